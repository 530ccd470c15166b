/*
 * Guards the layer table against the objects a real ride creates. One test assembles a ride, lets
 * traffic appear, gathers the objects of every loaded scene and compares their layers with
 * Layers.All and with the zone tags. The other installs the game on a bare host and checks that
 * the table's numbers and names reach LayerMask.
 */
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Scenes;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Gameplay;

public sealed class LayerTests : GameStateReset
{
    /// <summary>
    /// Tags of the trigger volumes that must sit on Layers.Zones. A new zone tag goes unchecked
    /// until it is added here.
    /// </summary>
    private static readonly string[] ZoneTags =
    [
        TrafficTags.SemaforOn, TrafficTags.SemaforOff, TrafficTags.CaleferataStop, TrafficTags.CaleferataGo, TrafficTags.InitiateCaleferata,
        TrafficTags.TrafficStopTrecere, TrafficTags.TrafficGoTrecere, TrafficTags.BlinkLeft, TrafficTags.BlinkRight, TrafficTags.BlinkStop,
        TrafficTags.StartLaneCheck, TrafficTags.LaneCheck, TrafficTags.LowSpeed, TrafficTags.Barrier, TrafficTags.BusStop, TrafficTags.PuddleWater,
    ];

    [Theory]
    [InlineData(0)]   // gate barriers and a highway
    [InlineData(3)]   // a railway with level crossings
    public void Everything_of_an_assembled_ride_sits_on_a_layer_of_the_table_and_every_zone_on_the_zones_layer(int map)
    {
        using var host = new GameHost(1f / 30f);
        GameplayScenes.Register(host);
        Level.map = map;
        // Quality 2 also loads the map's detail scene, so its objects are checked too.
        Level.SetDeviceRange(2);
        GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        GameplayScenes.AwaitAssembly(host, main);
        host.RunSeconds(6f);   // traffic and pedestrians come out

        var named = Layers.All.Select(l => l.layer).ToHashSet();
        var all = new List<GameObject>();
        // Walks each loaded scene and passes true to take in inactive children, so hidden objects
        // are checked as well.
        for (int i = 0; i < SceneManager.sceneCount; i++)
            foreach (var root in SceneManager.GetSceneAt(i).GetRootGameObjects())
                all.AddRange(root.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject));
        // The checks for emptiness below would pass on a nearly empty world, so a large object
        // count is required first.
        Assert.True(all.Count > 1000, $"only {all.Count} objects");
        Assert.Empty(all.Where(g => !named.Contains(g.layer)).Select(g => $"{g.name} on {g.layer}").Distinct());

        // Only trigger colliders count as zones; an object that merely shares the tag may sit on
        // another layer.
        var zones = all.Where(g => ZoneTags.Contains(g.tag) && g.GetComponent<Collider>() is { isTrigger: true }).ToList();
        Assert.Contains(zones, z => z.CompareTag(TrafficTags.BusStop));
        Assert.Contains(zones, z => z.CompareTag(map == 0 ? TrafficTags.Barrier : TrafficTags.InitiateCaleferata));
        Assert.Empty(zones.Where(z => z.layer != Layers.Zones).Select(z => $"{z.name} ({z.tag}) on {z.layer}"));
        Assert.All(all.Where(g => g.GetComponent<FallingObject>() is not null), g => Assert.Equal(Layers.StreetObjects, g.layer));
        Assert.Contains(all, g => g.layer == Layers.TrafficSensors && g.activeInHierarchy);
    }

    [Fact]
    public void The_game_names_its_layers()
    {
        using var host = new GameHost();
        GameBootstrap.Install(host.Engine);
        // Fewer distinct numbers than entries would mean that two names share one layer.
        Assert.Equal(Layers.All.Count, Layers.All.Select(l => l.layer).Distinct().Count());
        foreach (var (layer, name) in Layers.All) Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(Layers.Zones));
    }
}
