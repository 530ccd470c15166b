/*
 * Checks that assets made ahead by GameplayPrewarm are the very objects a later ride uses, and
 * that bad arguments do not make the pregeneration fail. The first test awaits the prewarm, keeps
 * references to a map, a sound and an engine clip, then loads the gameplay scene and compares by
 * identity. The level choices must match the prewarm's arguments, here all 0, and be set before
 * the scene loads.
 */
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Hud;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Game.Tests.Startup;

public sealed class GameplayPrewarmTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    [Fact]
    public async Task The_first_gameplay_takes_what_the_startup_pregeneration_made()
    {
        // Start also publishes its task as Last, which the next line compares by reference.
        var prewarm = GameplayPrewarm.Start(0, 0, 0);
        Assert.Same(prewarm, GameplayPrewarm.Last);
        await prewarm;
        var city = MapGenerator.Get(0);
        var green = ScoreSounds.Green;
        EngineSoundController.Clips(out var idle, out _, out _);

        using var host = new GameHost(1f / 30f);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host);
        Level.map = 0;
        Level.route = 0;
        Level.free_ride = 0;
        Level.SetVehicle(0);
        Level.SetDeviceRange(2);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        // Assembly takes many frames; the limit of 600 at 1/30 s is 20 s of game time.
        Assert.True(host.RunUntil(() => MainGameplay.Instance is { go: true }, 600));

        var main = MainGameplay.Instance!;
        Assert.Same(green, main.sound_popup_green!.clip);
        // the engine's loops start with the engine, after assembly
        main.soundController!.enabled = true;
        host.Step();
        Assert.Same(idle, main.soundController.idleSource!.clip);
        // the city's merged scenery is drawn from the very meshes made ahead, not a second generation
        var drawn = EngineObject.FindObjectsOfType<MeshFilter>().Select(f => f.sharedMesh).ToHashSet();
        Assert.Contains(city.Chunks[0].Mesh, drawn);
        // Five chunks are sampled by reference; an equal mesh generated a second time would not be
        // found in the set.
        Assert.All(city.Chunks.Take(5), c => Assert.Contains(c.Mesh, drawn));
    }

    /// <summary>
    /// The cases put one or several arguments out of range, below zero as well as above. Awaiting
    /// the task would rethrow an exception, so reaching the assertions already shows that nothing
    /// escaped.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, -1)]
    [InlineData(14, 0, 34)]
    [InlineData(int.MaxValue, int.MinValue, int.MinValue)]
    [InlineData(0, 5, 0)]
    [InlineData(0, -1, 99)]
    public async Task A_city_route_or_bus_out_of_range_is_skipped_and_the_rest_still_made(int city, int route, int vehicle)
    {
        var task = GameplayPrewarm.Start(city, route, vehicle);
        await task;
        Assert.True(task.IsCompletedSuccessfully);
        Assert.NotNull(ScoreSounds.LevelComplete);
    }
}
