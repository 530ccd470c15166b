/*
 * Checks how collider shapes follow transform scale and hierarchy, and how layers decide which
 * colliders meet. The simulation tests open a GameHost first, build objects through Fixture or
 * GameObject, advance time with Step, RunFrames or RunSeconds, and then read positions, raycast
 * hits or PhysicsProbe lists. Static calls such as Physics.Raycast and
 * Physics.IgnoreLayerCollision are made while that host is alive. Where a transform or layer is
 * edited during a run, the host is stepped again before the result is read.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// Selects one setup in the switch of LossyScaleSizesTheShape; the InlineData rows pair it with
    /// the height at which that shape must come to rest.
    /// </summary>
    public enum Kind { Box, Sphere, CapsuleUp, CapsuleAlongX, BoxUnderScaledParent }

    /// <summary>
    /// The body drops from y = 5 onto ground whose top is at 0, so the resting height of its centre
    /// equals the half height of the scaled shape. The same number is then compared with the
    /// collider's bounds, which ties the simulated shape to the reported one.
    /// </summary>
    [Theory]
    [InlineData(Kind.Box, 1f)]                  // unit box scaled (2, 2, 2): half height 1
    [InlineData(Kind.Sphere, 1.5f)]             // radius 0.5 scaled by the largest axis, 3
    [InlineData(Kind.CapsuleUp, 2f)]            // height 2 scaled by y = 2: half height 2
    [InlineData(Kind.CapsuleAlongX, 0.75f)]     // lying along x: radius 0.5 scaled by max(y, z) = 1.5
    [InlineData(Kind.BoxUnderScaledParent, 1.5f)] // the parent's y scale of 3 reaches the child
    public void LossyScaleSizesTheShape(Kind kind, float restHeight)
    {
        using var host = new GameHost();
        Fixture.Ground();
        var go = new GameObject(kind.ToString());
        go.transform.position = new Vector3(0, 5, 0);
        switch (kind)
        {
            case Kind.Box:
                go.transform.localScale = new Vector3(2, 2, 2);
                go.AddComponent<BoxCollider>();
                break;
            case Kind.Sphere:
                go.transform.localScale = new Vector3(1, 3, 1);
                go.AddComponent<SphereCollider>();
                break;
            case Kind.CapsuleUp:
                go.transform.localScale = new Vector3(1, 2, 1);
                go.AddComponent<CapsuleCollider>();
                break;
            case Kind.CapsuleAlongX:
                go.transform.localScale = new Vector3(1, 1.5f, 1);
                go.AddComponent<CapsuleCollider>().direction = 0;
                break;
            case Kind.BoxUnderScaledParent:
                var parent = new GameObject("Parent");
                parent.transform.localScale = new Vector3(1, 3, 1);
                go.transform.SetParent(parent.transform, false);
                // SetParent with false keeps the local position, so under a parent scaled by 3 in
                // y the local height 5 would mean a world height of 15. Writing the world position
                // again puts the box back at 5 for the drop.
                go.transform.position = new Vector3(0, 5, 0);
                go.AddComponent<BoxCollider>();
                break;
        }
        var rb = go.AddComponent<Rigidbody>();
        // Without the frozen rotation the upright capsule could tip over and rest on its side, at
        // a height that no longer equals its half height.
        rb.constraints = RigidbodyConstraints.FreezeRotation;

        // Falling 4.25 m, the longest drop here, takes about 0.93 s, which leaves some two seconds
        // to settle before the height is read.
        host.RunSeconds(3f);

        Assert.Equal(restHeight, go.transform.position.Y, 0.04f);
        Assert.Equal(restHeight, go.GetComponent<Collider>()!.bounds.extents.Y, 0.01f);
        _ = rb;
    }

    /// <summary>
    /// The unit plate spans y from -0.5 to 0.5, so a level ray at y = 0.8 passes over it. With a y
    /// scale of 2 it spans -1 to 1 and the same ray hits.
    /// </summary>
    [Fact]
    public void ScalingAStaticColliderAtRunTimeResizesIt()
    {
        using var host = new GameHost();
        var plate = Fixture.StaticBox(new Vector3(0, 0, 3), Vector3.One, "Plate");
        host.Step();
        Assert.True(Trundlebay.Platform.Physics.Physics.Raycast(new Vector3(0, 0.8f, 0), Vector3.UnitZ, out _) == false);

        plate.transform.localScale = new Vector3(1, 2, 1);
        // The cast comes only after a step, so the new scale has had a simulation step in which to
        // reach the static shape.
        host.Step();

        Assert.True(Trundlebay.Platform.Physics.Physics.Raycast(new Vector3(0, 0.8f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(plate, hit.collider);
    }

    /// <summary>
    /// The collider sits two levels below its body: the Rigidbody is on Bus, Door has neither body
    /// nor collider, and Panel carries the box. Moving Door changes neither the panel's own local
    /// position nor the body, yet the shape has to follow.
    /// </summary>
    [Fact]
    public void AChildColliderMovingOnItsBodyMovesItsShape()
    {
        using var host = new GameHost();
        var bus = Fixture.Box(new Vector3(0, 5, 0), new Vector3(2, 1, 4), name: "Bus");
        bus.isKinematic = true;
        var door = new GameObject("Door");
        door.transform.SetParent(bus.transform, false);
        var hinge = new GameObject("Panel");
        hinge.transform.SetParent(door.transform, false);
        var panel = hinge.AddComponent<BoxCollider>();
        panel.size = new Vector3(0.1f, 1, 1);
        // The bus reaches x = 1 and the 0.1 thick panel spans 1.0 to 1.1, so a downward ray at x =
        // 1.05 misses the bus itself and can only hit the panel.
        hinge.transform.localPosition = new Vector3(1.05f, 0, 0);
        host.Step();
        var world = host.Engine.Physics;
        Assert.True(world.Raycast(new Vector3(1.05f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(panel, hit.collider);

        door.transform.localPosition = new Vector3(0, 0, 3);   // an intermediate object moves
        host.Step();

        // The panel now covers z from 2.5 to 3.5, while the bus ends at z = 2.
        Assert.True(world.Raycast(new Vector3(1.05f, 10, 3), -Vector3.UnitY, out hit));
        Assert.Same(panel, hit.collider);
        Assert.Same(bus, hit.rigidbody);
        Assert.False(world.Raycast(new Vector3(1.05f, 10, 0), -Vector3.UnitY, out _));   // nothing left where it was
    }

    /// <summary>
    /// The copies start 3 units apart in x, so the unit boxes cannot touch and each must land by
    /// itself at its half height of 0.5.
    /// </summary>
    [Fact]
    public void InstantiatedBodiesSimulateIndependently()
    {
        using var host = new GameHost();
        Fixture.Ground();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        var a = EngineObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(3, 6, 0), Quaternion.Identity);

        host.RunSeconds(3f);

        Assert.Equal(0.5f, a.transform.position.Y, 0.03f);
        Assert.Equal(0.5f, b.transform.position.Y, 0.03f);
        Assert.Equal(3f, b.transform.position.X, 0.03f);
        // The template has a Rigidbody too, yet only the two instances may be counted.
        Assert.Equal(2, host.Engine.Physics.rigidbodyCount);
    }

    [Fact]
    public void RemovingTheRigidbodyLeavesItsCollidersStatic()
    {
        using var host = new GameHost();
        var rb = Fixture.Box(new Vector3(0, 5, 0));
        host.RunFrames(10);
        EngineObject.Destroy(rb);
        host.RunFrames(2);
        // The height is sampled after two frames, once the removal has taken effect. The 20 frames
        // that follow must then leave it exactly unchanged, which a body still under gravity would
        // not do.
        float y = rb.gameObject.transform.position.Y;
        host.RunFrames(20);

        Assert.Equal(y, rb.gameObject.transform.position.Y);
        Assert.True(Trundlebay.Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Null(hit.rigidbody);
        // No ground was created, so the box whose body was removed is the one static collider
        // left.
        Assert.Equal(1, host.Engine.Physics.staticColliderCount);
    }

    [Theory]
    [InlineData(0.3f, 0.6f, true)]     // inside a triangle
    [InlineData(0.5f, 0.5f, true)]     // exactly on the diagonal both triangles share: a wheel must not fall through
    [InlineData(-1f, 0.5f, true)]      // on the outer edge
    [InlineData(1.2f, 0.5f, false)]    // beside the mesh
    public void RaysDownOntoADrawnMeshHitItsTriangles(float x, float z, bool hits)
    {
        using var host = new GameHost();
        // A 2 × 2 quad in the xz plane, cut along x = z. The index order sets the facing: for the
        // first triangle (0, 0, 2) × (2, 0, 2) = (0, 4, 0), which points up.
        var mesh = new Trundlebay.Platform.Rendering.Mesh("kerb")
        {
            vertices = [new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        var go = new GameObject("Kerb");
        go.transform.position = new Vector3(0, 0.2f, 0);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;

        bool hit = Trundlebay.Platform.Physics.Physics.Raycast(new Ray(new Vector3(x, 3, z), -Vector3.UnitY), out var info);

        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Same(mc, info.collider);
        // The ray starts at y = 3 and the object lifts the flat mesh to 0.2, so the distance is 3
        // - 0.2 = 2.8.
        Assert.Equal(2.8f, info.distance, 1e-4f);
        Assert.Equal(1f, info.normal.Y, 1e-5f);
        // On the shared diagonal either triangle is a valid answer, so the index is only held to
        // the range 0 to 1.
        Assert.InRange(info.triangleIndex, 0, 1);
        // the faces point up: from below the ray passes through
        Assert.False(Trundlebay.Platform.Physics.Physics.Raycast(new Vector3(x, -3, z), Vector3.UnitY, out _));
        Assert.Equal(new Vector3(0, 0.2f, 0), mc.bounds.center, new Vec3Comparer(1e-5f));
    }

    [Fact]
    public void BadMeshDataIsRefusedWithAClearError()
    {
        using var host = new GameHost();
        var mc = new GameObject("Mesh").AddComponent<MeshCollider>();
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        var e = Assert.Throws<ArgumentException>(() => mc.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 3]));
        Assert.Contains("outside the 3 vertices", e.Message);
        // Two indices cannot form a triangle, so the list length is refused although both indices
        // are valid.
        Assert.Throws<ArgumentException>(() => mc.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1]));
        host.Step();   // an empty mesh collider is harmless
    }
}

public class LayerTests
{
    [Fact]
    public void AnIgnoredLayerPairPassesThrough()
    {
        using var host = new GameHost();
        var ground = Fixture.Ground();
        ground.gameObject.layer = 9;
        var rb = Fixture.Box(new Vector3(0, 2, 0));
        rb.gameObject.layer = 8;
        Trundlebay.Platform.Physics.Physics.IgnoreLayerCollision(8, 9);

        host.RunSeconds(1f);

        // The pair was set as (8, 9) and is read as (9, 8), so the order of the layers must not
        // matter. The pair (8, 8) has to stay unaffected.
        Assert.True(Trundlebay.Platform.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(Trundlebay.Platform.Physics.Physics.GetIgnoreLayerCollision(8, 8));
        // Resting on the ground would leave the unit box at 0.5. One second of free fall from 2
        // takes it to about 2 - 4.9 = -2.9.
        Assert.True(rb.transform.position.Y < -1f, $"the box at {rb.transform.position} should have fallen through");
    }

    [Fact]
    public void IgnoringLayersUnderARestingBodyDropsIt()
    {
        using var host = new GameHost();
        var ground = Fixture.Ground();
        var rb = Fixture.Box(new Vector3(0, 0.5f, 0));
        var probe = rb.gameObject.AddComponent<PhysicsProbe>();
        host.RunSeconds(2f);
        Assert.Single(probe.CollisionsEntered);

        // The layers change while the contact already exists, so it has to end through the matrix
        // alone, with no collider moved by hand. Half a second of free fall from 0.5 then gives
        // about -0.73.
        rb.gameObject.layer = 8;
        ground.gameObject.layer = 9;
        host.Engine.Physics.IgnoreLayerCollision(8, 9);
        host.RunSeconds(0.5f);

        Assert.True(rb.transform.position.Y < 0f);
        Assert.Single(probe.CollisionsExited);
        // Passing false as the third argument clears the ignore flag for the pair again.
        host.Engine.Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(host.Engine.Physics.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void TriggersFollowTheLayerMatrixToo()
    {
        using var host = new GameHost();
        var zone = Fixture.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), "Zone", trigger: true, layer: 9);
        var probe = zone.gameObject.AddComponent<PhysicsProbe>();
        var rb = Fixture.Box(Vector3.Zero);
        // A kinematic box stays at the zone's centre, so the overlap never changes and only the
        // layers decide whether an enter is raised.
        rb.isKinematic = true;
        rb.gameObject.layer = 8;
        host.Engine.Physics.IgnoreLayerCollision(8, 9);
        host.RunFrames(3);
        Assert.Empty(probe.Entered);

        // The pair becomes (7, 9), which is not ignored, so the enter has to come without any
        // movement.
        rb.gameObject.layer = 7;
        host.RunFrames(3);
        Assert.Single(probe.Entered);
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        // An unknown name adds no bit and raises no error: the result is 1 | 32 = 33.
        Assert.Equal((1 << 0) | (1 << 5), LayerMask.GetMask("Default", "UI", "NoSuchLayer"));
        LayerMask m = 1 << 4;
        Assert.True(m.Contains(4));
        Assert.Equal(16, (int)m);
        // An int mask has bits 0 to 31, so 32 is the first index without one.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
    }
}
