using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Content;
using Trundlebay.Content.Hud;
using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.UI;
using Trundlebay.Preview;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Career;

/// <summary>
/// A new player's first ride, found by the screen alone: the driver sees the minimap's stop icon, the
/// distance under it, the speedometer and the buttons, and drives with the keyboard and the mouse.
/// </summary>
public sealed class HudOnlyTutorialTests(HudOnlyTutorialTests.CarefulRun run) : IClassFixture<HudOnlyTutorialTests.CarefulRun>
{
    /// <summary>The keyboard and the mouse of the real input path; a click is a press this frame and a release the next.</summary>
    private sealed class KeyboardAndMouse(GameHost host) : IDriverHands
    {
        private bool _pressed;
        private readonly List<KeyCode> _taps = new();

        public void BeforeFrame()
        {
            if (_pressed) host.Input.SetMouseButton(0, false);
            _pressed = false;
            foreach (var k in _taps) host.Input.Release(k);
            _taps.Clear();
        }

        public void Hold(KeyCode key, bool down) => host.Input.SetKey(key, down);

        public void Tap(KeyCode key)
        {
            host.Input.Press(key);
            _taps.Add(key);
        }

        public void Click(Button button)
        {
            host.Input.mousePosition = button.canvas!.CanvasToScreen(button.canvasCenter);
            host.Input.SetMouseButton(0, true);
            _pressed = true;
        }
    }

    /// <summary>The tutorial from a fresh install to the results, played by a <see cref="HudDriver"/>, with what the screen showed on the way.</summary>
    public class TutorialRun : IDisposable
    {
        public GameHost host { get; }
        public MainGameplay main { get; }
        public HudDriver driver { get; }
        public bool done { get; }
        public List<string> late { get; } = new();
        public List<string> trace { get; } = new();
        /// <summary>At each opening of the doors: the bus's distance counter and whether the view stood clear and saw the bus.</summary>
        public List<(float metres, bool viewClear, int busSeen, string? obstruction)> doors { get; } = new();
        /// <summary>Every change of the points as it happened: metres driven since the start, and by how much.</summary>
        public List<(float metres, int points)> changes { get; } = new();
        /// <summary>The fastest the speedometer showed.</summary>
        public float topShown { get; }
        public bool hasKeyboard { get; }

        protected TutorialRun(Action<HudDriver> configure)
        {
            Debug.ToConsole = false;
            host = new GameHost(1f / 30f);
            AppScenes.Register(host.Engine);
            Level.map = 0;
            Level.route = 0;
            Level.free_ride = 0;
            Level.SetDeviceRange(1);
            // as the menu's first start leaves it for a new player
            Level.SetSensitivity(Trundlebay.Vehicle.Controls.ControlBindings.DefaultSensitivity);
            Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
            host.LoadScene(GameplayScene.Name);
            host.Step();
            main = MainGameplay.Instance!;
            Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main, 600);
            hasKeyboard = main.vController!.GetComponent<KeyboardDriving>() is not null;

            var hands = new KeyboardAndMouse(host);
            driver = new HudDriver(main, hands);
            configure(driver);
            int served = 0, points = main.xp_points;
            float start = main.vehicle!.distance;
            for (int frame = 0; frame < 30 * 600 && !done; frame++)
            {
                hands.BeforeFrame();
                done = driver.Step(host.FrameDelta);
                host.Step();
                if (main.xp_points != points)
                {
                    changes.Add((main.vehicle.distance - start, main.xp_points - points));
                    points = main.xp_points;
                }
                if (main.val_speed is { } speed && float.TryParse(speed.text, out float v)) topShown = MathF.Max(topShown, v);
                if (frame % 60 == 0) trace.Add($"t={Time.time:0} {driver.phase}: {driver.lastNote}");
                if (driver.served == served) continue;
                served = driver.served;
                if (main.sec_to_next_stop < 0) late.Add($"stop {served} at {main.sec_to_next_stop} s");
                var rig = main.main_camera!;
                doors.Add((main.vehicle!.distance, rig.busStopView && !Physics.CheckSphere(rig.transform.position, StopView.Clearance - 0.1f, StopView.Obstacles),
                    Trundlebay.Game.Tests.Cameras.StopViewTests.BusPointsSeen(rig.transform, main.vehicle.transform),
                    Trundlebay.Game.Tests.Cameras.StopViewTests.Obstruction(rig.transform, main.vehicle.transform, main.bus_stops, wholePicture: true)));
            }
        }

        public string Trace => string.Join("\n", trace.TakeLast(12));

        public void Dispose()
        {
            host.Dispose();
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>A careful driver: keeps to about 30 km/h and waits at red lights.</summary>
    public sealed class CarefulRun() : TutorialRun(_ => { });

    [Fact]
    public void A_first_time_player_finds_every_stop_of_the_tutorial_from_the_screen_and_finishes_on_time_at_the_first_attempt()
    {
        run.host.Engine.MakeCurrent();
        var main = run.main;
        int stops = main.bus_stops.Length;
        Assert.True(run.hasKeyboard, "the bus drives without the keyboard");
        Assert.True(run.done, $"the route never ended: {main.current_bus_station} of {stops} stops served, {main.sec_to_next_stop} s on the clock\n" + run.Trace);
        Assert.True(main.container_win!.activeInHierarchy, $"the route failed with {main.xp_points} points");
        Assert.Empty(run.late);
        Assert.Equal(stops, main.current_bus_station);
        Assert.Equal(stops, main.tot_routes_on_time);
        Assert.Equal(2, Level.GetRoutesInfo(0, 0));
        // the stop views, and at the last stop the results' view, stood clear and saw the bus
        Assert.Equal(stops, run.doors.Count);
        Assert.All(run.doors, d => Assert.True(d.viewClear && d.busSeen >= 2, $"a stop view in a wall or blind: {d}"));
        Assert.All(run.doors, d => Assert.Null(d.obstruction));
    }

    [Fact]
    public void The_results_plot_shows_the_speed_along_the_drive_each_stop_served_on_time_and_the_points_where_they_changed()
    {
        run.host.Engine.MakeCurrent();
        var main = run.main;
        var log = main.drive_log!;
        Assert.True(run.done, run.Trace);
        // the log holds the drive as it went
        Assert.Equal(main.bus_stops.Select(s => s.station_name), log.stops.Select(s => s.name));
        Assert.All(log.stops, s => Assert.True(s.onTime));
        for (int k = 0; k < log.stops.Count; k++)
            Assert.InRange(log.stops[k].metres, run.doors[k].metres - log.metres + log.driven - 3f, run.doors[k].metres - log.metres + log.driven + 3f);
        Assert.Equal(main.xp_points, log.points.Sum(p => p.points));
        Assert.InRange(log.topSpeed, run.topShown, run.topShown + 1f);
        Assert.True(log.samples.Zip(log.samples.Skip(1)).All(p => p.Second.metres >= p.First.metres), "the samples go back along the way");

        // and the plot draws it inside its frame
        var plot = main.wf_plot!;
        Assert.True(plot.activeInHierarchy);
        var marks = plot.Find(DrivePlot.MarksName)!;
        Assert.Equal(log.stops.Count, marks.Descendants<Sprite>().Count(s => s.name == "wf_plot_stop_ontime"));
        Assert.DoesNotContain(marks.Descendants<Sprite>(), s => s.name == "wf_plot_stop_late");
        var line = marks.Find<Polyline>("wf_plot_speed")!;
        Assert.InRange(line.points.Count, 20, DrivePlot.MaxLinePoints);
        Assert.All(line.points, p =>
        {
            Assert.InRange(p.X, DrivePlot.Left - 0.01f, DrivePlot.Width - DrivePlot.Right + 0.01f);
            Assert.InRange(p.Y, DrivePlot.Top - 0.01f, DrivePlot.Height - DrivePlot.Bottom + 0.01f);
        });
        // the line starts at the left edge, stands still at each stop, and its peak is the top speed
        Assert.Equal(DrivePlot.Left, line.points[0].X, 2);
        Assert.True(line.points.Min(p => p.Y) < DrivePlot.Top + (DrivePlot.Height - DrivePlot.Top - DrivePlot.Bottom) * 0.25f);
        // every change of the points is shown (close ones summed), the stops' awards among them
        var groups = DrivePlot.Grouped(log.points, MathF.Max(50f, log.driven) / 30f).Where(g => g.points != 0).ToList();
        var pills = marks.Descendants<Sprite>().Where(s => s.name.StartsWith("wf_plot_points_", StringComparison.Ordinal)).ToList();
        Assert.Equal(groups.Count, pills.Count);
        Assert.Equal(groups.Count(g => g.points > 0), pills.Count(p => p.name == "wf_plot_points_won"));
        Assert.True(groups.Count(g => g.points >= MainGameplay.StopOnTimeXP) >= main.bus_stops.Length - 1, "the stops' awards are missing");
        Assert.Equal(Minimap.FormatDistance(log.driven, imperial: false), marks.Find<Label>("wf_plot_distance_end")!.text);
        PillsApart(pills);
    }

    /// <summary>No points pill covers another, and each stays inside the plot.</summary>
    private static void PillsApart(List<Sprite> pills)
    {
        foreach (var p in pills)
        {
            Assert.InRange(p.position.X - p.size.X / 2f, 0f, DrivePlot.Width - p.size.X);
            Assert.InRange(p.position.Y - p.size.Y / 2f, DrivePlot.Top - 0.01f, DrivePlot.Height - DrivePlot.Bottom - p.size.Y + 0.01f);
            foreach (var q in pills)
                Assert.True(p == q || MathF.Abs(p.position.X - q.position.X) >= p.size.X || MathF.Abs(p.position.Y - q.position.Y) >= p.size.Y,
                    $"the points pills at {p.position} and {q.position} overlap");
        }
    }

    [Fact]
    public void A_driver_who_dawdles_and_brakes_hard_sees_the_late_stop_and_the_points_lost_where_they_happened()
    {
        using var rough = new RoughRun();
        var main = rough.main;
        Assert.True(rough.done, rough.Trace);
        var log = main.drive_log!;
        Assert.False(log.stops[0].onTime);
        Assert.Contains(log.points, p => p.points == MainGameplay.HardBrakeXP);
        var marks = main.wf_plot!.Find(DrivePlot.MarksName)!;
        Assert.Equal(log.stops.Count(s => !s.onTime), marks.Descendants<Sprite>().Count(s => s.name == "wf_plot_stop_late"));
        Assert.Equal(log.stops.Count(s => s.onTime), marks.Descendants<Sprite>().Count(s => s.name == "wf_plot_stop_ontime"));
        var lost = marks.Descendants<Sprite>().Where(s => s.name == "wf_plot_points_lost").ToList();
        Assert.NotEmpty(lost);
        // each hard brake shows where it happened on the way
        float X(float metres) => DrivePlot.Left + metres / MathF.Max(50f, log.driven) * (DrivePlot.Width - DrivePlot.Left - DrivePlot.Right);
        var brakes = rough.changes.Where(c => c.points == MainGameplay.HardBrakeXP).ToList();
        Assert.NotEmpty(brakes);
        foreach (var (metres, _) in brakes)
            Assert.Contains(lost, p => MathF.Abs(p.position.X - X(metres)) < 2f && (p.Find<Label>("wf_plot_points_text")?.text ?? "").StartsWith('-'));
        PillsApart(marks.Descendants<Sprite>().Where(s => s.name.StartsWith("wf_plot_points_", StringComparison.Ordinal)).ToList());
    }

    /// <summary>A minute at the depot before setting off, then fast, stamping on the brake at every stop.</summary>
    private sealed class RoughRun() : TutorialRun(d =>
    {
        d.waitBeforeStart = 60f;
        d.cruiseKmh = 40f;
        d.approachDecel = 20f;
        d.brakeBurst = 30f;
        d.stampBrake = true;
    });
}
