/*
 * Checks the bus catalogue and the bodies, paint and garage objects built from it. Most body tests
 * run once per bus id from AllIds, build the bus inside a fresh host and walk its transform tree
 * with All or Named, comparing what they find with the catalogue's body figures. The others cover
 * the catalogue's own numbers, repeatable building, refused ids and the garage resources.
 */
using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Menus;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Preview;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class BusBodyTests
{
    public static TheoryData<int> AllIds()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < BusCatalog.TotalVehicles; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Lists the root and all its descendants, each parent before its children and siblings in
    /// order. The determinism test compares two such lists position by position, so it depends on
    /// this order.
    /// </summary>
    private static List<Transform> All(Transform root)
    {
        var list = new List<Transform>();
        void Walk(Transform t)
        {
            list.Add(t);
            foreach (var c in t.children) Walk(c);
        }
        Walk(root);
        return list;
    }

    /// <summary>
    /// Returns every match rather than the first, so Assert.Single catches a duplicated part as
    /// well as a missing one.
    /// </summary>
    private static List<Transform> Named(Transform root, string name) => All(root).Where(t => t.gameObject.name == name).ToList();

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_bus_has_its_named_parts(int id)
    {
        using var host = new GameHost();
        var info = BusCatalog.Get(id).body;
        var body = BusBodyBuilder.Build(id);
        var root = body.transform;
        Assert.Equal("BusBody", body.name);
        Assert.True(body.isTemplate);

        for (int a = 0; a < info.axles.Count; a++)
        {
            foreach (char side in "LR")
            {
                var wheels = Named(root, BusPartNames.Wheel(info.AxleLetter(a), side));
                var w = Assert.Single(wheels);
                Assert.NotNull(w.gameObject.GetComponent<MeshRenderer>());
                // Wheels sit half the track width either side of the centre line, with the hub one
                // radius above the ground. A track of 2 m puts the left wheel at x = -1 and the
                // right at x = 1.
                var expected = new Vector3((side == 'L' ? -0.5f : 0.5f) * info.trackWidth, info.wheelRadius, info.axles[a].Z);
                Assert.True(Vector3.Distance(expected, w.position) < 1e-3f, $"{w.gameObject.name} at {w.position}, axle at {expected}");
            }
        }

        for (int d = 0; d < info.doorCount; d++)
        {
            var door = Assert.Single(Named(root, BusPartNames.Door(d)));
            Assert.Equal(info.doors[d].leaves, door.childCount);
            Assert.All(door.children, p => Assert.NotNull(p.gameObject.GetComponent<MeshRenderer>()));
        }
        // Door indices start at 0, so the index equal to doorCount must find nothing; a hit would
        // mean one door too many.
        Assert.Empty(Named(root, BusPartNames.Door(info.doorCount)));

        foreach (var g in BusPartNames.LampGroups)
        {
            var groups = Named(root, g);
            Assert.NotEmpty(groups);
            // lamps start dark: their lit renderers are off until the lights code switches them
            Assert.All(groups, t => Assert.False(t.gameObject.GetComponent<MeshRenderer>()!.enabled));
        }
        foreach (var m in new[] { BusPartNames.MirrorLeft, BusPartNames.MirrorRight })
            Assert.NotNull(Assert.Single(Named(root, m)).Find(BusPartNames.MirrorGlass)?.gameObject.GetComponent<MeshRenderer>());
        Assert.NotNull(Assert.Single(Named(root, BusPartNames.Windshield)).gameObject.GetComponent<MeshRenderer>());

        var cams = Assert.Single(Named(root, BusPartNames.CarCameras));
        foreach (var anchor in BusPartNames.CameraAnchors) Assert.NotNull(cams.Find(anchor));

        // A body may have more than one waypoint group, so the children of all of them are merged
        // before counting.
        var wps = Named(root, BusPartNames.BusWP).SelectMany(t => t.children).Select(t => t.gameObject.name).ToList();
        Assert.Equal(info.seats, wps.Count(n => n.StartsWith("seat", StringComparison.Ordinal)));
        Assert.Equal(info.standing, wps.Count(n => n.StartsWith("stand", StringComparison.Ordinal)));
        Assert.Equal(info.doorCount, wps.Count(n => n.StartsWith("door", StringComparison.Ordinal)));
        Assert.Contains("seat0", wps);
        Assert.Contains("aisle0", wps);
        // Names must be unique across all the groups together, so that a name such as seat0 points
        // to one place.
        Assert.Equal(wps.Count, wps.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Articulated_buses_have_two_sections_and_a_joint(int id)
    {
        using var host = new GameHost();
        var info = BusCatalog.Get(id).body;
        var root = BusBodyBuilder.Build(id).transform;
        // The ids are written out here instead of read from the catalogue, so a changed
        // articulated flag fails the test.
        bool bendy = id is 5 or 13 or 25;
        Assert.Equal(bendy, info.articulated);
        foreach (var n in new[] { BusPartNames.Front, BusPartNames.Rear, BusPartNames.Joint })
            Assert.Equal(bendy, root.Find(n) is not null);
        // A rigid bus is finished once it is shown to have none of the three section nodes.
        if (!bendy) return;
        var rear = root.Find(BusPartNames.Rear)!;
        Assert.Equal(info.jointZ, rear.localPosition.Z, 3);
        // the rearmost axle rides on the rear section, the others on the front
        Assert.NotNull(rear.Find(BusPartNames.Wheel("R", 'L')));
        Assert.NotNull(root.Find(BusPartNames.Front)!.Find(BusPartNames.Wheel("F", 'L')));
        Assert.NotNull(rear.Find(BusPartNames.BrakeLights));
        Assert.NotNull(root.Find(BusPartNames.Front)!.Find(BusPartNames.Headlights));
    }

    /// <summary>
    /// The layer rule covers every object with a renderer, while the budget counts only enabled
    /// renderers. Lamps that start dark therefore add nothing to the totals.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllIds))]
    public void Glass_is_transparent_on_the_glass_layer_and_the_budget_holds(int id)
    {
        using var host = new GameHost();
        var root = BusBodyBuilder.Build(id).transform;
        int draws = 0, tris = 0;
        foreach (var t in All(root))
        {
            var r = t.gameObject.GetComponent<MeshRenderer>();
            if (r is null) continue;
            string n = t.gameObject.name;
            if (n is BusPartNames.Glass or BusPartNames.Windshield)
            {
                Assert.Equal(15, t.gameObject.layer);
                Assert.True(r.sharedMaterial!.IsTransparentQueue);
            }
            else Assert.NotEqual(15, t.gameObject.layer);
            if (!r.enabled) continue;
            // Each submesh counts as one draw call, so a mesh with three submeshes uses three of
            // the 20 allowed, or of the 32 for an articulated bus.
            draws += t.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount;
            tris += t.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.triangleCount;
        }
        Assert.True(tris <= 15000, $"{tris} triangles");
        Assert.True(draws <= (BusCatalog.Get(id).articulated ? 32 : 20), $"{draws} draw calls");
    }

    [Fact]
    public void Building_is_deterministic_and_shares_generated_assets()
    {
        using var host = new GameHost();
        var a = All(BusBodyBuilder.Build(13).transform);
        var b = All(BusBodyBuilder.Build(13).transform);
        // Names, local positions and meshes are compared in tree order. Transforms without a mesh
        // filter give null, which must then be null in both builds.
        Assert.Equal(a.Select(t => t.gameObject.name), b.Select(t => t.gameObject.name));
        Assert.Equal(a.Select(t => t.localPosition), b.Select(t => t.localPosition));
        Assert.Equal(a.Select(t => t.gameObject.GetComponent<MeshFilter>()?.sharedMesh), b.Select(t => t.gameObject.GetComponent<MeshFilter>()?.sharedMesh));

        var info = BusCatalog.Get(13).body;
        // Paints the livery again from a newly made shape, so equal pixels show that the result
        // depends on the bus data. Bus 12 must differ, otherwise a livery that ignored its bus
        // would pass too.
        var again = BusLivery.Paint(info, new BusBodyShape(info));
        Assert.Equal(BusBodyBuilder.Livery(13).pixels, again.pixels);
        Assert.NotEqual(BusBodyBuilder.Livery(12).pixels, again.pixels);
    }

    [Fact]
    public void Catalogue_is_plausible()
    {
        var all = BusCatalog.All;
        Assert.Equal(34, all.Count);
        Assert.Equal(all.Count, all.Select(b => b.displayName).Distinct().Count());
        // The order of the ids counts here as well, so the catalogue must list these three by
        // ascending id.
        Assert.Equal([5, 13, 25], all.Where(b => b.articulated).Select(b => b.id));
        foreach (var b in all)
        {
            // from a small diesel minibus to a touring coach
            Assert.InRange(b.horsepower, 60, 600);
            Assert.InRange(b.torque, 200, 3000);
            Assert.True(b.seats > 0);
            var body = b.body;
            foreach (var d in body.doors)
            {
                // a door must sit inside the body and clear of every wheel arch
                Assert.InRange(d.z - d.width * 0.5f, body.rearZ + 0.2f, body.frontZ - 0.2f);
                Assert.InRange(d.z + d.width * 0.5f, body.rearZ + 0.2f, body.frontZ - 0.2f);
                // The centre distance must exceed half the door, the wheel radius and a 0.1 m gap.
                // A 1.2 m door and a 0.5 m wheel need more than 0.6 + 0.5 + 0.1 = 1.2 m.
                foreach (var ax in body.axles)
                    Assert.True(MathF.Abs(d.z - ax.Z) > d.width * 0.5f + body.wheelRadius + 0.1f, $"bus {b.id}: door at {d.z} cuts the arch at {ax.Z}");
                // On articulated buses the door's nearer edge must also stay more than 0.3 m from
                // the joint.
                if (b.articulated) Assert.True(MathF.Abs(d.z - body.jointZ) > d.width * 0.5f + 0.3f, $"bus {b.id}: door over the joint");
            }
        }
        // later buses are the stronger ones
        Assert.True(all.Skip(24).Average(b => b.horsepower) > all.Take(10).Average(b => b.horsepower));
    }

    /// <summary>
    /// The two ids lie just outside the valid range of 0 to 33, one at each end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(34)]
    public void Unknown_ids_are_refused(int id)
    {
        using var host = new GameHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => BusBodyBuilder.Build(id));
    }

    /// <summary>
    /// Garage buses can be loaded only after BusResources has registered them with the engine.
    /// </summary>
    [Fact]
    public void Garage_resources_carry_the_showroom_figures()
    {
        using var host = new GameHost();
        BusResources.Register(host.Engine);
        // Steps of 11 sample the catalogue from end to end: with 34 buses the ids are 0, 11, 22
        // and 33.
        for (int id = 0; id < BusCatalog.TotalVehicles; id += 11)
        {
            var go = Resources.Load<GameObject>("VehiclesGarage/bus" + id);
            Assert.NotNull(go);
            var sv = go!.GetComponent<ShowroomVehicle>();
            Assert.NotNull(sv);
            var info = BusCatalog.Get(id);
            Assert.Equal((info.horsepower, info.torque, info.seats), (sv!.horsepower, sv.torque, sv.max_passengers));
            Assert.NotNull(sv.lightProjector);
            // A second load must return the same object, not a newly built bus.
            Assert.Same(go, Resources.Load<GameObject>("VehiclesGarage/bus" + id));
        }
        PreviewScenes.Register(host.Engine);
        Assert.True(host.Engine.Scenes.IsRegistered(BusPreviewScene.Name));
    }
}
