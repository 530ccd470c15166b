/*
 * Checks the life of the crates stacked in the streets: they stand kinematic on the pavement, are
 * let go by a collider on the bus's sweep layer, and from then on move under physics. Two tests
 * load a generated city with its additive second scene through Load; the third needs no city and
 * drives a bus rig into a stack it builds itself. In all of them isKinematic tells whether a crate
 * is still held.
 */
using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Game.Tests.Maps;

public sealed class FallingPropsTests
{
    private static GameHost Load(int city)
    {
        Debug.ToConsole = false;
        var host = new GameHost();
        MapScenes.Register(host.Engine);
        host.LoadScene("Maps/map" + city);
        // Added to the first scene instead of replacing it, so the objects of both are there to be
        // found.
        host.Engine.Scenes.LoadScene("Maps/map" + city + "b", Platform.Scenes.LoadSceneMode.Additive);
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Crates_stand_held_on_the_pavement_away_from_the_starts(int city)
    {
        using var host = Load(city);
        var crates = EngineObject.FindObjectsOfType<FallingObject>();
        Assert.NotEmpty(crates);
        var starts = new[] { "SpawnPoint", "SpawnPointFreeride" }.Select(n => GameObject.Find(n)!.transform.position).ToArray();
        foreach (var c in crates)
        {
            Assert.True(c.rigidbody!.isKinematic, $"{c.name} is not held");
            Assert.Equal(Layers.StreetObjects, c.gameObject.layer);
            var p = c.transform.position;
            // Heights are flattened, so a crate high on a stack is measured like the one at its
            // foot.
            Assert.All(starts, s => Assert.True(Vector3.Distance(s with { Y = 0f }, p with { Y = 0f }) > 30f));
            // straight down from above the stack: pavement, not road
            var hits = Physics.RaycastAll(p with { Y = 5f }, -Vector3.UnitY, 10f).Where(h => h.collider!.GetComponentInParent<FallingObject>() is null);
            // The ray starts at 5 m and ends 5 m below zero. It passes through the stack, so the
            // crates' own hits have been filtered out above.
            Assert.Contains(hits, h => h.collider!.name == "Pavements");
            Assert.DoesNotContain(hits, h => h.collider!.name == "RoadSurface");
        }
    }

    [Fact]
    public void Only_the_bus_sweep_sets_a_crate_off_and_then_physics_has_it()
    {
        using var host = Load(1);
        var crate = EngineObject.FindObjectsOfType<FallingObject>().OrderBy(c => c.transform.position.Y).Last(); // one on top
        var at = crate.transform.position;
        GameObject Brush(string name, int layer)
        {
            var go = new GameObject(name) { layer = layer };
            // A cube of 0.4 m shifted by 0.2 m spans 0 to 0.4 m in z from the crate's position, so
            // the two overlap.
            go.transform.position = at + new Vector3(0f, 0f, 0.2f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
            go.AddComponent<Rigidbody>().isKinematic = true;
            return go;
        }
        // Same place, size and kinematic body as the sweep below; only the layer and the trigger
        // flag differ, so the layer is what this case puts to the test.
        var walker = Brush("walker", 10);
        host.RunFrames(10);
        Assert.True(crate.rigidbody!.isKinematic, "something other than the bus set the crate off");
        // Gone at once, before the sweep appears, so the release that follows cannot be owed to
        // the walker.
        EngineObject.DestroyImmediate(walker);

        var sweep = Brush("sweep", Layers.BusSweep);
        sweep.GetComponent<BoxCollider>()!.isTrigger = true;
        host.RunFrames(5);
        Assert.False(crate.rigidbody.isKinematic);
        EngineObject.DestroyImmediate(sweep);
        // knocked hard, it slides off its stack and lands on the pavement below
        crate.rigidbody.velocity = new Vector3(6f, 0f, 6f);
        host.RunFrames(90);
        var moved = crate.transform.position - at;
        Assert.True(moved.Y < -0.3f, $"the top crate moved by {moved} and did not come down");
    }

    [Fact]
    public void A_bus_driving_into_a_stack_knocks_it_over()
    {
        Debug.ToConsole = false;
        using var host = new GameHost(0.01f);
        var rig = Trundlebay.Game.Tests.Vehicles.BusRig.Create(Trundlebay.Game.Tests.Vehicles.BusRig.CityBus, host: host);
        var parent = new GameObject("FallingObjects");
        int n = 0;
        // just off the bus's right flank, 25 m ahead
        FallingProps.Stack(parent, new Platform.Rendering.Material("Crates"), new Vector3(1.2f, 0f, 25f), Quaternion.Identity, ref n);
        var crates = parent.GetComponentsInChildren<FallingObject>();
        // Taken in the order of crates, so index i pairs each crate with its own start further
        // down.
        var start = crates.Select(c => c.transform.position).ToArray();
        host.RunSeconds(1f);
        // Still held after a second with the bus standing, which shows that the stack does not let
        // go by itself.
        Assert.All(crates, c => Assert.True(c.rigidbody!.isKinematic));
        Assert.True(rig.DriveUpTo(host, 20f));
        host.RunSeconds(3f);
        Assert.All(crates, c => Assert.False(c.rigidbody!.isKinematic, $"{c.name} still held"));
        // The largest shift decides: one crate moved by more than half a metre is enough, whereas
        // the release above must hold for each of them.
        Assert.True(crates.Select((c, i) => Vector3.Distance(c.transform.position, start[i])).Max() > 0.5f, "nothing moved");
    }
}
