/*
 * Runs whole rides in the gameplay scene and checks that map, vehicle and weather work together.
 * Play takes the map, the weather and saved settings such as the device range, and returns the
 * host with the MainGameplay object the tests inspect. The tests then hold keys and run frames or
 * seconds, because splashes and street lights depend on driving and elapsed time. Each theory
 * varies the device range to pin down what the lower qualities leave out.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Game.Tests.Hud;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Weather;

/// <summary>The weather's world in the assembled gameplay scene: puddles, street lights, glowing windows, the sun's flare.</summary>
public sealed class RideWeatherTests : HudFixture
{
    /// <summary>The puddle lying on the bus's way ahead, nearest first.</summary>
    private static PuddleWater? PuddleAhead(MainGameplay main, float within = 40f)
    {
        // Measuring in the bus's own space makes Z the distance ahead and X the sideways offset,
        // whichever way the bus faces on the map.
        var bus = main.vehicle!.transform;
        // Inactive puddles are searched too, since the lowest range hides them and the test still
        // needs to know where one lies. The result is null if none lies between 4 and the limit
        // ahead and within 0.8 to either side.
        return EngineObject.FindObjectsOfType<PuddleWater>(includeInactive: true)
            .Select(p => (p, d: bus.InverseTransformPoint(p.transform.position)))
            .Where(x => x.d.Z > 4f && x.d.Z < within && MathF.Abs(x.d.X) < 0.8f)
            .OrderBy(x => x.d.Z)
            .Select(x => x.p)
            .FirstOrDefault();
    }

    // free ride on map 3 starts with a puddle straight ahead in the bus's lane
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]   // the lowest quality shows no puddles, so nothing splashes
    public void Driving_through_a_puddle_in_the_rain_splashes_it_and_plays_a_splash(int range, bool splashes)
    {
        var (host, main) = Play(map: 3, freeRide: true, weather: Route.Weather.day_rainy, saved: [("drivingpopup", 1), ("drivingmode", 1), ("devicerange", range)]);
        using var _ = host;
        Assert.True(main.weather.raining);
        Assert.Equal(splashes, main.map!.Water_Puddles!.activeInHierarchy);
        var puddle = PuddleAhead(main)!;
        Assert.NotNull(puddle);
        var zone = puddle.GetComponentInChildren<Collider>(includeInactive: true)!;
        Assert.Equal(TrafficTags.PuddleWater, zone.gameObject.tag);
        Assert.True(zone.isTrigger);
        // The distance is taken before the bus moves. It later proves that a ride without a splash
        // really got past the puddle.
        float reach = main.vehicle!.transform.InverseTransformPoint(puddle.transform.position).Z;

        host.Input.Press(KeyCode.W);
        var start = main.vehicle.transform.position;
        // Ends as soon as the waves play. On the lowest range that must not happen, so the run
        // uses up its whole limit of 200 and returns false.
        bool hit = host.RunUntil(() => puddle.water_waves!.isPlaying, 200);
        // Speed is read before the key is released, so it is the speed at which the puddle was
        // hit.
        float speed = main.vController!.vehicleSpeed;
        host.Input.Release(KeyCode.W);
        Assert.Equal(splashes, hit);
        if (!splashes)
        {
            // Without this check a bus that stopped short would pass the quiet case for the wrong
            // reason.
            Assert.True(Vector3.Distance(start, main.vehicle.transform.position) > reach, "the bus drove past where the puddle lies");
            Assert.DoesNotContain(main.sound_puddle_splashes, s => s.isPlaying);
            return;
        }
        Assert.True(speed > Trundlebay.Vehicle.Vehicle.PuddleMinSpeed, $"speed {speed}");
        Assert.True(puddle.water_impact!.isPlaying);
        Assert.Contains(main.sound_puddle_splashes, s => s.isPlaying);
        // The impact is already playing at the hit, but its particles need a few frames to build
        // up before they are counted.
        host.RunFrames(3);
        Assert.True(puddle.water_impact.particleCount > 10);
        // the burst is over within a couple of seconds, ready for the next bus
        host.RunSeconds(2.5f);
        Assert.False(puddle.water_waves!.isPlaying);
        Assert.Equal(0, puddle.water_impact.particleCount);
    }

    /// <summary>
    /// The number of lamp lights goes with the range at night: three on 2, one on 1 and none on 0.
    /// The halos come on at night even on range 0, while the glow of the scenery does not.
    /// </summary>
    [Theory]
    [InlineData(2, Route.Weather.night_starry, true, 3, true)]
    [InlineData(1, Route.Weather.night_rainy, true, 1, true)]
    [InlineData(0, Route.Weather.night_starry, true, 0, false)]  // no glow on the lowest quality, and no lamp light
    [InlineData(2, Route.Weather.day_sunny, false, 0, false)]
    public void Street_lights_come_on_three_seconds_into_a_night_ride_and_light_a_few_lamps_near_the_camera_while_the_terraces_are_in(
        int range, Route.Weather weather, bool night, int lampLights, bool glow)
    {
        var (host, main) = Play(map: 1, freeRide: true, weather: weather, saved: [("drivingpopup", 1), ("drivingmode", 1), ("devicerange", range)]);
        using var _ = host;
        var lamps = EngineObject.FindObjectOfType<StreetLight>()!;
        Assert.True(lamps.halos.Length > 5);
        // The halos start dark in the night cases as well. The 3.1 s run below steps just past the
        // three-second delay that lights them.
        Assert.All(lamps.halos, h => Assert.False(h.activeSelf));
        // the cafés' terraces are taken in for the night
        var dayOnly = main.map!.disableObjectsOnNight!;
        Assert.NotEmpty(dayOnly);
        Assert.All(dayOnly, o => Assert.Equal(!night, o.activeSelf));
        host.RunSeconds(3.1f);
        Assert.All(lamps.halos, h => Assert.Equal(night, h.activeSelf));

        var mats = EngineObject.FindObjectOfType<Content.Maps.MapSceneryMaterials>()!;
        Assert.Equal(glow, mats.scenery!.GetFloat(Content.Maps.MapAtlas.GlowProperty) > 0f);
        Assert.Same(main.glow_night_script, main.map!.GetComponent<GlowNightMaterials>());
        // the unlit hills round the city darken with the night, also where no fog hides them (the lowest quality)
        var hills = mats.background!.color;
        // White sums to 3 over the three channels, so 1.5 means an average brightness of one half.
        // Alpha has to stay at 1, so the hills darken without turning transparent.
        Assert.Equal(night, hills.r + hills.g + hills.b < 1.5f);
        Assert.Equal(1f, hills.a);

        // Lights under a StreetLampLights parent are picked out so that the sun and the vehicles'
        // lamps do not enter the count.
        var street = EngineObject.FindObjectsOfType<Platform.Rendering.Light>()
            .Where(l => l.GetComponentInParent<StreetLampLights>() is not null).ToList();
        Assert.Equal(lampLights, street.Count);
        if (lampLights == 0) return;
        // they stand at the lamp heads nearest the camera, within the budget the vehicles' lamps leave
        var pool = EngineObject.FindObjectOfType<StreetLampLights>()!;
        var eye = Platform.Rendering.Camera.main!.transform.position;
        // Lights sit exactly on lamp heads, so comparing positions through a set works without a
        // tolerance.
        var nearest = pool.heads.OrderBy(h => Vector3.Distance(h, eye)).Take(lampLights).ToHashSet();
        Assert.All(street, l => Assert.Contains(l.transform.position, nearest));
        Assert.True(lampLights <= StreetLampLights.BudgetFor(Platform.Rendering.QualitySettings.pixelLightCount));

        // they follow the camera down the street
        host.Input.Press(KeyCode.W);
        host.RunSeconds(5f);
        host.Input.Release(KeyCode.W);
        host.Input.Press(KeyCode.S);
        // The bus is braked nearly to a stop and given another second, so the camera has settled
        // when the nearest heads are worked out again.
        Assert.True(host.RunUntil(() => main.vController!.vehicleSpeed < 0.5f, 300));
        host.Input.Release(KeyCode.S);
        host.RunSeconds(1f);
        var moved = Platform.Rendering.Camera.main!.transform.position;
        Assert.True(Vector3.Distance(moved, eye) > 20f);
        // The list of lights is the one gathered before the drive: the same light objects must
        // have moved to new heads. The check above for more than 20 units of camera travel keeps
        // this from passing on a camera that hardly moved.
        nearest = pool.heads.OrderBy(h => Vector3.Distance(h, moved)).Take(lampLights).ToHashSet();
        Assert.All(street, l => Assert.Contains(l.transform.position, nearest));
    }

    /// <summary>
    /// High range, daytime and dry weather are all needed. The last three cases each break one
    /// condition and keep the rest.
    /// </summary>
    [Theory]
    [InlineData(2, Route.Weather.day_sunny, true)]
    [InlineData(1, Route.Weather.day_sunny, false)]
    [InlineData(2, Route.Weather.day_rainy, false)]
    [InlineData(2, Route.Weather.night_starry, false)]
    public void The_suns_flare_is_there_only_on_a_sunny_day_on_high_quality(int range, Route.Weather weather, bool flare)
    {
        var (host, main) = Play(map: 3, freeRide: true, weather: weather, saved: [("drivingpopup", 1), ("devicerange", range)]);
        using var _ = host;
        var sunFlare = main.map!.SunFlare!;
        Assert.NotNull(sunFlare.GetComponent<SunLensFlare>());
        // The flare object and its component exist in every case and the conditions decide whether
        // it is active, so the hierarchy state is what gets compared.
        Assert.Equal(flare, sunFlare.activeInHierarchy);
    }
}
