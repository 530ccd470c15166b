/*
 * Checks the spatial queries: raycasts, sphere casts, and sphere and box overlaps, with their
 * layer masks, trigger option and distance limits. Scenes are made of Fixture boxes at known
 * places, so an expected distance can be worked out from a box's centre and half its size. Some
 * queries go through the static Physics class, here aliased to P, and others through the world
 * held by the host's engine, but both need a live GameHost. Most tests query straight after
 * building the scene, without stepping. Vec3Comparer at the end gives xUnit a tolerance for
 * vectors and is also used by other physics tests.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using P = Trundlebay.Platform.Physics.Physics;

namespace Trundlebay.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>Plates across the +z axis at z = 2 (layer 8), 4 (Ignore Raycast), 6 (trigger, layer 9), 8 (layer 9), 10 (default).</summary>
    private static Dictionary<string, BoxCollider> Plates()
    {
        // The keys repeat the object names, so a test row can name the plate it expects. Each
        // plate is 0.2 thick, which puts its near face 0.1 before its centre: the one at z = 2 is
        // hit at 1.9.
        var plates = new Dictionary<string, BoxCollider>
        {
            ["near8"] = Fixture.StaticBox(new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f), "near8", layer: 8),
            ["ignoreRaycast"] = Fixture.StaticBox(new Vector3(0, 0, 4), new Vector3(2, 2, 0.2f), "ignoreRaycast", layer: 2),
            ["trigger9"] = Fixture.StaticBox(new Vector3(0, 0, 6), new Vector3(2, 2, 0.2f), "trigger9", trigger: true, layer: 9),
            ["mid9"] = Fixture.StaticBox(new Vector3(0, 0, 8), new Vector3(2, 2, 0.2f), "mid9", layer: 9),
            ["far0"] = Fixture.StaticBox(new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f), "far0", layer: 0),
        };
        return plates;
    }

    [Theory]
    [InlineData(P.DefaultRaycastLayers, 100f, false, "near8", 1.9f)]
    [InlineData(P.DefaultRaycastLayers & ~(1 << 8), 100f, false, "mid9", 7.9f)]   // masked layer, Ignore Raycast and the trigger skipped
    [InlineData(P.DefaultRaycastLayers & ~(1 << 8), 100f, true, "trigger9", 5.9f)] // triggers only when asked for
    [InlineData(~(1 << 8), 100f, false, "ignoreRaycast", 3.9f)]                   // an explicit mask may include layer 2
    [InlineData(1 << 0, 100f, false, "far0", 9.9f)]
    [InlineData(1 << 0, 9.5f, false, null, 0f)]                             // beyond maxDistance
    [InlineData(0, 100f, true, null, 0f)]
    public void RaycastHitsTheNearestAllowedCollider(int mask, float maxDistance, bool triggers, string? expected, float distance)
    {
        using var host = new GameHost();
        var plates = Plates();

        // The direction has length 3, yet distances are expected in world units, so its length
        // must not scale the result. Starting off the axis makes the x and y of the hit point
        // worth checking.
        bool hit = P.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ * 3f, out var info, maxDistance, mask, triggers);

        if (expected is null)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Same(plates[expected], info.collider);
        Assert.Equal(distance, info.distance, 0.01f);
        Assert.Equal(new Vector3(0.3f, 0.2f, distance), info.point, new Vec3Comparer(0.01f));
        // The face that was hit looks back at the ray's origin, along -z.
        Assert.Equal(-1f, info.normal.Z, 0.01f);
        Assert.Same(plates[expected].transform, info.transform);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        using var host = new GameHost();
        Plates();
        var hits = P.RaycastAll(new Vector3(0, 0, 0), Vector3.UnitZ, 9f);
        // The default arguments skip the Ignore Raycast plate and the trigger, and a limit of 9
        // ends short of the far plate's face at 9.9. The hits are not sorted here, so the order
        // checked is the query's own.
        Assert.Equal(["near8", "mid9"], hits.Select(h => h.collider!.name));
    }

    [Fact]
    public void RayStartingInsideAColliderDoesNotHitIt()
    {
        using var host = new GameHost();
        var inner = Fixture.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "Inner");
        var outer = Fixture.StaticBox(new Vector3(0, 0, 5), Vector3.One, "Outer");
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The inner box spans -1 to 1 around the origin, so the ray leaves through its far side
        // without a hit and goes on to the outer box.
        Assert.Same(outer, hit.collider);
        _ = inner;
    }

    [Fact]
    public void RaycastCanIgnoreOneRigidbody()
    {
        using var host = new GameHost();
        var ground = Fixture.Ground();
        var bus = Fixture.Box(new Vector3(0, 2, 0), new Vector3(2, 1, 4));
        bus.isKinematic = true;
        var world = host.Engine.Physics;

        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(bus, hit.rigidbody);
        // The same ray is cast again, and ignoring the bus must let it carry on to the ground
        // below rather than end in a miss.
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, ignore: bus));
        Assert.Same(ground, hit.collider);
        Assert.Equal(0f, hit.point.Y, 0.01f);
    }

    [Fact]
    public void RaycastSeesABodyEnabledInTheSameFrame()
    {
        using var host = new GameHost();
        host.Step();
        // The step above has already run the world once, so this box joins a running simulation
        // and is queried with no step in between.
        var box = Fixture.StaticBox(new Vector3(0, 0, 3), Vector3.One, "New");
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.collider);
    }

    [Fact]
    public void SphereCastReportsTravelAndTheSurface()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var world = host.Engine.Physics;

        Assert.True(world.SphereCast(new Vector3(1, 3, 2), 0.5f, -Vector3.UnitY, out var hit, 10f));
        // Distance is the travel of the sphere's centre, from y = 3 to 0.5 where the sphere
        // touches, while the point lies on the ground itself.
        Assert.Equal(2.5f, hit.distance, 0.02f);
        Assert.Equal(new Vector3(1, 0, 2), hit.point, new Vec3Comparer(0.02f));
        Assert.Equal(1f, hit.normal.Y, 0.01f);
        // A limit of 2 is less than the 2.5 of travel needed, so nothing is reached.
        Assert.False(world.SphereCast(new Vector3(1, 3, 2), 0.5f, -Vector3.UnitY, out _, 2f));
    }

    [Fact]
    public void OverlapSphereFindsCollidersOnTheMaskedLayersOnly()
    {
        using var host = new GameHost();
        var a = Fixture.StaticBox(new Vector3(1, 0, 0), Vector3.One, "a", layer: 8);
        var b = Fixture.StaticBox(new Vector3(-1.2f, 0, 0), Vector3.One, "b", layer: 9);
        Fixture.StaticBox(new Vector3(0, 0, 1.1f), Vector3.One, "trigger", trigger: true, layer: 8);
        Fixture.StaticBox(new Vector3(5, 0, 0), Vector3.One, "far", layer: 8);
        var rb = Fixture.Box(new Vector3(0, 1.2f, 0), name: "body");
        rb.isKinematic = true;
        // Sorts the names so that the checks do not depend on the order in which overlaps are
        // returned.
        var names = (Func<Collider[], string[]>)(cs => cs.Select(c => c.name).Order(StringComparer.Ordinal).ToArray());

        // Nearest faces lie at 0.5 for a, 0.6 for the trigger, 0.7 for b and the body, and 4.5 for
        // far. Radius 1 therefore reaches the first four, less the trigger unless asked for, and
        // radius 0.4 reaches none.
        Assert.Equal(["a", "b", "body"], names(P.OverlapSphere(Vector3.Zero, 1f)));
        Assert.Equal(["a"], names(P.OverlapSphere(Vector3.Zero, 1f, 1 << 8)));
        Assert.Equal(["a", "trigger"], names(P.OverlapSphere(Vector3.Zero, 1f, 1 << 8, queryTriggers: true)));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 0.4f));

        var buffer = new Collider[1];
        // Three colliders match but the buffer holds one: the count returned stops at the buffer's
        // length, so it is not the total number of overlaps.
        Assert.Equal(1, P.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.True(P.CheckSphere(new Vector3(-1.2f, 0, 0), 0.1f));
        // The sphere is inside b, which is on layer 9, so a mask of layer 8 alone finds nothing.
        Assert.False(P.CheckSphere(new Vector3(-1.2f, 0, 0), 0.1f, 1 << 8));
        _ = a; _ = b;
    }

    [Fact]
    public void OverlapBoxHonoursItsOrientation()
    {
        using var host = new GameHost();
        Fixture.StaticBox(new Vector3(1.9f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), "side");
        var half = new Vector3(2, 0.2f, 0.2f);
        Assert.Single(P.OverlapBox(Vector3.Zero, half, Quaternion.Identity));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Unturned, the box reaches x = 2 and meets the side box, which starts at 1.8. A quarter
        // turn lays the long axis along z and leaves a reach of only 0.2 on x.
        Assert.Empty(P.OverlapBox(Vector3.Zero, half, turned));
    }
}

/// <summary>
/// Treats vectors as equal when they are no further apart than the tolerance, measured as one
/// distance and not per component.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors with different components can compare equal, and equal values must share a hash
    /// code, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
