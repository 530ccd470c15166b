using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle;

namespace Trundlebay.Preview;

/// <summary>
/// Gameplay scenes for looking at how the way is found ("Wayfinding/Drive", ...): the real gameplay scene
/// of the chosen ride, with one moment staged once it has assembled.
/// <list type="bullet">
/// <item>Drive: the <see cref="HudDriver"/> plays the ride from the screen to the results panel.</item>
/// <item>Marker: the camera stands on the street 200 m before the next stop, looking at its marker.</item>
/// <item>Edge: the bus stands near the city's edge, facing out of town.</item>
/// </list>
/// </summary>
public static class WayfindingPreview
{
    public const string Prefix = "Wayfinding/";

    public enum Moment { Drive, Marker, Edge }

    public static void Register(Engine engine)
    {
        foreach (var m in Enum.GetValues<Moment>())
        {
            var moment = m;
            engine.Scenes.Register(Prefix + m, _ =>
            {
                GameplayScene.Build();
                new GameObject("WayfindingPreview").AddComponent<Stager>().moment = moment;
            });
        }
    }

    /// <summary>Stages the moment on the assembled scene.</summary>
    private sealed class Stager : Behaviour
    {
        public Moment moment;
        private HudDriver? _driver;
        private ControllerHands? _hands;
        private bool _staged;

        public override void LateUpdate()
        {
            var main = MainGameplay.Instance;
            if (main is null || !main.go || main.vController is null) return;
            switch (moment)
            {
                case Moment.Drive:
                    _hands ??= new ControllerHands(main);
                    _driver ??= new HudDriver(main, _hands);
                    _hands.Apply(Time.deltaTime);
                    _driver.Step(Time.deltaTime);
                    break;
                case Moment.Marker when !_staged:
                    _staged = CloseFirstPanels(main) && MarkerView(main);
                    break;
                case Moment.Edge when !_staged:
                    _staged = CloseFirstPanels(main) && EdgeView(main);
                    break;
            }
        }

        private static bool CloseFirstPanels(MainGameplay main)
        {
            if (main.Panel_DrivingMode is { activeInHierarchy: true } modes) modes.Find<Button>("options_keys")?.SimulateClick();
            else if (main.Panel_Tutorial is { activeInHierarchy: true }) main.Tutorial(true);
            else return true;
            return false;
        }

        /// <summary>The camera 200 m back along the line to the next stop, at eye height over the lane.</summary>
        private static bool MarkerView(MainGameplay main)
        {
            var line = main.minimap?.myLine?.points;
            var stop = main.minimap?.next_stop;
            if (line is null || line.Count < 2 || stop is null || main.main_camera is null) return false;
            var end = new Vector3(line[^1].X, 0f, line[^1].Z);
            var along = Vector3.Normalize(new Vector3(line[^1].X - line[^2].X, 0f, line[^1].Z - line[^2].Z));
            // the rig's still view, placed by hand (the stop view would look for the bus)
            main.main_camera.BusStopCam(true, null);
            var cam = main.main_camera.transform;
            cam.position = end - along * 200f + new Vector3(0f, 3.2f, 0f);
            cam.LookAt(end + new Vector3(0f, 8f, 0f));
            return true;
        }

        /// <summary>
        /// The bus on the open strip inside the city's edge, at the place of the edge nearest to it where nothing
        /// stands, facing out of town.
        /// </summary>
        private static bool EdgeView(MainGameplay main)
        {
            var body = main.vController?.dynamics?.body;
            if (FindObjectOfType<Content.Maps.CityBounds>()?.edge is not { } edge || body is null) return false;
            var bus = main.vController!.transform.position;
            foreach (var (foot, outward) in edge.Outline.OrderBy(o => Vector3.DistanceSquared(o.point, bus)))
            {
                var place = foot - outward * 14f;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(outward.X, outward.Z));
                // the street level, not a roof or the embankment
                if (!Platform.Physics.Physics.Raycast(place + new Vector3(0f, 30f, 0f), -Vector3.UnitY, out var ground, 60f) || ground.point.Y > 1.5f) continue;
                var at = ground.point + new Vector3(0f, 0.6f, 0f);
                // room for the bus, its own body aside
                if (Platform.Physics.Physics.OverlapBox(at + new Vector3(0f, 1.8f, 0f), new Vector3(1.6f, 1.4f, 7f), turn).Any(c => !c.isTrigger && c.attachedRigidbody != body)) continue;
                body.position = at;
                body.rotation = turn;
                body.velocity = Vector3.Zero;
                return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The driver's hands on the pedals and the wheel themselves, for the desktop, whose keyboard belongs to
    /// the player: the keys it holds become the pedals and a wheel turned at the keys' pace.
    /// </summary>
    private sealed class ControllerHands : IDriverHands
    {
        private readonly MainGameplay _main;
        private readonly HashSet<KeyCode> _down = new();

        public ControllerHands(MainGameplay main)
        {
            _main = main;
            if (main.vController?.GetComponent<KeyboardDriving>() is { } keys) keys.enabled = false;
        }

        public void Hold(KeyCode key, bool down)
        {
            if (down) _down.Add(key);
            else _down.Remove(key);
            if (down && key == KeyCode.W && !_main.engine_on) _main.StartStopEngine(true);
        }

        public void Tap(KeyCode key)
        {
            if (key == KeyCode.O) _main.vehicle?.bus?.BusDoors();
        }

        public void Click(Button button) => button.SimulateClick();

        /// <summary>Writes what is held into the controller, as the keyboard component would.</summary>
        public void Apply(float dt)
        {
            var c = _main.vController;
            if (c is null || _main.win_or_fail) return;
            bool stopped = _main.vehicle?.bus is { entered_bus_stop: true, waitForDoorOrPassengerAnimation: true };
            if (!stopped)
            {
                c.gas = _down.Contains(KeyCode.W) ? 1f : 0f;
                c.brakeValue = _down.Contains(KeyCode.S) ? 1f : 0f;
            }
            float target = (_down.Contains(KeyCode.D) ? 1f : 0f) - (_down.Contains(KeyCode.A) ? 1f : 0f);
            float step = dt / (MathF.Abs(target) > MathF.Abs(c.keySteer) ? 0.6f : 0.3f);
            c.keyboardSteering = true;
            c.keySteer = MathF.Abs(target - c.keySteer) <= step ? target : c.keySteer + MathF.Sign(target - c.keySteer) * step;
        }
    }
}
