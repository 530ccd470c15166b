/*
 * Plays the full gameplay scene through key presses and checks that the bus moves off and that its
 * wipers and radio respond. The level choices are written first, then the scenes and radio are
 * registered, a ride is chosen and the scene is loaded. The bus is read only after AwaitAssembly
 * has returned.
 */
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Settings;
using Trundlebay.Vehicle;
using VehicleTemplates = Trundlebay.Content.Vehicles.VehicleTemplates;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class GameplayDrivingTests : IDisposable
{
    public GameplayDrivingTests()
    {
        Debug.ToConsole = false;
    }

    public void Dispose() { }

    // maps whose depot leaves the bus room to pull away
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    [InlineData(2, false, 2)]
    public void In_the_gameplay_scene_the_keys_drive_the_bus_and_work_its_wipers_and_radio(int map, bool manual, int range = 0)
    {
        using var host = new GameHost(1f / 30f);
        // Level is static, so every row writes range, map and gear; otherwise a row could inherit
        // the values of an earlier one.
        Level.SetDeviceRange(range);
        Level.map = map;
        Level.SetGear(manual ? 1 : 0);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host, loaderStub: false);
        RadioMusic.Register(host.Engine);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main);
        host.RunSeconds(1f);
        var bus = main.vehicle!;
        var start = bus.transform.position;

        if (manual)
        {
            // first gear is in from the start; one up for the run
            host.Input.Press(KeyCode.W);
            host.RunSeconds(2f);
            host.Input.Press(KeyCode.LeftShift);
            // One step between press and release makes this a single upshift. W stays down
            // throughout, so the manual run lasts about 3 s against 4 s for the automatic.
            host.Step();
            host.Input.Release(KeyCode.LeftShift);
        }
        host.Input.Press(KeyCode.W);
        // nobody steers: short enough that the bus stays on its street
        host.RunSeconds(manual ? 1f : 4f);
        host.Input.Release(KeyCode.W);
        Assert.True(main.vController!.vehicleSpeed > 10f, $"speed {main.vController.vehicleSpeed} gear {main.vController.drivetrain!.gear} rpm {main.vController.drivetrain.rpm}");
        Assert.True(bus.distance > 5f);
        Assert.True(System.Numerics.Vector3.Distance(start, bus.transform.position) > 5f);

        // V is held for just one step, so the wipers toggle once; N below works the same way.
        host.Input.Press(KeyCode.V);
        host.Step();
        host.Input.Release(KeyCode.V);
        Assert.True(bus.wipers_on);
        host.Input.Press(KeyCode.N);
        host.Step();
        host.Input.Release(KeyCode.N);
        // The radio begins on station 0, so one press lands on 1, and changing the station also
        // brings up the panel.
        Assert.Equal(1, main.radio!._currentSong);
        Assert.True(main.radio._radioUI!.activeSelf);
    }
}
