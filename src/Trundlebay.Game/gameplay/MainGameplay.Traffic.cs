/*
 * Init2 calls this after the map scene has loaded and the bus stands, so the holder object can be
 * found by name; a map without it, or without its AI_Traffic, gets neither cars nor bikes.
 */
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic;

namespace Trundlebay.Gameplay;

// Traffic start-up: cars and scooters around the main camera, never in multiplayer.
public partial class MainGameplay
{
    public const float TrafficMinDistance = 150f, TrafficMaxDistance = 300f;
    public const int TrafficCars = 5;

    public AI_Traffic? trafficCars;
    public AI_TrafficBikes? trafficBikes;

    private void StartTraffic()
    {
        if (ride is null or { multiplayer: true }) return;
        var holder = GameObject.Find(TrafficObject);
        trafficCars = holder?.GetComponent<AI_Traffic>();
        if (trafficCars is null) return;
        TrafficPool.Ensure();
        // Falls back on the engine's main camera when the controller has none; cam can still be
        // null and is passed on as it is.
        var cam = main_camera?.gameObject ?? Platform.Rendering.Camera.main?.gameObject;
        trafficCars.Go(this, cam, TrafficMinDistance, TrafficMaxDistance, TrafficCars, false);
        trafficBikes = AI_TrafficBikes.StartBeside(trafficCars, this, cam);
    }
}
