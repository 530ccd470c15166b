/*
 * Works in two stages. Make computes the shape, layout and livery, then has MakeSection mesh each
 * rigid length of the bus, and Get keeps the resulting Parts per id. Build then creates a fresh
 * tree of named objects that point at those cached meshes, with BuildSection filling one root per
 * section. Positions are worked out along the whole bus and shifted by a section's originZ only
 * when a mesh or child is placed, so range tests against zFrom and zTo always use unshifted
 * values.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Builds the visual model of a bus as a template "BusBody". Meshes, the livery texture and the layout are
/// made once per id and shared by every template built afterwards, so a second build only assembles objects.
/// Rigid buses carry their parts directly under the root; articulated ones under "Front" and "Rear"
/// (the rear root sits on the joint) with a "Joint" anchor between them.
/// </summary>
public static class BusBodyBuilder
{
    /// <summary>
    /// Length of the break between the two halves of an articulated bus, split evenly about jointZ
    /// and spanned by the bellows.
    /// </summary>
    private const float JointGap = 0.6f;

    /// <summary>
    /// One rigid length of the bus with its meshes. zFrom and zTo are bus coordinates and decide
    /// which axles, doors and waypoints belong to it; the meshes are already shifted so that
    /// originZ lies at their zero.
    /// </summary>
    private sealed class Section
    {
        public required float zFrom, zTo, originZ;
        public required bool front, rear;
        public required Mesh body, trim, glass, interior;
        public Mesh? windshield;
        /// <summary>
        /// Keyed by lamp group name. Each key must be one that BusBodyMaterials.ForGroup knows,
        /// since that throws on any other name while the section is being built.
        /// </summary>
        public required IReadOnlyDictionary<string, Mesh> lamps;
    }

    /// <summary>
    /// Everything that is shared between bodies of one id. Templates hold references to these
    /// meshes and this material, so changing one in place changes every bus of that id.
    /// </summary>
    private sealed class Parts
    {
        public required BusModelInfo info;
        public required BusBodyShape shape;
        public required BusInteriorLayout layout;
        public required Material bodyMaterial;
        public required Texture2D livery;
        public required Section[] sections;
        public required Mesh wheel;
        /// <summary>
        /// Indexed by door in catalogue order, then by leaf.
        /// </summary>
        public required Mesh[][] doorLeaves;
        public required Mesh mirrorGlass;
        /// <summary>
        /// Set only for articulated buses, the one case in which Build reads it.
        /// </summary>
        public Mesh? bellows;
    }

    /// <summary>
    /// Read and written only under s_lock, because Prewarm fills it from a worker thread while
    /// other callers may be in Get.
    /// </summary>
    private static readonly Dictionary<int, Parts> s_cache = new();
    private static readonly object s_lock = new();

    /// <summary>The livery texture of bus <paramref name="id"/> (shared by all its bodies).</summary>
    public static Texture2D Livery(int id) => Get(id).livery;

    /// <summary>
    /// The first call for an id makes the complete set of parts, meshes and livery included, not
    /// just the layout.
    /// </summary>
    public static BusInteriorLayout Layout(int id) => Get(id).layout;

    public static GameObject Build(int id)
    {
        var p = Get(id);
        var info = p.info;
        var root = GameObject.CreateTemplate(BusPartNames.Root);
        Transform[] roots;
        if (info.articulated)
        {
            var front = Child(root.transform, BusPartNames.Front, Vector3.Zero);
            var rear = Child(root.transform, BusPartNames.Rear, new Vector3(0f, 0f, info.jointZ));
            var joint = Child(root.transform, BusPartNames.Joint, new Vector3(0f, info.floorHeight, info.jointZ));
            // The joint anchor sits at floor height, so the bellows are lowered by the same amount
            // to bring their mesh back to the bus's own ground level.
            var bellows = Child(joint, BusPartNames.Bellows, new Vector3(0f, -info.floorHeight, 0f));
            Render(bellows, p.bellows!, BusBodyMaterials.Trim);
            // Must keep the order of the sections array in Make, rear first, because the loop
            // below pairs them by index. Swapping one alone would hang the rear meshes on the
            // front root.
            roots = [rear, front];
        }
        else roots = [root.transform];
        for (int i = 0; i < p.sections.Length; i++) BuildSection(p, p.sections[i], roots[i]);
        return root;
    }

    /// <summary>
    /// Assembles one section under its root. The section meshes carry the origin shift already and
    /// sit at zero, while wheels, doors, mirrors and anchors come in bus coordinates and have o
    /// subtracted. For a rear root at z = -2, an axle at z = -5 lands at local -3.
    /// </summary>
    private static void BuildSection(Parts p, Section s, Transform parent)
    {
        var info = p.info;
        var o = new Vector3(0f, 0f, s.originZ);
        Render(Child(parent, BusPartNames.Shell, Vector3.Zero), s.body, p.bodyMaterial);
        Render(Child(parent, BusPartNames.Trim, Vector3.Zero), s.trim, BusBodyMaterials.Trim);
        var glass = Child(parent, BusPartNames.Glass, Vector3.Zero);
        glass.gameObject.layer = Layers.Glass;
        Render(glass, s.glass, BusBodyMaterials.Glass);
        if (s.windshield is not null)
        {
            var ws = Child(parent, BusPartNames.Windshield, Vector3.Zero);
            ws.gameObject.layer = Layers.Glass;
            Render(ws, s.windshield, BusBodyMaterials.Windshield);
        }
        Render(Child(parent, BusPartNames.Interior, Vector3.Zero), s.interior, BusBodyMaterials.Interior);
        foreach (var (group, mesh) in s.lamps)
        {
            var lamp = Child(parent, group, Vector3.Zero);
            // Lamps start off: the material is the lit look, so the renderer is enabled only while
            // the lamp burns.
            Render(lamp, mesh, BusBodyMaterials.ForGroup(group)).enabled = false;
        }
        for (int a = 0; a < info.axles.Count; a++)
        {
            var ax = info.axles[a];
            // Both ends count as inside. An axle within the joint gap would match neither section
            // and get no wheels; the same test applies to doors below.
            if (ax.Z < s.zFrom || ax.Z > s.zTo) continue;
            string letter = info.AxleLetter(a);
            for (int side = -1; side <= 1; side += 2)
            {
                var w = Child(parent, BusPartNames.Wheel(letter, side < 0 ? 'L' : 'R'), new Vector3(side * info.trackWidth * 0.5f, ax.Y, ax.Z) - o);
                Render(w, p.wheel, BusBodyMaterials.Wheel);
            }
        }
        var shape = p.shape;
        float sx = info.doorSide == DoorSide.Right ? 1f : -1f;
        for (int d = 0; d < info.doors.Count; d++)
        {
            var door = info.doors[d];
            if (door.z < s.zFrom || door.z > s.zTo) continue;
            // Named by the index in the whole bus, not within the section, so door numbers stay
            // the same whichever root holds the door.
            var dt = Child(parent, BusPartNames.Door(d), new Vector3(sx * (shape.halfWidth - 0.03f), 0f, door.z) - o);
            for (int leaf = 0; leaf < door.leaves; leaf++)
            {
                // Leaf 0 hangs at the door's front edge and the second leaf at its rear edge. A
                // two-leaf door 1.2 m wide has pivots at +0.6 and -0.6, each carrying a 0.6 m
                // leaf.
                float hingeZ = leaf == 0 ? door.width * 0.5f : -door.width * 0.5f;
                var pivot = Child(dt, "Pivot" + leaf.ToString(CultureInfo.InvariantCulture), new Vector3(0f, 0f, hingeZ));
                Render(pivot, p.doorLeaves[d][leaf], BusBodyMaterials.Trim);
            }
        }
        // Mirrors, the headlight beam and the cameras exist once per bus and hang on the front
        // section, so on an articulated bus they move with the front half.
        if (s.front)
        {
            foreach (var (side, pos) in BusLampMesher.MirrorPositions(info, shape))
            {
                var m = Child(parent, side < 0 ? BusPartNames.MirrorLeft : BusPartNames.MirrorRight, pos - o);
                Render(Child(m, BusPartNames.MirrorGlass, new Vector3(0f, 0f, -0.005f)), p.mirrorGlass, BusBodyMaterials.MirrorGlass);
            }
            var proj = Child(parent, BusPartNames.LightProjector, new Vector3(0f, shape.bumperTop + 0.2f, info.frontZ + 0.1f) - o);
            proj.localRotation = VectorMath.Euler(10f, 0f, 0f);
            var beam = proj.gameObject.AddComponent<Light>();
            beam.type = LightType.Spot;
            beam.range = 15f;
            beam.spotAngle = 70f;
            beam.intensity = 1.4f;
            beam.color = new Color(1f, 0.95f, 0.85f);
            beam.enabled = false;
            Cameras(p, Child(parent, BusPartNames.CarCameras, Vector3.Zero), o);
        }
        Waypoints(p, Child(parent, BusPartNames.BusWP, Vector3.Zero), s, o);
    }

    /// <summary>
    /// Places the named camera anchors. The bus needs at least one door, because the stop camera is
    /// set from the first one.
    /// </summary>
    private static void Cameras(Parts p, Transform cams, Vector3 o)
    {
        var info = p.info;
        var shape = p.shape;
        var eye = p.layout.driverSeat + new Vector3(0.05f, 0.95f, 0.05f);
        Anchor(cams, "DriverEye", eye - o, VectorMath.Euler(4f, 0f, 0f));
        Anchor(cams, "ExteriorTarget", new Vector3(0f, shape.height * 0.5f, 0f) - o, Quaternion.Identity);
        // Nine metres above the roof and nine behind the tail, measured from rearZ, so longer
        // buses push the camera further back.
        Anchor(cams, "TopCamera", new Vector3(0f, shape.height + 9f, info.rearZ - 9f) - o, VectorMath.Euler(42f, 0f, 0f));
        Anchor(cams, "InteriorCamera2", new Vector3(0.6f, shape.height - 0.45f, info.rearZ + 1.0f) - o, VectorMath.Euler(12f, 0f, 0f));
        var door0 = info.doors[0];
        float sx = info.doorSide == DoorSide.Right ? 1f : -1f;
        // This call takes radians, unlike the degrees given to Euler elsewhere here. The camera
        // stands 5 m out on the door side and 3 m ahead of the door; a yaw of 2.2, about 126
        // degrees, turns it back and inward to the bus, with the sign following the side.
        Anchor(cams, "BusStopCamera", new Vector3(sx * (shape.halfWidth + 5f), 2.2f, door0.z + 3f) - o, Quaternion.CreateFromYawPitchRoll(sx > 0 ? -2.2f : 2.2f, 0.15f, 0f));
        foreach (var (side, pos) in BusLampMesher.MirrorPositions(info, shape))
            Anchor(cams, side < 0 ? "MirrorCamLeft" : "MirrorCamRight", pos - o + new Vector3(0f, 0f, -0.05f), VectorMath.Euler(0f, 180f, 0f));
    }

    /// <summary>
    /// Adds an anchor for each layout point inside this section. Numbers are the layout's own
    /// indices, so on an articulated bus each half holds only some of them and the numbering under
    /// one root can have gaps.
    /// </summary>
    private static void Waypoints(Parts p, Transform wp, Section s, Vector3 o)
    {
        var l = p.layout;
        bool In(Vector3 v) => v.Z >= s.zFrom && v.Z <= s.zTo;
        for (int i = 0; i < l.doorPoints.Count; i++)
            if (In(l.doorPoints[i])) Anchor(wp, "door" + I(i), l.doorPoints[i] - o, Quaternion.Identity);
        for (int i = 0; i < l.aislePoints.Count; i++)
            if (In(l.aislePoints[i])) Anchor(wp, "aisle" + I(i), l.aislePoints[i] - o, Quaternion.Identity);
        for (int i = 0; i < l.seats.Count; i++)
            if (In(l.seats[i].position)) Anchor(wp, "seat" + I(i), l.seats[i].position - o, Quaternion.Identity);
        for (int i = 0; i < l.standPoints.Count; i++)
            if (In(l.standPoints[i])) Anchor(wp, "stand" + I(i), l.standPoints[i] - o, Quaternion.Identity);
    }

    /// <summary>
    /// Invariant digits keep object names identical under every system culture, so lookups by name
    /// still match.
    /// </summary>
    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static void Anchor(Transform parent, string name, Vector3 localPosition, Quaternion rotation)
        => Child(parent, name, localPosition).localRotation = rotation;

    /// <summary>
    /// Assigns the shared mesh and material rather than copies, which is what lets all bodies of an
    /// id use one set. Returns the renderer so that lamps can be switched off at once.
    /// </summary>
    private static MeshRenderer Render(Transform t, Mesh mesh, Material material)
    {
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = t.gameObject.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>Makes the meshes of bus <paramref name="id"/> ahead of its first use; plain data, safe on a worker thread.</summary>
    public static Task Prewarm(int id) => BusCatalog.IsValidId(id) ? Task.Run(() => Get(id)) : Task.CompletedTask;

    private static Parts Get(int id)
    {
        var info = BusCatalog.Get(id).body;
        lock (s_lock)
        {
            if (s_cache.TryGetValue(id, out var hit)) return hit;
        }
        // Made outside the lock so that a slow build does not hold up callers asking for other
        // ids. Two threads may therefore build the same id at once.
        var built = Make(info);
        lock (s_lock)
        {
            // another thread may have won; keep the first so every body shares one set
            if (s_cache.TryGetValue(id, out var hit)) return hit;
            s_cache[id] = built;
            return built;
        }
    }

    private static Parts Make(BusModelInfo info)
    {
        var shape = new BusBodyShape(info);
        var layout = BusInteriorLayout.Compute(info, shape);
        var livery = BusLivery.Paint(info, shape);
        var mat = new Material("bus" + I(info.id)) { mainTexture = livery };
        // With jointZ = -2 the rear section ends at -2.3 and the front one starts at -1.7. The
        // rear takes jointZ as origin because its root sits there and turns about that point; the
        // front and rigid sections keep 0.
        Section[] sections = info.articulated
            ? [MakeSection(info, shape, layout, info.rearZ, info.jointZ - JointGap * 0.5f, info.jointZ, false, true),
               MakeSection(info, shape, layout, info.jointZ + JointGap * 0.5f, info.frontZ, 0f, true, false)]
            : [MakeSection(info, shape, layout, info.rearZ, info.frontZ, 0f, true, true)];
        var frame = info.liveryPrimary;
        // Each leaf gets an equal share of the door width. The sign tells the mesher which way the
        // leaf runs from its pivot: leaf 0 is hung at the front edge and gets -1, the others +1.
        var leaves = info.doors.Select(d =>
            Enumerable.Range(0, d.leaves).Select(k =>
                BusPartMesher.DoorLeaf(d.width / d.leaves, shape.bottom + 0.06f, shape.windowTop - 0.02f, k == 0 ? -1f : 1f, frame)).ToArray()).ToArray();
        return new Parts
        {
            info = info,
            shape = shape,
            layout = layout,
            bodyMaterial = mat,
            livery = livery,
            sections = sections,
            wheel = BusPartMesher.Wheel(info.wheelRadius, info.hasLedLights),
            doorLeaves = leaves,
            mirrorGlass = BusPartMesher.MirrorGlass(0.22f, 0.36f),
            bellows = info.articulated ? BusPartMesher.Bellows(shape, info.floorHeight, JointGap) : null,
        };
    }

    /// <summary>
    /// Meshes the stretch from zFrom to zTo. Lamps, door jambs and pillars all add to shell.trim,
    /// so the trim may be turned into a mesh only after every one of them has run.
    /// </summary>
    private static Section MakeSection(BusModelInfo info, BusBodyShape shape, BusInteriorLayout layout, float zFrom, float zTo, float originZ, bool front, bool rear)
    {
        var shell = new BusShellMesher(info, shape, originZ);
        // The end flags go in as rear then front, matching zFrom and zTo, which is the reverse of
        // this method's own parameter order.
        shell.Build(zFrom, zTo, rear, front);
        var lamps = new BusLampMesher(info, shape, shell.trim, originZ);
        if (front) lamps.FrontFace();
        if (rear) lamps.RearFace();
        lamps.CeilingLamps(zFrom, zTo);
        lamps.Roof(zFrom, zTo);
        // door jambs: dark posts at both edges of each opening in this section
        float sx = info.doorSide == DoorSide.Right ? 1f : -1f;
        foreach (var d in info.doors)
        {
            if (d.z < zFrom || d.z > zTo) continue;
            // Each post is 0.06 m thick and centred 0.03 m beyond the door edge, so its inner face
            // is flush with the opening.
            foreach (float e in new[] { d.z - d.width * 0.5f - 0.03f, d.z + d.width * 0.5f + 0.03f })
                MeshKit.Box(shell.trim, new Vector3(sx * (shape.halfWidth - 0.02f), (shape.bottom + 0.12f + shape.windowTop) * 0.5f, e - originZ), new Vector3(0.06f, shape.windowTop - shape.bottom - 0.12f, 0.06f), BusShellMesher.Rubber);
        }
        Pillars(info, shape, shell.trim, zFrom, zTo, originZ);
        var interior = BusInteriorMesher.Build(info, shape, layout, zFrom, zTo, front, originZ);
        return new Section
        {
            zFrom = zFrom,
            zTo = zTo,
            originZ = originZ,
            front = front,
            rear = rear,
            body = shell.body.ToMesh("Shell"),
            trim = shell.trim.ToMesh("Trim"),
            glass = shell.glass.ToMesh("Glass"),
            windshield = front ? shell.windshield.ToMesh("Windshield") : null,
            interior = interior,
            lamps = lamps.Meshes(),
        };
    }

    /// <summary>Window pillars in black between the side windows, about every 1.4 m, none across a door.</summary>
    private static void Pillars(BusModelInfo info, BusBodyShape shape, MeshBuilder trim, float zFrom, float zTo, float originZ)
    {
        float y0 = shape.belt, y1 = shape.windowTop, ym = (y0 + y1) * 0.5f;
        // Keeps pillars off the rounded corners, and leaves 0.9 m instead of 0.1 m at the bus's
        // true front. The 0.01 tolerance only has to tell that end from the joint end of a rear
        // section.
        float from = zFrom + shape.cornerRadius + 0.1f, to = zTo - shape.cornerRadius - (zTo >= info.frontZ - 0.01f ? 0.9f : 0.1f);
        // Rounds to whole bays, at least one, and stretches them to fit. From -5.62 to 4.82 is
        // 10.44 m, which gives 7 bays of about 1.49 m and so 8 pillar positions a side.
        int n = Math.Max(1, (int)MathF.Round((to - from) / 1.4f));
        for (int k = 0; k <= n; k++)
        {
            float z = from + (to - from) * k / n;
            for (int side = -1; side <= 1; side += 2)
            {
                bool doorSide = (side > 0) == (info.doorSide == DoorSide.Right);
                // Only the door side is checked. For a 1.2 m door, pillars centred less than 0.65
                // m from its middle are left out.
                if (doorSide && info.doors.Any(d => MathF.Abs(z - d.z) < d.width * 0.5f + 0.05f)) continue;
                // The side leans inward above the belt, so the width is taken at the pillar's mid
                // height; the extra 4 mm moves the pillar outward from the body surface.
                float x = side * (shape.HalfWidthAt(ym) + 0.004f);
                MeshKit.Box(trim, new Vector3(x, ym, z - originZ), new Vector3(0.03f, y1 - y0, 0.09f), BusShellMesher.Rubber);
            }
        }
        // rubber strips along the window band's lower and upper edges, broken at the doors
        for (int side = -1; side <= 1; side += 2)
        {
            bool doorSide = (side > 0) == (info.doorSide == DoorSide.Right);
            var spans = new List<(float a, float b)> { (from, to) };
            if (doorSide)
            {
                foreach (var d in info.doors.OrderBy(d => d.z))
                {
                    float da = d.z - d.width * 0.5f - 0.06f, db = d.z + d.width * 0.5f + 0.06f;
                    // Cuts the door's stretch out of each span it overlaps and leaves the rest
                    // alone. A span of -5 to 5 with a 1.2 m door at 1 becomes -5 to 0.34 and 1.66
                    // to 5. A door reaching past a span's end yields a piece of negative length,
                    // which the 0.05 m minimum drops along with slivers.
                    spans = spans.SelectMany(sp => db <= sp.a || da >= sp.b ? [sp] : new[] { (sp.a, da), (db, sp.b) }).Where(sp => sp.Item2 - sp.Item1 > 0.05f).ToList();
                }
            }
            foreach (var (a, b) in spans)
            {
                float x = side * (shape.HalfWidthAt(y0) + 0.004f);
                MeshKit.Box(trim, new Vector3(x, y0, (a + b) * 0.5f - originZ), new Vector3(0.03f, 0.04f, b - a), BusShellMesher.Rubber);
            }
            // The upper strip ignores the spans and runs in one piece on both sides, over the
            // doors as well, reaching 0.05 m past the band at each end.
            float xt = side * (shape.HalfWidthAt(y1) + 0.004f);
            MeshKit.Box(trim, new Vector3(xt, y1, (from + to) * 0.5f - originZ), new Vector3(0.03f, 0.04f, to - from + 0.1f), BusShellMesher.Rubber);
        }
    }
}
