/*
 * Drives a spawned bus's lamps, signals and horn through the Vehicle component's methods or
 * simulated keys, then checks renderers, dashboard flags, sounds and the reports sent in a room.
 * Bus builds the ground and the bus, Lit reads the state of one lamp group, and Watch steps the
 * host while sampling a group frame by frame. Component fields set by a test are picked up on a
 * later host step, so a step usually stands between cause and check. Level.multiplayer and
 * MainGameplay.paused are static and outlive a test: the constructor and Dispose reset the first,
 * the pause test restores the second.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Vehicles;
using Trundlebay.Cameras;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;
using Trundlebay.Vehicle;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class VehicleLightsTests : IDisposable
{
    /// <summary>
    /// Watch turns seconds into frames by dividing by this same 0.01, so the two numbers must
    /// change together.
    /// </summary>
    private readonly GameHost _host = new(0.01f);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts outside a room, with the
    /// game installed before Bus loads a template.
    /// </summary>
    public VehicleLightsTests()
    {
        Level.multiplayer = 0;
        GameBootstrap.Install(_host.Engine);
    }

    public void Dispose()
    {
        Level.multiplayer = 0;
        _host.Dispose();
    }

    /// <summary>
    /// The ground comes first because the bus is placed 0.3 above the origin and needs something to
    /// land on. One step runs before the return, so callers get a bus that has already lived
    /// through a frame. The id is formatted with the invariant culture because it forms part of a
    /// resource path.
    /// </summary>
    private (GameObject bus, VehicleComponent vehicle) Bus(int id = 0)
    {
        BusRig.Ground(100f);
        var template = Resources.Load<GameObject>("Vehicles/bus" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(template);
        var bus = EngineObject.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        _host.Step();
        return (bus, bus.GetComponentInChildren<VehicleComponent>()!);
    }

    /// <summary>
    /// Answers for the whole group only when its lamps agree: a missing, empty or half-lit group
    /// fails the test instead of returning a misleading value.
    /// </summary>
    private static bool Lit(List<VehicleLight>? lamps)
    {
        Assert.NotNull(lamps);
        Assert.NotEmpty(lamps);
        bool first = lamps[0].lit!.enabled;
        Assert.All(lamps, l => Assert.Equal(first, l.lit!.enabled));
        return first;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Every_lamp_group_of_the_body_gets_a_lamp_switching_its_own_renderer_and_starts_dark(int id)
    {
        var (bus, v) = Bus(id);
        // Passing true also finds lamps on inactive objects. Lamps without a lit renderer are left
        // out because they show their state in other ways.
        var lamps = bus.GetComponentsInChildren<VehicleLight>(true).Where(l => l.lit is not null).ToArray();
        var groups = lamps.Select(l => l.gameObject.name).Distinct().ToHashSet();
        // The groups found must contain each name in LampGroups; additional names are allowed.
        Assert.Superset(new HashSet<string>(Trundlebay.Content.Vehicles.BusPartNames.LampGroups), groups);
        Assert.All(lamps, l => Assert.False(l.lit!.enabled, l.gameObject.name + " is lit at start"));
        // the copy's lists point at the copy's lamps, never the template's
        Assert.All(v.low_beam!, l => Assert.Same(bus.transform.root, l.transform.root));
        // an articulated bus signals on both sections
        Assert.Equal(BusCatalog.Get(id).articulated, v.blinkers_left!.Select(l => l.transform.parent).Distinct().Count() > 1);

        var lamp = v.stops![0];
        // Kept so that the check below can show that a lamp with its own renderer is switched by
        // enabling it, with its material left alone.
        var material = lamp.lit!.sharedMaterial;
        lamp.TurnLight(true);
        Assert.True(lamp.lit.enabled);
        Assert.True(lamp.isOn);
        Assert.Same(material, lamp.lit.sharedMaterial);
        lamp.TurnLight(false);
        Assert.False(lamp.lit.enabled);
    }

    /// <summary>
    /// These lamps are given no lit renderer, so TurnLight acts on the materials of the object's
    /// own renderer. With doubleMat the single starting slot becomes two, both holding matOn and
    /// later matOff. A halo keeps its original material and only its flares switch.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 1)]
    public void A_material_lamp_swaps_its_slots_unless_it_is_a_halo(bool doubleMat, bool halo, int slots)
    {
        var go = new GameObject("lamp");
        var r = go.AddComponent<MeshRenderer>();
        var original = new Material("base");
        r.sharedMaterial = original;
        var flare = new GameObject("flare");
        var l = go.AddComponent<VehicleLight>();
        l.matOn = new Material("on");
        l.matOff = new Material("off");
        l.doubleMat = doubleMat;
        l.halo = halo;
        l.has_flares = true;
        l.flares.Add(flare);

        l.TurnLight(true);
        Assert.Equal(slots, r.sharedMaterials.Length);
        Assert.All(r.sharedMaterials, m => Assert.Same(halo ? original : l.matOn, m));
        Assert.True(flare.activeSelf);
        l.TurnLight(false);
        Assert.All(r.sharedMaterials, m => Assert.Same(halo ? original : l.matOff, m));
        Assert.False(flare.activeSelf);
    }

    [Fact]
    public void A_dashboard_lamp_changes_colour_only()
    {
        var go = new GameObject("dash");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("dash");
        var l = go.AddComponent<VehicleLight>();
        l.interior_light = true;
        l.interior_color_on = new Color(0f, 1f, 0f, 1f);
        // Set only so the NotSame check can show that interior_light takes the colour path and
        // leaves matOn unused.
        l.matOn = new Material("never");
        l.TurnLight(true);
        Assert.Equal(l.interior_color_on, r.material!.color);
        Assert.NotSame(l.matOn, r.sharedMaterial);
        l.TurnLight(false);
        Assert.Equal(l.interior_color_normal, r.material!.color);
    }

    [Fact]
    public void The_light_switch_cycles_low_high_off_and_aims_the_beam()
    {
        var (_, v) = Bus();
        var beam = v.projection_light!;
        Assert.False(beam.activeSelf);

        // HeadlightSwitch returns the phase it has just entered: 1 for low, 2 for high, then back
        // to 0 for off.
        Assert.Equal(1, v.HeadlightSwitch());
        Assert.True(Lit(v.low_beam));
        Assert.True(Lit(v.pozitii));
        Assert.True(Lit(v.cabin_lights));
        Assert.True(v.intLowBeam!.isOn && v.dashboardLight!.isOn && !v.intHighBeam!.isOn);
        Assert.True(beam.activeSelf);
        // Low beam pitches down 10 degrees with a range of 15; high beam flattens to 5 degrees and
        // reaches 50. The 0.1 is a tolerance in degrees, not a number of decimals.
        Assert.Equal(10f, beam.transform.localEulerAngles.X, 0.1f);
        Assert.Equal(15f, beam.GetComponent<Light>()!.range);

        Assert.Equal(2, v.HeadlightSwitch());
        // High beam adds to the low beam lamps and does not replace them.
        Assert.True(Lit(v.low_beam));
        Assert.True(v.intHighBeam.isOn);
        Assert.Equal(5f, beam.transform.localEulerAngles.X, 0.1f);
        Assert.Equal(50f, beam.GetComponent<Light>()!.range);

        Assert.Equal(0, v.HeadlightSwitch());
        Assert.False(beam.activeSelf);
        Assert.False(Lit(v.low_beam));
        Assert.False(Lit(v.pozitii));
        Assert.False(v.intLowBeam.isOn || v.intHighBeam.isOn || v.dashboardLight.isOn);
    }

    [Fact]
    public void Flashing_on_high_beam_dips_the_beam_and_releasing_restores_it()
    {
        var (_, v) = Bus();
        // Two presses take the switch from off through low to high, the phase the flash must
        // return to.
        v.HeadlightSwitch();
        v.HeadlightSwitch();
        var beam = v.projection_light!;
        v.Blitz(true);
        Assert.Equal(10f, beam.transform.localEulerAngles.X, 0.1f);
        Assert.Equal(15f, beam.GetComponent<Light>()!.range);
        v.Blitz(false);
        // The flash leaves headlight_phase alone, which is how the release knows which beam to
        // restore.
        Assert.Equal(2, v.headlight_phase);
        Assert.Equal(5f, beam.transform.localEulerAngles.X, 0.1f);
        Assert.Equal(50f, beam.GetComponent<Light>()!.range);

        // from off, a flash lights the lamps and the long beam for as long as it is held
        v.HeadlightSwitch();
        // The press above wrapped the switch from 2 to 0, so whatever lights now comes from the
        // flash alone.
        v.Blitz(true);
        Assert.True(Lit(v.low_beam));
        Assert.True(beam.activeSelf);
        v.Blitz(false);
        Assert.False(Lit(v.low_beam));
        Assert.False(beam.activeSelf);
    }

    /// <summary>Samples a side's lamps each frame for <paramref name="seconds"/>: the lit fraction and the lit-edge times.</summary>
    private (float litShare, List<float> rises) Watch(List<VehicleLight> lamps, float seconds)
    {
        // Rounding keeps a quotient that falls just under a whole number from losing a frame; 4
        // seconds gives 400 frames.
        int frames = (int)MathF.Round(seconds / 0.01f), lit = 0;
        var rises = new List<float>();
        // Sampled before the first step, so a group that is already lit does not count as a rise.
        bool was = Lit(lamps);
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            bool now = Lit(lamps);
            if (now) lit++;
            if (now && !was) rises.Add(Time.time);
            was = now;
        }
        return (lit / (float)frames, rises);
    }

    [Fact]
    public void A_turn_signal_blinks_one_side_dark_then_lit_once_a_second_with_the_tick()
    {
        var (bus, v) = Bus();
        // The keyboard driver sits on the controller's object; without it the Q key below would do
        // nothing.
        bus.GetComponentInChildren<VehicleController>()!.gameObject.AddComponent<KeyboardDriving>();
        v.TurnSignals(-1);
        Assert.True(v.leftBlinkers);
        Assert.True(v.sound_blink!.isPlaying);
        var (share, rises) = Watch(v.blinkers_left!, 4f);
        // The lamps are lit for about 0.35 of each one-second cycle, so 4 seconds give around four
        // rises. The range of 3 to 5 allows for where in the cycle sampling starts and ends.
        Assert.InRange(share, 0.32f, 0.38f);
        Assert.InRange(rises.Count, 3, 5);
        for (int i = 1; i < rises.Count; i++) Assert.InRange(rises[i] - rises[i - 1], 0.99f, 1.03f);
        Assert.False(Lit(v.blinkers_right));

        // the same side again (the desktop key) cancels it
        _host.Input.Press(KeyCode.Q);
        _host.Step();
        _host.Input.Release(KeyCode.Q);
        _host.Step();
        Assert.False(v.leftBlinkers);
        Assert.False(v.sound_blink.isPlaying);
        // A window of 1.2 seconds is longer than one blink cycle, so a signal still running would
        // show up as a share above zero.
        Assert.Equal(0f, Watch(v.blinkers_left!, 1.2f).litShare);
    }

    /// <summary>
    /// The bus starts at heading 10 and the size of the turn decides, not its direction. Headings
    /// 86 and -66 are turns of +76 and -76 and both cancel a left signal, while 84 is a turn of 74
    /// and does not. Heading 200 is 190 away, or 170 the short way round, which is enough for the
    /// right signal.
    /// </summary>
    [Theory]
    [InlineData(-1, 86f, true)]
    [InlineData(-1, -66f, true)]
    [InlineData(-1, 84f, false)]
    [InlineData(1, 200f, true)]
    public void A_turn_signal_cancels_itself_after_the_turn(int dir, float turnTo, bool cancels)
    {
        var go = new GameObject("bus");
        go.transform.rotation = VectorMath.Euler(0f, 10f, 0f);
        // A bare component with no bus model is enough, since only the flags and the recorded time
        // are read.
        var v = go.AddComponent<VehicleComponent>();
        _host.Step();
        v.TurnSignals(dir);
        _host.RunSeconds(0.5f);
        go.transform.rotation = VectorMath.Euler(0f, turnTo, 0f);
        _host.Step();
        float turned = Time.time;
        // The two waits bracket the delay: the signal must survive 0.75 s after the turn and be
        // gone by about 0.85 s.
        _host.RunSeconds(0.75f);
        Assert.True(v.leftBlinkers || v.rightBlinkers, "cancelled too early");
        _host.RunSeconds(0.1f);
        Assert.Equal(cancels, !(v.leftBlinkers || v.rightBlinkers));
        // blinker_time_off holds the moment the turn was noticed, not the later moment at which
        // the signal went out.
        if (cancels) Assert.InRange(v.blinker_time_off, turned - 0.02f, turned + 0.02f);
    }

    [Fact]
    public void Hazards_cancel_a_turn_signal_and_blink_both_sides_together()
    {
        var (_, v) = Bus();
        v.TurnSignals(-1);
        v.Hazards();
        Assert.True(v.hazards);
        Assert.False(v.leftBlinkers || v.rightBlinkers);
        Assert.True(v.sound_blink!.isPlaying);
        float share = 0f;
        // At 0.01 s a frame this is 3 seconds, or three blink cycles. Both sides and the left
        // dashboard lamp are compared in each frame, so a drift of a single frame fails.
        for (int i = 0; i < 300; i++)
        {
            _host.Step();
            bool left = Lit(v.blinkers_left), right = Lit(v.blinkers_right);
            Assert.Equal(left, right);
            Assert.Equal(left, v.intBlinkLeft!.isOn);
            if (left) share += 1f / 300f;
        }
        Assert.InRange(share, 0.32f, 0.38f);

        // a turn signal switches the hazards off again
        v.TurnSignals(1);
        Assert.False(v.hazards);
        Assert.True(v.rightBlinkers);
        // The first call turns the hazards on over the right signal and the second turns them off,
        // which must stop the tick as well.
        v.Hazards();
        v.Hazards();
        Assert.False(v.hazards);
        Assert.False(v.sound_blink.isPlaying);
        _host.RunSeconds(1.1f);
        Assert.False(Lit(v.blinkers_left) || Lit(v.blinkers_right));
    }

    [Fact]
    public void Stop_lamps_follow_the_brake_and_reverse_lamps_the_reverse_gear()
    {
        var (bus, v) = Bus();
        var c = bus.GetComponentInChildren<VehicleController>()!;
        _host.RunSeconds(0.5f);
        Assert.False(Lit(v.stops));
        // The brake is set on the controller and the lamps follow on the next step, with no call
        // to StopLights.
        c.brakeValue = 0.4f;
        _host.Step();
        Assert.True(Lit(v.stops));
        c.brakeValue = 0f;
        _host.Step();
        Assert.False(Lit(v.stops));

        Assert.False(Lit(v.rear_lights));
        c.GearReverse();
        // GearReverse does not have to take effect at once, so the test waits for the drivetrain
        // to reach gear 0, which is reverse. The extra step then lets the lamps and the beeper
        // react.
        Assert.True(_host.RunUntil(() => c.drivetrain!.gear == 0, 50));
        _host.Step();
        Assert.True(Lit(v.rear_lights));
        Assert.True(v.sound_reverse!.isPlaying);
        c.GearForward();
        Assert.True(_host.RunUntil(() => c.drivetrain!.gear != 0, 50));
        _host.Step();
        Assert.False(Lit(v.rear_lights));
        Assert.False(v.sound_reverse.isPlaying);

        // a bus without a beeper reverses silently
        v.sound_reverse = null;
        c.GearReverse();
        Assert.True(_host.RunUntil(() => c.drivetrain!.gear == 0, 50));
        _host.Step();
        Assert.True(v.rearlights);
    }

    [Fact]
    public void The_horn_sounds_while_its_key_is_held()
    {
        var (bus, v) = Bus();
        bus.GetComponentInChildren<VehicleController>()!.gameObject.AddComponent<KeyboardDriving>();
        _host.Step();
        Assert.False(v.sound_horn!.isPlaying);
        _host.Input.Press(KeyCode.H);
        // Thirty frames with the key down show that the horn keeps sounding while held, not just
        // on the frame of the press.
        _host.RunFrames(30);
        Assert.True(v.sound_horn.isPlaying);
        Assert.True(v.horn_on);
        _host.Input.Release(KeyCode.H);
        _host.Step();
        Assert.False(v.sound_horn.isPlaying);
        Assert.False(v.horn_on);
    }

    [Fact]
    public void With_the_camera_inside_only_the_dashboard_lights_until_the_view_returns_outside()
    {
        var (_, v) = Bus();
        var rig = new GameObject("Main Camera").AddComponent<CameraControl>();
        rig.Target = v.transform;
        _host.Step();
        rig.Next();                                   // the driver's seat
        Assert.Equal(CameraControl.Interior, rig.m_currCamera);
        Assert.False(v._halosEnabled);

        // The switch still advances and the dashboard and cabin still light, but with the halos
        // off the outside groups stay dark.
        Assert.Equal(1, v.HeadlightSwitch());
        Assert.True(v.intLowBeam!.isOn && v.dashboardLight!.isOn);
        Assert.True(Lit(v.cabin_lights));
        Assert.False(Lit(v.low_beam));
        v.TurnSignals(1);
        // Longer than one blink cycle, so the signal has had time for a lit phase that the inside
        // view must suppress.
        _host.RunSeconds(1.5f);
        Assert.False(Lit(v.blinkers_right));

        for (int i = 0; i < 3; i++) rig.Next();       // top, second interior, back outside
        Assert.Equal(CameraControl.Exterior, rig.m_currCamera);
        // Nothing touched the switch since the view was inside: the phase was remembered and
        // applied to the outside lamps when the view changed.
        Assert.True(Lit(v.low_beam));
        Assert.True(Lit(v.pozitii));

        // the stop view lights them whatever view was chosen
        rig.Next();
        rig.Next();
        // Two steps from outside reach the top view, where the halos are off as well, so the stop
        // camera has something to override.
        Assert.False(v._halosEnabled);
        rig.BusStopCam(true, null);
        Assert.True(v._halosEnabled);
    }

    [Fact]
    public void The_horn_is_quieter_inside_the_bus()
    {
        var (_, v) = Bus();
        var rig = new GameObject("Main Camera").AddComponent<CameraControl>();
        rig.intExtVolume = 0.5f;
        v.Horn(true);
        Assert.Equal(0.5f, v.sound_horn!.volume);
        // The horn is released and sounded again because the check is on the volume it has after a
        // new Horn(true).
        v.Horn(false);
        rig.intExtVolume = 1f;
        v.Horn(true);
        Assert.Equal(1f, v.sound_horn.volume);
    }

    /// <summary>
    /// Keeps each report in the order it was sent, so a test can compare the whole sequence,
    /// duplicates included.
    /// </summary>
    private sealed class RecordedStats : IVehicleStatsSink
    {
        public readonly List<(int horn, int blinkers, int headlights, int stops, int rear)> sent = new();

        public void SendVehicleStats(int horn, int blinkers, int headlights, int stopLights, int rearLights)
            => sent.Add((horn, blinkers, headlights, stopLights, rearLights));
    }

    [Fact]
    public void In_a_room_each_change_is_reported_with_the_others_unchanged()
    {
        var (_, v) = Bus();
        var stats = new RecordedStats();
        // The sink is offered through the bus's own scene. With multiplayer still 0, the switch
        // below must send nothing even though a sink is present.
        v.gameObject.scene!.Provide<IVehicleStatsSink>(stats);
        v.HeadlightSwitch();
        Assert.Empty(stats.sent);

        Level.multiplayer = 1;
        const int U = IVehicleStatsSink.Unchanged;
        v.Horn(true);
        v.HeadlightSwitch();
        v.Blitz(true);
        v.TurnSignals(-1);
        v.Hazards();
        v.StopLights(true);
        v.RearLights(false);
        // The headlight report is 2 because the switch already went to 1 before the room was
        // entered, and the flash reports 5. Hazards sends two reports here, blinkers 0 to end the
        // left signal and then 10 to start the hazards; switching them off later sends 20.
        Assert.Equal(new[]
        {
            (1, U, U, U, U), (U, U, 2, U, U), (U, U, 5, U, U), (U, -1, U, U, U),
            (U, 0, U, U, U), (U, 10, U, U, U), (U, U, U, 1, U), (U, U, U, U, 0),
        }, stats.sent);
        stats.sent.Clear();
        v.Hazards();
        Assert.Equal([(U, 20, U, U, U)], stats.sent);
    }

    /// <summary>
    /// One step with the key down and one with it up, so that each tap is seen as a separate press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _host.Input.Press(key);
        _host.Step();
        _host.Input.Release(key);
        _host.Step();
    }

    [Fact]
    public void The_desktop_keys_work_the_switch_signals_hazards_and_flasher()
    {
        var (bus, v) = Bus();
        bus.GetComponentInChildren<VehicleController>()!.gameObject.AddComponent<KeyboardDriving>();
        // The order matters: each key must replace what the one before it set, E by Q and then Q
        // by Z, while the headlight phase stays at 1 throughout.
        Tap(KeyCode.L);
        Assert.Equal(1, v.headlight_phase);
        Tap(KeyCode.E);
        Assert.True(v.rightBlinkers);
        Tap(KeyCode.Q);
        Assert.True(v.leftBlinkers && !v.rightBlinkers);
        Tap(KeyCode.Z);
        Assert.True(v.hazards && !v.leftBlinkers);

        _host.Input.Press(KeyCode.F);
        _host.RunFrames(5);
        Assert.True(v.intHighBeam!.isOn);
        _host.Input.Release(KeyCode.F);
        _host.Step();
        Assert.False(v.intHighBeam.isOn);
        Assert.Equal(1, v.headlight_phase);
    }

    [Fact]
    public void While_paused_the_signal_lamps_hold_still()
    {
        var (_, v) = Bus();
        v.Hazards();
        _host.RunSeconds(0.8f);
        // Read rather than assumed, because the pause may catch the lamps in either half of the
        // blink.
        bool held = Lit(v.blinkers_left);
        MainGameplay.paused = true;
        try
        {
            // Two seconds would hold two full cycles, so a single change would move the share off
            // exactly 1 or 0.
            Assert.Equal(held ? 1f : 0f, Watch(v.blinkers_left!, 2f).litShare);
        }
        finally
        {
            MainGameplay.paused = false;
        }
    }
}
