/*
 * Tests how scene components behave around rendering: registration with the engine, private copies
 * of materials and meshes, world bounds, mesh validation and the choice of sun. Tests that build
 * game objects create a GameHost first, because the objects are never handed a host and still have
 * to appear in that host's registries. Solid supplies a unit box with a filter and a renderer.
 * RenderSettings.sun is static and outlives a host, so the test that sets it also clears it.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Platform.Tests.Rendering;

public class RendererTests
{
    private static (GameObject go, MeshRenderer r, MeshFilter f) Solid(string name, Material m)
    {
        var go = new GameObject(name);
        var f = go.AddComponent<MeshFilter>();
        f.sharedMesh = MeshBuilder.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        return (go, r, f);
    }

    [Fact]
    public void Renderers_cameras_and_lights_are_registered_only_while_enabled_and_active()
    {
        using var host = new GameHost();
        var reg = host.Engine.GetRegistry<MeshRenderer>();
        var all = host.Engine.GetRegistry<Renderer>();
        var (go, r, _) = Solid("a", new Material());
        var cam = go.AddComponent<Camera>();
        var light = go.AddComponent<Light>();
        // A MeshRenderer is listed under its own type and under the base type Renderer, and both
        // entries have to come and go together.
        Assert.True(reg.Contains(r) && all.Contains(r));
        Assert.Contains(cam, host.Engine.GetRegistry<Camera>().Items);
        Assert.Contains(light, host.Engine.GetRegistry<Light>().Items);

        r.enabled = false;
        Assert.False(reg.Contains(r) || all.Contains(r));
        r.enabled = true;
        go.SetActive(false);
        Assert.False(reg.Contains(r));
        Assert.Empty(host.Engine.GetRegistry<Camera>().Items);
        Assert.Empty(host.Engine.GetRegistry<Light>().Items);
        go.SetActive(true);
        Assert.True(reg.Contains(r));
        EngineObject.Destroy(go);
        // Destroy has to unregister at once; no frame is run between the call and this check.
        Assert.Equal(0, reg.Count);
        Assert.Equal(0, host.Engine.GetRegistry<Camera>().Count);
    }

    [Fact]
    public void Material_access_copies_once_and_leaves_the_shared_asset_alone_also_in_clones()
    {
        using var host = new GameHost();
        var shared = new Material("paint") { color = Color.white };
        var (go, r, _) = Solid("a", shared);
        var (_, other, _) = Solid("b", shared);

        // The first read of material clones the shared asset and installs the clone in the
        // renderer; later reads return that same clone, as the Same check below shows.
        var own = r.material!;
        own.color = Color.red;
        Assert.Same(own, r.material);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, other.sharedMaterial);

        // a copy of an object whose renderer owns its material must make its own, not edit the original's
        var clone = EngineObject.Instantiate(go).GetComponent<MeshRenderer>()!;
        // Instantiate copies the reference to r's private material but must not copy the
        // ownership. Reading material on the clone therefore makes another copy, and r stays red.
        clone.material!.color = Color.blue;
        Assert.Equal(Color.red, r.material!.color);
        Assert.NotSame(r.sharedMaterial, clone.sharedMaterial);

        // assigning a shared material again drops the ownership
        r.sharedMaterial = shared;
        // Without the dropped ownership, this read would hand out the shared asset itself and
        // edits would leak into other users of it.
        Assert.NotSame(shared, r.material);
    }

    [Fact]
    public void Mesh_filter_mesh_is_a_private_copy_and_clones_copy_again()
    {
        using var host = new GameHost();
        var (go, _, f) = Solid("a", new Material());
        var shared = f.sharedMesh!;
        var own = f.mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.mesh);
        var cloneFilter = EngineObject.Instantiate(go).GetComponent<MeshFilter>()!;
        // Cloning alone copies no mesh: the new filter points at the original's private mesh until
        // its own mesh property is read.
        Assert.Same(own, cloneFilter.sharedMesh);
        Assert.NotSame(own, cloneFilter.mesh);
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_the_mesh()
    {
        using var host = new GameHost();
        var (go, r, f) = Solid("a", new Material());
        go.transform.position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(10, 0, 0), r.bounds.center);
        go.transform.localScale = new Vector3(2, 1, 1);
        go.transform.rotation = VectorMath.Euler(0, 90, 0);
        // Half extents of the unit box scaled by (2, 1, 1) are (1, 0.5, 0.5). A quarter turn about
        // Y swaps X and Z, giving (0.5, 0.5, 1) up to rounding.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), r.bounds.extents, new ToleranceComparer(1e-4f));

        var parent = new GameObject("p");
        // Passing true keeps the world pose while reparenting, so only the parent's later move of
        // 5 along Y shows in the bounds.
        go.transform.SetParent(parent.transform, true);
        parent.transform.position += new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(10, 5, 0), r.bounds.center, new ToleranceComparer(1e-4f));

        f.sharedMesh!.vertices = f.sharedMesh.vertices.Select(v => v + new Vector3(0, 0, 3)).ToArray();
        // The vertices moved 3 along local Z, which the quarter turn maps to world X: 10 + 3 = 13.
        // Local Z has scale 1, so the distance is unchanged.
        Assert.Equal(new Vector3(13, 5, 0), r.bounds.center, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void Mesh_rejects_triangles_outside_its_vertices_and_versions_every_change()
    {
        var m = new Mesh("m") { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        int v0 = m.version;
        // Three vertices allow indices 0 to 2, so 3 is rejected; the next call fails because two
        // indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        m.triangles = [0, 1, 2];
        m.RecalculateNormals();
        Assert.True(m.version > v0);
        // The edges are +Y and +X, and their cross product in that order points along -Z.
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        int v1 = m.version;
        m.MarkModified();
        Assert.True(m.version > v1);
    }

    [Fact]
    public void Sun_is_the_chosen_light_else_the_brightest_enabled_directional_one()
    {
        using var host = new GameHost();
        RenderSettings.sun = null;
        try
        {
            var dim = new GameObject("dim").AddComponent<Light>();
            dim.type = LightType.Directional;
            dim.intensity = 0.2f;
            var bright = new GameObject("bright").AddComponent<Light>();
            bright.type = LightType.Directional;
            // The lamp keeps its default type, so its much higher intensity must not win over a
            // directional light. The bright light keeps its default intensity, which has to exceed
            // 0.2.
            new GameObject("lamp").AddComponent<Light>().intensity = 50f;
            Assert.Same(bright, Light.FindSun());
            RenderSettings.sun = dim;
            Assert.Same(dim, Light.FindSun());
            EngineObject.Destroy(dim.gameObject);
            // The setting still refers to the destroyed light, so FindSun has to disregard it and
            // search again.
            Assert.Same(bright, Light.FindSun());
        }
        finally
        {
            RenderSettings.sun = null;
        }
    }
}

/// <summary>
/// Compares positions by distance, for results that carry rounding error. Closeness is not
/// transitive: with a tolerance of 1, points at 0 and 0.8 match, as do 0.8 and 1.6, but 0 and 1.6
/// do not.
/// </summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal items must share a hash code, and nearby vectors can count as equal, so a constant is
    /// used.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
