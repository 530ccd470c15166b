using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Preview;

namespace Trundlebay.Game.Tests.Gameplay;

/// <summary>What each component of the real scenes asks of its scene is there when it starts.</summary>
public sealed class SceneRequirementsTests : GameStateReset
{
    private static string Unmet(IEnumerable<UnmetRequirement> unmet) => string.Join("\n", unmet.Select(u => u.Message));

    [Theory]
    [InlineData(1, 0, 2, false)]   // a career route with the detail scene and the first steering choice on screen
    [InlineData(4, 0, 0, true)]    // free ride in a small town at the lowest quality
    public void Every_component_of_the_assembled_gameplay_scene_finds_what_it_requires(int map, int route, int quality, bool freeRide)
    {
        using var host = new GameHost(1f / 30f);
        Level.SetDeviceRange(quality);
        Level.map = map;
        Level.route = route;
        Level.free_ride = freeRide ? 1 : 0;
        GameplayScenes.Register(host);
        GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Assert.True(host.RunUntil(() => main.go, 300), "assembly never finished: " + Unmet(host.Engine.UnmetRequirements));
        host.RunSeconds(1f);

        Assert.True(host.Engine.UnmetRequirements.Count == 0, Unmet(host.Engine.UnmetRequirements));
        // the hidden panels' and not yet started components' needs too
        var declared = host.Engine.CheckDeclaredRequirements();
        Assert.True(declared.Count == 0, Unmet(declared));
        // the components that ask were really there and running: the camera rig, the HUD controls, the keys
        Assert.True(main.main_camera!.GetComponent<Trundlebay.Cameras.CamMouseOrbit>()!.enabled);
        Assert.True(main.vController!.GetComponent<Vehicle.KeyboardDriving>()!.enabled);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Vehicle.InputController>());
    }

    [Fact]
    public void The_camera_test_ground_gives_the_rig_what_it_asks_for()
    {
        using var host = new GameHost(1f / 30f);
        host.Engine.Scenes.Register(CameraTestScene.Name, _ => CameraTestScene.Build());
        host.LoadScene(CameraTestScene.Name);
        host.RunFrames(CameraTestScene.FirstSwitch + 10);
        Assert.True(host.Engine.UnmetRequirements.Count == 0, Unmet(host.Engine.UnmetRequirements));
        Assert.Equal(Trundlebay.Cameras.CameraControl.Interior, EngineObject.FindObjectOfType<Trundlebay.Cameras.CameraControl>()!.m_currCamera);
    }

    [Fact]
    public void Gameplay_loaded_without_a_chosen_ride_names_what_it_misses_and_assembles_nothing()
    {
        Debug.ToConsole = false;
        using var host = new GameHost(1f / 30f);
        GameplayScenes.Register(host);
        host.LoadScene(GameplayScene.Name);
        var main = MainGameplay.Instance!;
        Assert.True(main.assemblyFailed);
        host.RunFrames(30);
        Assert.False(main.go);
        Assert.Null(main.vehicle);
        Assert.All(host.Engine.UnmetRequirements, u => Assert.Equal(typeof(RideSelection), u.Service));
        Assert.Contains(host.Engine.UnmetRequirements, u => u.Message == "MainGameplay on 'Gameplay' needs RideSelection; nothing in scene 'Gameplay' provides it");
        Assert.Contains(host.Engine.UnmetRequirements, u => u.Message == "MainLoader on 'MainLoader' needs RideSelection; nothing in scene 'Gameplay' provides it");
    }
}
