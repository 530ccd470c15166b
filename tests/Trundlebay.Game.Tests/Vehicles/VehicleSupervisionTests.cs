/*
 * Exercises what the Vehicle component watches and updates as frames pass: cruise control,
 * handbrake, air hiss, smoke and spray, suspension, announcements and distance, plus entry steps,
 * decorative wheels and angle wrapping. Still buses have their speed or position set by the test,
 * which then steps the host once so that Vehicle reacts. Real buses are driven, lowered or
 * measured as physical bodies. Sprites, sources and particle systems are attached by hand, so a
 * test reads only the outputs it supplied.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Game.Tests.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class VehicleSupervisionTests : SupervisedBusFixture
{
    /// <summary>
    /// The limit is exclusive: 10 is refused and 11 accepted. The third case shows that speed alone
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData(10f, true, false)]
    [InlineData(11f, true, true)]
    [InlineData(40f, false, false)]   // engine off
    public void Cruise_control_engages_only_above_10_with_the_engine_running(float speed, bool engine, bool engages)
    {
        var b = SupervisedBus.Still(_host, engine);
        var sprite = b.Main.cruiseControlSprite = new Sprite("cruise");
        var dash = b.Main.dash_cruisecontrol = new Sprite("dash");
        // Hidden first, so that finding it active proves that engaging cruise control showed it.
        dash.SetActive(false);
        b.Speed = speed;
        b.V.CruiseControl(true);
        Assert.Equal(engages, b.V.cruiseControl);
        Assert.Equal(engages, dash.activeSelf);
        Assert.Equal(engages, sprite.color != Color.white);
    }

    [Fact]
    public void Cruise_control_holds_the_speed_it_was_set_at_until_a_pedal_or_the_handbrake()
    {
        var b = SupervisedBus.Real(_host);
        b.DriveUpTo(_host, 30f);
        b.V.CruiseControl(true);
        float held = b.V.cruise_speed;
        // The held speed is taken from the body at the moment of engaging, not from the 30 asked
        // of DriveUpTo.
        Assert.Equal(b.BodySpeed, held, 2);
        _host.RunSeconds(3f);
        Assert.True(MathF.Abs(held - b.BodySpeed) < 0.1f, $"held {held}, now {b.BodySpeed}, cruise {b.V.cruiseControl} {b.V.cruise_speed}");

        var sprite = b.Main.cruiseControlSprite = new Sprite("cruise");
        // Goes through the on-screen brake pedal, so the path from the button by way of Main to
        // the bus is covered too.
        var brake = new GameObject("BrakeButton").AddComponent<InputController>();
        brake.brake = true;
        brake.main = b.Main;
        brake.OnPress(true);
        Assert.False(b.V.cruiseControl);
        Assert.Equal(Color.white, sprite.color);
        // The pedal is let go before cruise control is engaged again, leaving the handbrake as the
        // only thing that can release it.
        brake.OnPress(false);

        b.V.CruiseControl(true);
        Assert.True(b.V.cruiseControl);
        b.V.Handbrake();
        Assert.False(b.V.cruiseControl);
        Assert.True(b.V.handbrake);
        Assert.Equal(1f, b.C.handbrakeValue);
    }

    [Fact]
    public void The_handbrake_toggles_its_value_sounds_and_hud()
    {
        var b = SupervisedBus.Still(_host);
        var on = b.Main.handbrake_sprite_on = new Sprite("on");
        var off = b.Main.handbrake_sprite_off = new Sprite("off");
        var dash = b.Main.dash_handbrake = new Sprite("dash");
        // Only the engaging sound is supplied; the release sound stays unset for the second half
        // of the test.
        b.V.sound_handbrake_on = Source(b.Root, BusSounds.HandbrakeOn);
        b.V.Handbrake();
        Assert.True(b.V.handbrake);
        Assert.Equal(1f, b.C.handbrakeValue);
        Assert.True(b.V.sound_handbrake_on.isPlaying);
        Assert.True(on.activeSelf && dash.activeSelf && !off.activeSelf);
        // a bus without a release sound releases silently
        b.V.Handbrake();
        Assert.False(b.V.handbrake);
        Assert.Equal(0f, b.C.handbrakeValue);
        Assert.True(!on.activeSelf && !dash.activeSelf && off.activeSelf);
    }

    /// <summary>
    /// The peak of the run decides. A run of 16, 8, 0.5 passes above 15 and then stops, so it
    /// hisses; a peak of exactly 15 does not count, and ending at 2 is not yet a stop.
    /// </summary>
    [Theory]
    [InlineData(new[] { 16f, 8f, 0.5f }, true)]
    [InlineData(new[] { 15f, 8f, 0.5f }, false)]
    [InlineData(new[] { 16f, 8f, 2f }, false)]    // still rolling
    public void A_stop_after_a_run_above_15_hisses_once(float[] speeds, bool hisses)
    {
        var b = SupervisedBus.Still(_host);
        b.V.sounds_air = [Source(b.Root, BusSounds.AirReleaseA), Source(b.Root, BusSounds.AirReleaseB)];
        foreach (float s in speeds)
        {
            b.Speed = s;
            _host.Step();
        }
        // One of the two sources plays, not both.
        Assert.Equal(hisses ? 1 : 0, b.V.sounds_air.Count(a => a.isPlaying));
        // Silenced while the bus still stands, so a hiss after the next step would mean that the
        // same stop had triggered twice.
        b.V.sounds_air.ForEach(a => a.Stop());
        _host.Step();
        Assert.Equal(0, b.V.sounds_air.Count(a => a.isPlaying));
    }

    /// <summary>
    /// Both ends are exclusive: neither 8 nor 15 smokes.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(12f, true)]
    [InlineData(15f, false)]
    public void Exhaust_smokes_only_between_8_and_15(float speed, bool smokes)
    {
        var b = SupervisedBus.Still(_host);
        b.V.smoke_system = b.Root.AddComponent<ParticleSystem>();
        // Started by hand so that the cases without smoke prove that the step stops a running
        // system.
        b.V.smoke_system.Play();
        b.Speed = speed;
        _host.Step();
        Assert.Equal(smokes, b.V.smoke_system.isPlaying);
    }

    /// <summary>
    /// Three conditions must hold together: rain or offroad, a device range other than 0, and a
    /// speed above 10, with 10 itself excluded.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1, 12f, true)]
    [InlineData(true, false, 1, 12f, true)]
    [InlineData(false, false, 1, 12f, false)]   // dry, on the road
    [InlineData(false, true, 0, 12f, false)]    // lowest device range
    [InlineData(false, true, 1, 10f, false)]
    public void Tyres_spray_in_the_rain_or_offroad_above_10(bool offroad, bool rain, int range, float speed, bool sprays)
    {
        Level.SetDeviceRange(range);
        var b = SupervisedBus.Still(_host);
        var spray = b.Root.AddComponent<ParticleSystem>();
        // Stopped first, the reverse of the exhaust test, so that a playing system must have been
        // started by the step.
        spray.Stop();
        b.V.wheels_smoke = [spray];
        b.V.isOffroad = offroad;
        b.V.raining = rain;
        b.Speed = speed;
        _host.Step();
        Assert.Equal(sprays, spray.isPlaying);
        Assert.Equal(sprays, b.V.smoking_tyres);
        // Dropping below the limit must end the spray; in the cases that never sprayed this holds
        // trivially.
        b.Speed = 5f;
        _host.Step();
        Assert.False(spray.isPlaying);
    }

    [Fact]
    public void Kneeling_lowers_to_35_percent_and_rising_snaps_back_to_the_full_travel()
    {
        var b = SupervisedBus.Real(_host);
        float init = b.V.init_suspensionTravel;
        Assert.True(init > 0f);
        var wheels = b.V.dynamics!.allWheels;
        float y0 = b.V.body!.position.Y;
        b.V.Suspensions(true);
        // suspensions_dir goes back to 0 when the movement is over, which makes it the signal to
        // wait for in both directions.
        Assert.True(_host.RunUntil(() => b.V.suspensions_dir == 0, 3000));
        // Lowering moves in steps and may end slightly above its target: a full travel of 0.2
        // would finish between 0.07 and 0.08.
        Assert.InRange(wheels[0].suspensionDistance, init * 0.35f, init * 0.35f + 0.01f);
        Assert.True(b.V.body.position.Y < y0 - 0.02f, "the body did not come down");
        b.V.Suspensions(false);
        Assert.True(_host.RunUntil(() => b.V.suspensions_dir == 0, 3000));
        // Exact equality is intended: rising ends by restoring the stored travel, so repeated
        // kneeling cannot make it drift.
        Assert.All(wheels, w => Assert.Equal(init, w.suspensionDistance));
    }

    [Fact]
    public void The_announcement_follows_the_chime_three_seconds_later_and_an_absent_one_plays_nothing()
    {
        var b = SupervisedBus.Still(_host);
        var chime = AudioSynth.ToClip("chime", AudioSynth.Sine(880f, 1f));
        var words = AudioSynth.ToClip("stop", AudioSynth.Sine(440f, 2f));
        b.Main.soundNextStation = chime;
        var src = b.V.next_station_sound = Source(b.Root, null);
        b.V.PlayNextStationSound(null);
        // Waits past the three-second delay, to show that a null announcement starts neither the
        // chime nor anything later.
        _host.RunSeconds(3.5f);
        Assert.False(src.isPlaying);
        Assert.Null(src.clip);

        b.V.PlayNextStationSound(words);
        Assert.Same(chime, src.clip);
        Assert.True(src.isPlaying);
        // The waits of 2.9 and then 0.2 seconds bracket the switch from chime to words at three
        // seconds.
        _host.RunSeconds(2.9f);
        Assert.Same(chime, src.clip);
        _host.RunSeconds(0.2f);
        Assert.Same(words, src.clip);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Distance_counts_the_metres_driven_and_stops_while_paused()
    {
        var b = SupervisedBus.Still(_host);
        // From the origin this is a 3-4-5 triangle, so exactly 5 metres are added.
        b.Root.transform.position = new Vector3(3f, 0f, 4f);
        _host.Step();
        Assert.Equal(5f, b.V.distance, 3);
        MainGameplay.paused = true;
        // Moves 10 metres while paused. The distance stays at 5, but the last counted position
        // stays put too, so the first step after the pause adds the whole 10 and gives 15.
        b.Root.transform.position = new Vector3(3f, 0f, 14f);
        _host.Step();
        Assert.Equal(5f, b.V.distance, 3);
        MainGameplay.paused = false;
        _host.Step();
        Assert.Equal(15f, b.V.distance, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_template_gives_the_stop_camera_and_four_entry_steps_leading_into_the_first_door(int id)
    {
        var b = SupervisedBus.Real(_host, id);
        Assert.NotNull(b.V.stop_cam_pos);
        var steps = b.V.passenger_steps;
        Assert.Equal(4, steps.Length);
        Assert.All(steps, s => Assert.Same(b.Root.transform.root, s.root));
        // outside the body first, inside it last
        var body = b.V.body!.transform;
        // Points are taken into the body's local space, where X is the sideways offset and its
        // sign tells which side the door is on.
        float side = MathF.Sign(body.InverseTransformPoint(steps[0].position).X);
        float half = b.V.GetComponent<BoxCollider>()!.size.X / 2f;
        // Half the collider's width is the wall: the first step lies beyond it, the last within
        // it, and the second is on the same side as the first.
        Assert.True(MathF.Abs(body.InverseTransformPoint(steps[0].position).X) > half);
        Assert.True(MathF.Abs(body.InverseTransformPoint(steps[3].position).X) < half);
        Assert.Equal(side, MathF.Sign(body.InverseTransformPoint(steps[1].position).X));
    }

    [Fact]
    public void A_decorative_wheel_turns_five_degrees_a_frame_and_its_speed_is_clamped()
    {
        var go = new GameObject("Decor");
        var wheel = new GameObject("Wheel");
        var rot = go.AddComponent<WheelRot>();
        rot.wheels.Add(wheel.transform);
        _host.Step();
        float a0 = wheel.transform.eulerAngles.X;
        _host.Step();
        // DeltaAngle gives the short way round, so the result is still 5 if the wheel passes 360
        // degrees between the readings.
        Assert.Equal(5f, Platform.Core.Mathf.DeltaAngle(a0, wheel.transform.eulerAngles.X), 2);
        // A value set from outside is clamped on the next step, and TotalSpeed then follows from
        // the clamped value.
        rot.wheelSpeed = 3f;
        _host.Step();
        Assert.Equal(WheelRot.MaxWheelSpeed, rot.wheelSpeed);
        Assert.Equal(rot.maxSpeed * WheelRot.MaxWheelSpeed, rot.TotalSpeed);
    }

    /// <summary>
    /// The result is b minus a, wrapped: 170 - (-170) is 340, which becomes -20, and 730 - 10 is
    /// two full turns, so 0. Exactly half a turn stays +180.
    /// </summary>
    [Theory]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(170f, -170f, 20f)]
    [InlineData(10f, 730f, 0f)]
    [InlineData(0f, 180f, 180f)]
    public void Angle_differences_wrap_into_a_half_turn(float a, float b, float expected)
        => Assert.Equal(expected, VehicleComponent.calculateDifferenceBetweenAngles(a, b), 3);

    /// <summary>
    /// playOnAwake is off so that isPlaying can only become true when the code under test plays the
    /// source.
    /// </summary>
    private static AudioSource Source(GameObject on, AudioClip? clip)
    {
        var s = on.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }
}
