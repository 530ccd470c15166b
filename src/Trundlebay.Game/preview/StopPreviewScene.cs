using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Preview;

/// <summary>
/// Scenes that stage the stop sequence on the career route for a look at it: "StopPreview/WalkIn" (doors
/// open, passengers walking to the bus), "StopPreview/Seated" (inside, after a few stops) and
/// "StopPreview/Alight" (the final stop, everyone walking out). The bus is put at each stop in turn.
/// </summary>
public static class StopPreviewScene
{
    public const string Prefix = "StopPreview/";

    public static void Register(Engine engine)
    {
        foreach (var mode in Enum.GetValues<StopPreviewDirector.Mode>())
        {
            var m = mode;
            engine.Scenes.Register(Prefix + m, _ =>
            {
                var main = GameplayScene.Build();
                var d = new GameObject("StopPreviewDirector").AddComponent<StopPreviewDirector>();
                d.mode = m;
                d.main = main;
            });
        }
    }
}

/// <summary>Drives the preview: parks the bus, presses the doors button at the right moments and places the camera.</summary>
public sealed class StopPreviewDirector : Behaviour
{
    public enum Mode
    {
        WalkIn,
        Seated,
        Alight,
    }

    public Mode mode;
    public MainGameplay? main;
    private int _served;
    private bool _parked;
    private float _since;

    /// <summary>Seconds parked before the doors open, so the waiting figures can be seen first.</summary>
    public float DoorsAfter => mode == Mode.WalkIn ? 2f : 0.5f;

    private int StopsBefore => mode == Mode.WalkIn ? 0 : Math.Min(2, (main?.bus_stops.Length ?? 1) - 1);

    public override void LateUpdate()
    {
        if (main is null || !main.go || main.vehicle?.bus is not { } bus) return;
        var vehicle = main.vehicle;
        var body = vehicle.GetComponent<Platform.Physics.Rigidbody>()!;
        _since += Time.deltaTime;
        int target = _served < StopsBefore || mode == Mode.WalkIn ? main.curr_bus_stop : main.bus_stops.Length - 1;
        bool done = mode == Mode.Seated && _served >= StopsBefore;
        if (!done && !_parked && _since > 0.3f && !bus.entered_bus_stop)
        {
            if (mode == Mode.Alight && _served >= StopsBefore && main.curr_bus_stop != target)
            {
                // skip to the final stop
                main.curr_bus_stop = target;
                main.bus_stops[target].Initiate();
            }
            var stop = main.bus_stops[Math.Min(target, main.bus_stops.Length - 1)];
            var zone = stop.station_collider!.transform.position;
            body.velocity = Vector3.Zero;
            body.rotation = stop.transform.rotation;
            body.position = new Vector3(zone.X, body.position.Y + 0.05f, zone.Z);
            if (main.vController is { } c) { c.handbrakeValue = 1f; c.brakeValue = 1f; c.gas = 0f; }
            _parked = true;
            _since = 0f;
        }
        if (_parked && bus.entered_bus_stop && !bus.waitForDoorOrPassengerAnimation && !vehicle.bus_doors_opened && _since > DoorsAfter)
        {
            bus.BusDoors();
            Debug.Log($"Stop preview: doors open at frame {Time.frameCount}");
        }
        bool keepBoarding = _served < StopsBefore;
        if (bus.wait_for_doors_close && keepBoarding && _since > 0.5f)
        {
            bus.BusDoors();
            _served++;
            _parked = false;
            _since = 0f;
        }
        PlaceCamera(vehicle);
    }

    private void PlaceCamera(Trundlebay.Vehicle.Vehicle vehicle)
    {
        var cam = Camera.main;
        if (cam is null) return;
        foreach (var b in cam.GetComponents<Behaviour>())
            if (b is not Camera && b.enabled) b.enabled = false;
        var t = vehicle.transform;
        if (mode == Mode.Seated && _served >= StopsBefore)
        {
            // from behind the driver down the saloon, facing the seated passengers
            var eye = t.TransformPoint(new Vector3(0.2f, 2.05f, 3.2f));
            cam.transform.SetPositionAndRotation(eye, VectorMath.LookRotation(t.TransformPoint(new Vector3(0f, 0.7f, -3.5f)) - eye));
        }
        else
        {
            // on the pavement behind the waiting passengers, looking along the kerb to the doors
            var stop = main!.bus_stops[Math.Clamp(main.curr_bus_stop, 0, main.bus_stops.Length - 1)].transform;
            var eye = stop.TransformPoint(new Vector3(3.4f, 1.8f, -5.5f));
            cam.transform.SetPositionAndRotation(eye, VectorMath.LookRotation(stop.TransformPoint(new Vector3(-0.8f, 1f, 2.5f)) - eye));
        }
    }
}
