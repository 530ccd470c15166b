/*
 * Loads the drive test scene in an engine set up as for a normal start and checks that it contains
 * one bus, no AI drivers and no logged errors, then drives that bus with a key. The scenes are
 * registered and a ride is chosen before loading, so a leftover ride would show up as a second
 * scene or bus.
 */
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Preview;
using Trundlebay.Traffic;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class DriveTestSceneTests
{
    [Fact]
    public void The_test_ground_holds_its_own_bus_alone_even_with_a_ride_chosen()
    {
        var log = new List<string>();
        // The lock here and at the check below keeps the list intact if a line is logged from
        // another thread.
        using var capture = Debug.CaptureFlow(l => { lock (log) log.Add(l); });
        using var host = new GameHost(1f / 30f);
        // as the program starts it with --scene DriveTest: every scene registered, a ride chosen from the command line
        GameBootstrap.Register(host.Engine);
        RideSelection.ChooseFromLevel(host.Engine);
        host.LoadScene(DriveTestScene.Name);
        host.RunSeconds(5f);

        var scenes = Enumerable.Range(0, host.Engine.Scenes.sceneCount).Select(i => host.Engine.Scenes.GetSceneAt(i).name);
        Assert.Equal([DriveTestScene.Name], scenes);
        var bus = Assert.Single(host.Engine.EnumerateComponents<VehicleController>(true));
        Assert.Empty(host.Engine.EnumerateComponents<AI_WaypointDriver>(true));
        lock (log) Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Exception", StringComparison.Ordinal));

        // and its bus drives off on the keys
        var start = bus.transform.position;
        host.Input.Press(KeyCode.W);
        host.RunSeconds(5f);
        Assert.True((bus.transform.position - start).Length() > 5f, $"the bus stayed at {bus.transform.position}");
    }
}
