/*
 * Turns a shape and a paint colour into a car or truck template. Build creates the root with its
 * physics, then adds the body mesh, shadow, front sensor, wheels, lamps and engine sound, storing
 * the parts the AI_Car works with in its fields. Shape heights count from the road while the root
 * rides RideHeight above it, so the body is lowered as a whole, and Wheels and Lamps subtract
 * RideHeight themselves. BodyMesh paints the unlit lenses and Lamps lays lit ones just outside
 * them, so both must agree on positions.
 */
using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Traffic;

/// <summary>
/// Builds the traffic car templates: a painted low-poly body with windows and lamp lenses, wheels that
/// turn, lit lamps shown and hidden by the car, a blob shadow, the body and front-trigger colliders.
/// </summary>
internal static class TrafficCarBuilder
{
    /// <summary>The car's origin rides this far above the lane (the spawn lift); the drawn body is lowered by it.</summary>
    public const float RideHeight = 0.2f;
    /// <summary>
    /// The body collider starts this far above the car's origin, well clear of road, kerb and pavement, so
    /// the physics never has to test a moving car against the road's triangles.
    /// </summary>
    public const float BodyBottom = 0.45f;

    public static readonly Color Glass = new(0.09f, 0.12f, 0.16f);
    public static readonly Color Trim = new(0.11f, 0.11f, 0.12f);
    public static readonly Color Chrome = new(0.6f, 0.62f, 0.64f);
    /// <summary>
    /// Colours of the lenses painted into the body, seen while the lamps are off; the lit lamps use
    /// materials of their own and lie in front.
    /// </summary>
    public static readonly Color HeadLens = new(0.78f, 0.78f, 0.74f);
    public static readonly Color TailLens = new(0.38f, 0.04f, 0.04f);
    public static readonly Color BlinkLens = new(0.62f, 0.36f, 0.06f);

    /// <summary>
    /// Shared by the car bodies and the scooters, so paint has to come from the mesh; a change to
    /// this material shows on them all.
    /// </summary>
    public static readonly Material BodyMaterial = new("traffic_body");

    private static AudioClip? s_engine;
    // shared by the engines of the process, which build their traffic on their own threads
    private static readonly SharedCache<string, Mesh> s_bodies = new();

    /// <summary>A quiet engine loop shared by all cars (its volume follows each car's speed).</summary>
    public static AudioClip EngineClip()
    {
        if (s_engine is not null) return s_engine;
        var a = AudioSynth.Saw(48f, 1f, 0.25f);
        var n = AudioSynth.Noise(1f, 7, 0.06f);
        for (int i = 0; i < a.Length && i < n.Length; i++) a[i] += n[i];
        return s_engine = AudioClip.FromSamples("traffic_engine", a);
    }

    public static GameObject Build(string name, TrafficCarShape s, Color paint)
    {
        var root = GameObject.CreateTemplate(name);
        root.tag = TrafficTags.Traffic;
        root.layer = Layers.Traffic;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = s.Mass;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.angularDrag = 0f;
        var box = root.AddComponent<BoxCollider>();
        // Closed cargo may stand above the cab and then sets the height; an open bed does not
        // count. Roof 2.4 with CargoTop 3.2 gives 3.2 - 0.2 = 3.0 when closed and 2.4 - 0.2 = 2.2
        // when open.
        float top = (s.CargoTop > 0f && !s.OpenBed ? MathF.Max(s.Roof, s.CargoTop) : s.Roof) - RideHeight;
        // Centre and size together span BodyBottom to top: for top 3.0 the centre is 1.725 and the
        // height 2.55. The shape must reach above 0.65 from the road, or the height would be zero
        // or less.
        box.center = new Vector3(0f, (BodyBottom + top) * 0.5f, 0f);
        box.size = new Vector3(s.Width, top - BodyBottom, s.Length);

        var car = root.AddComponent<AI_Car>();
        car.wheelbase = s.Wheelbase;
        car.isTruck = s.Truck;
        // the player's bus (on the default layer; the flat road lies below the ray) and anything else solid
        // ahead, but not buildings, scenery, zones or other traffic
        car.layermaskFLash = ~Layers.Mask(Layers.Zones, Layers.Traffic, Layers.StreetObjects, Layers.Trees, Layers.Buildings, Layers.Glass,
            Layers.StreetFurniture, Layers.Background, Layers.TrafficSensors, Layers.Vegetation);

        var visual = Child(root, "Body", new Vector3(0f, -RideHeight, 0f));
        // The body is looked up by name alone, so a name must stand for one shape and one paint; a
        // new look needs a new name.
        Draw(visual, s_bodies.Get(name, _ => BodyMesh(s, paint)), BodyMaterial);

        var shadow = Child(root, "Shadow", new Vector3(0f, -RideHeight + 0.025f, 0f));
        Draw(shadow, ContactShadow.PatchMesh(s.Width, s.Length, 0.6f), ContactShadow.FixedMaterial).castShadows = false;
        car.shadow = shadow;

        var nose = Child(root, "FrontTrigger", new Vector3(0f, 0.75f, s.Length * 0.5f));
        nose.layer = Layers.TrafficSensors;
        var ft = nose.AddComponent<BoxCollider>();
        ft.isTrigger = true;
        // With a length of 5 the box runs from 0.1 to 5.1 ahead of the nose, and at 70% of the
        // width it stays inside the line of the car's own sides.
        ft.center = new Vector3(0f, 0f, 2.6f);
        ft.size = new Vector3(s.Width * 0.7f, 1.1f, 5f);
        car.front_trigger = ft;

        Wheels(root, car, s);
        Lamps(root, car, s);

        var snd = root.AddComponent<AudioSource>();
        snd.clip = EngineClip();
        snd.loop = true;
        snd.spatialBlend = 1f;
        snd.minDistance = 3f;
        snd.maxDistance = 45f;
        snd.volume = 0f;
        car.engine_sound = snd;
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        // With false the part keeps its local values, so the position set next is measured from
        // the parent.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.layer = Layers.Traffic;
        return go;
    }

    private static MeshRenderer Draw(GameObject go, Mesh mesh, Material mat)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        return r;
    }

    // ---- wheels -----------------------------------------------------------------------------------

    private static readonly SharedCache<float, Mesh> s_wheels = new();

    private static Mesh WheelMesh(float radius) => s_wheels.Get(radius, static r => BusPartMesher.Wheel(r, alloy: true));

    private static void Wheels(GameObject root, AI_Car car, TrafficCarShape s)
    {
        // This is the offset from the middle to each wheel, half the distance between them: a car
        // 1.8 wide gets 0.9 - 0.14 = 0.76.
        float track = s.Width * 0.5f - (s.Truck ? 0.2f : 0.14f);
        // Puts the tyre's lowest point at road level: a radius of 0.3 gives a centre 0.1 above the
        // root.
        float y = s.WheelRadius - RideHeight;
        var scale = new Vector3(s.Truck ? 0.95f : 0.7f, 1f, 1f);
        (Transform pivot, Transform mesh) Front(string side, float x)
        {
            // The pivot holds the place and stays unscaled, while the mesh under it holds the
            // width scale; the car gets both and can turn each on its own.
            var pivot = Child(root, "Wheel_F" + side, new Vector3(x, y, s.FrontAxle));
            var mesh = Child(pivot, "Mesh", Vector3.Zero);
            mesh.transform.localScale = scale;
            Draw(mesh, WheelMesh(s.WheelRadius), BusBodyMaterials.Wheel);
            var coll = Child(root, "Collider_F" + side, new Vector3(x, y, s.FrontAxle)).AddComponent<WheelCollider>();
            coll.radius = s.WheelRadius;
            // the car sets its own velocity and turns by the wheels' angle; the colliders carry the demands
            coll.enabled = false;
            if (side == "L") car.wheel_coll_fl = coll; else car.wheel_coll_fr = coll;
            return (pivot.transform, mesh.transform);
        }
        (car.wheel_fl, car.wheel_fl_steerable) = Front("L", -track);
        (car.wheel_fr, car.wheel_fr_steerable) = Front("R", track);
        car.wheel_rl = Axle(root, "Wheels_R", s.RearAxle, track, y, s.WheelRadius, scale, s.Truck);
        // Zero stands for no second rear axle, and wheel_rl2 is then not assigned.
        if (s.RearAxle2 != 0f) car.wheel_rl2 = Axle(root, "Wheels_R2", s.RearAxle2, track, y, s.WheelRadius, scale, s.Truck);
    }

    /// <summary>Both wheels of a rear axle in one mesh, turning together about the axle.</summary>
    private static Transform Axle(GameObject root, string name, float z, float track, float y, float radius, Vector3 scale, bool twin)
    {
        // The node sits on the axle line and the wheels are offset only in x, so a spin about x
        // turns both in place.
        var go = Child(root, name, new Vector3(0f, y, z));
        var b = new MeshBuilder(512);
        var w = WheelMesh(radius);
        foreach (float x in (ReadOnlySpan<float>)[-track, track])
        {
            // The scale comes first, then the shift, as System.Numerics applies the left matrix
            // first. Swapped, the offset would be scaled too, and 0.76 would become 0.53 at a
            // scale of 0.7.
            b.AddMesh(w, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, 0f, 0f), keepSubMeshes: false);
            // The second wheel of a twin lies 0.3 nearer the middle on both sides, as Sign gives
            // the direction: 1.05 becomes 0.75 and -1.05 becomes -0.75.
            if (twin) b.AddMesh(w, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x - MathF.Sign(x) * 0.3f, 0f, 0f), keepSubMeshes: false);
        }
        Draw(go, b.ToMesh("traffic axle"), BusBodyMaterials.Wheel);
        return go.transform;
    }

    // ---- lamps ------------------------------------------------------------------------------------

    private static void Lamps(GameObject root, AI_Car car, TrafficCarShape s)
    {
        // The painted lens ends 0.01 beyond half the length. Centred at 0.012 with a depth of
        // 0.02, the lit one ends at 0.022, so it covers the lens instead of sharing its face.
        float hz = s.Length * 0.5f + 0.012f;
        float lx = s.Width * 0.5f - 0.28f;
        // The same lens heights as in BodyMesh, moved into root space by RideHeight; the two must
        // be changed together. A belt at 0.9 puts a car's headlamps 0.7 above the road and 0.5
        // above the root.
        float hy = (s.Truck ? 0.75f : s.Belt - 0.2f) - RideHeight;
        float ty = (s.Truck ? 0.75f : s.Belt - 0.12f) - RideHeight;
        var head = new Vector3(0.32f, 0.13f, 0.02f);
        var tail = new Vector3(0.26f, 0.16f, 0.02f);
        car.farL = Lamp(root, "FarL", BusBodyMaterials.Headlight, (new Vector3(-lx, hy, hz), head));
        car.farR = Lamp(root, "FarR", BusBodyMaterials.Headlight, (new Vector3(lx, hy, hz), head));
        // one beam between the two headlamps lights the road ahead at night
        var beam = Child(car.farL, "Beam", new Vector3(0f, hy + 0.1f, hz + 0.3f));
        // The beam is a child of FarL and is switched with it. FarL itself stays at the root's
        // origin, which is why x 0 is the middle of the car.
        beam.transform.localRotation = VectorMath.Euler(9f, 0f, 0f);
        var light = beam.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.95f, 0.82f);
        light.intensity = 1.6f;
        light.range = 22f;
        light.spotAngle = 70f;
        car.poz_spate0 = Lamp(root, "PozSpate0", BusBodyMaterials.Tail, (new Vector3(-lx, ty, -hz), tail));
        car.poz_spate1 = Lamp(root, "PozSpate1", BusBodyMaterials.Tail, (new Vector3(lx, ty, -hz), tail));
        var brake = new Vector3(0.2f, 0.09f, 0.025f);
        // The brake lamp overlaps the top of the tail lamp by 0.015, so it is set slightly further
        // out, its face 0.0065 beyond, to show in front when both are lit.
        car.stop0 = Lamp(root, "Stop0", BusBodyMaterials.Brake, (new Vector3(-lx, ty + 0.11f, -hz - 0.004f), brake));
        car.stop1 = Lamp(root, "Stop1", BusBodyMaterials.Brake, (new Vector3(lx, ty + 0.11f, -hz - 0.004f), brake));
        var blink = new Vector3(0.12f, 0.08f, 0.02f);
        float bx = s.Width * 0.5f - 0.07f;
        // Front and rear blinkers of a side share one object, so one switch flashes both.
        car.blinkers_left = [Lamp(root, "BlinkL", BusBodyMaterials.Blinker, (new Vector3(-bx, hy, hz), blink), (new Vector3(-bx, ty - 0.12f, -hz), blink))];
        car.blinkers_right = [Lamp(root, "BlinkR", BusBodyMaterials.Blinker, (new Vector3(bx, hy, hz), blink), (new Vector3(bx, ty - 0.12f, -hz), blink))];
        foreach (var l in (ReadOnlySpan<GameObject?>)[car.farL, car.farR, car.poz_spate0, car.poz_spate1, car.stop0, car.stop1, car.blinkers_left[0], car.blinkers_right[0]])
            l!.SetActive(false);
    }

    private static GameObject Lamp(GameObject root, string name, Material mat, params (Vector3 c, Vector3 size)[] lenses)
    {
        var go = Child(root, name, Vector3.Zero);
        var b = new MeshBuilder(24 * lenses.Length);
        foreach (var (c, size) in lenses) b.AddBox(c, size);
        Draw(go, b.ToMesh(name), mat).castShadows = false;
        return go;
    }

    // ---- body -------------------------------------------------------------------------------------

    public static Mesh BodyMesh(TrafficCarShape s, Color paint)
    {
        // Modelled with the road at y 0, the middle of the car at z 0 and the nose towards +z.
        var b = new MeshBuilder(1024);
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f;
        if (s.Truck) TruckBody(b, s, paint);
        else
        {
            const float sill = 0.3f;
            // the body above the wheels, and below it the skirts between and beyond the wheel openings
            float arch = s.WheelRadius * 2f + 0.04f, gap = s.WheelRadius + 0.12f;
            // Runs from the top of the wheel openings to the belt, so Belt must exceed arch: a
            // radius of 0.3 gives arch 0.64 and, with a belt of 0.9, a box 0.26 high.
            MeshKit.Box(b, new Vector3(0f, (arch + s.Belt) * 0.5f, 0f), new Vector3(s.Width, s.Belt - arch, s.Length - 0.1f), paint);
            // Each end stops gap short of the axle, 0.12 clear of the tyre. With axles at -1.3 and
            // 1.3 and a radius of 0.3, this middle skirt runs from -0.88 to 0.88.
            Skirt(b, s.RearAxle + gap, s.FrontAxle - gap, sill, arch, s.Width, paint);
            Skirt(b, s.FrontAxle + gap, hl - 0.05f, sill + 0.05f, arch, s.Width, paint);
            Skirt(b, -hl + 0.05f, s.RearAxle - gap, sill + 0.05f, arch, s.Width, paint);
            // a bonnet that drops towards the nose
            MeshKit.Box(b, new Vector3(0f, s.Belt + 0.03f, (s.CabinFront + hl) * 0.5f), new Vector3(s.Width - 0.06f, 0.06f, hl - s.CabinFront - 0.05f), paint);
            Cabin(b, s.CabinRear, s.CabinFront, s.Belt, s.RoofRear, s.RoofFront, s.Roof, s.Width - 0.06f, s.Width - 0.3f, paint);
            if (s.OpenBed) Bed(b, -hl + 0.05f, s.CabinRear - 0.08f, s.Belt, s.CargoTop, hw - 0.02f, paint);
        }
        // bumpers, grille, sills and the unlit lenses
        float bumperY = s.Truck ? 0.55f : 0.4f;
        MeshKit.Box(b, new Vector3(0f, bumperY, hl - 0.02f), new Vector3(s.Width + 0.02f, 0.18f, 0.12f), Trim);
        MeshKit.Box(b, new Vector3(0f, bumperY, -hl + 0.02f), new Vector3(s.Width + 0.02f, 0.18f, 0.12f), Trim);
        float lx = hw - 0.28f;
        float hy = s.Truck ? 0.75f : s.Belt - 0.2f;
        float ty = s.Truck ? 0.75f : s.Belt - 0.12f;
        MeshKit.Box(b, new Vector3(0f, hy, hl), new Vector3(s.Width * 0.36f, 0.14f, 0.02f), s.Truck ? Chrome : Trim);
        foreach (float x in (ReadOnlySpan<float>)[-lx, lx])
        {
            MeshKit.Box(b, new Vector3(x, hy, hl), new Vector3(0.3f, 0.12f, 0.02f), HeadLens);
            MeshKit.Box(b, new Vector3(x, ty, -hl), new Vector3(0.24f, 0.3f, 0.02f), TailLens);
            float bx = MathF.Sign(x) * (hw - 0.07f);
            MeshKit.Box(b, new Vector3(bx, hy, hl), new Vector3(0.1f, 0.07f, 0.02f), BlinkLens);
            MeshKit.Box(b, new Vector3(bx, ty - 0.12f, -hl), new Vector3(0.1f, 0.07f, 0.02f), BlinkLens);
        }
        // dark wheel wells behind the wheels, so the openings do not show through the car
        if (!s.Truck)
        {
            // The depth of 2 * radius + 0.24 is twice gap, so a well fills its opening from end to
            // end, and its top at 2 * radius + 0.07 runs 0.03 up into the body.
            foreach (float z in (ReadOnlySpan<float>)[s.FrontAxle, s.RearAxle])
                MeshKit.Box(b, new Vector3(0f, s.WheelRadius + 0.17f, z), new Vector3(s.Width - 0.5f, s.WheelRadius * 2f - 0.2f, s.WheelRadius * 2f + 0.24f), Trim);
        }
        return b.ToMesh("traffic " + s.Kind);
    }

    private static void TruckBody(MeshBuilder b, TrafficCarShape s, Color paint)
    {
        float hl = s.Length * 0.5f;
        // chassis rails along the whole length
        MeshKit.Box(b, new Vector3(0f, 0.75f, 0f), new Vector3(s.Width - 0.5f, 0.3f, s.Length - 0.2f), Trim);
        // the cab: a box up to the belt and a glazed upper part
        float cabLen = hl - s.CabinRear;
        MeshKit.Box(b, new Vector3(0f, (0.55f + s.Belt) * 0.5f, s.CabinRear + cabLen * 0.5f), new Vector3(s.Width, s.Belt - 0.55f, cabLen), paint);
        Cabin(b, s.CabinRear, hl - 0.05f, s.Belt, s.RoofRear, s.RoofFront, s.Roof, s.Width - 0.02f, s.Width - 0.12f, paint);
        // Cargo starts 0.15 behind the cab and stops 0.05 short of the rear. With hl 4 and
        // CabinRear 2.2 that is 2.05 to -3.95: length 6, centre -0.95.
        float cargoFront = s.CabinRear - 0.15f, cargoRear = -hl + 0.05f;
        float cz = (cargoFront + cargoRear) * 0.5f, clen = cargoFront - cargoRear;
        // Tank is tested first, so it wins if OpenBed is set as well; with neither, a closed box
        // is built.
        if (s.Tank)
        {
            var t = new MeshBuilder(128) { color = new Color(0.8f, 0.82f, 0.84f) };
            // Radius and centre are chosen so that the tank runs from 1.0 up to CargoTop: at 3.0
            // the radius is 1 and the centre 2. CargoTop must be above 1.0.
            t.AddCylinder(Vector3.Zero, (s.CargoTop - 1.0f) * 0.5f, clen, 14, caps: true);
            // The quarter turn about x lays the upright cylinder along z, and only then is it
            // moved into place; moving first would swing the offset round too.
            b.AddMesh(t.ToMesh(), Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, (s.CargoTop + 1.0f) * 0.5f, cz));
            MeshKit.Box(b, new Vector3(0f, s.CargoTop - 0.05f, cz), new Vector3(0.5f, 0.1f, clen * 0.8f), Trim);
        }
        else if (s.OpenBed)
        {
            MeshKit.Box(b, new Vector3(0f, 1.0f, cz), new Vector3(s.Width, 0.12f, clen), new Color(0.35f, 0.28f, 0.2f));
            Bed(b, cargoRear, cargoFront, 1.0f, s.CargoTop, s.Width * 0.5f, paint);
            // a load strapped on the bed
            MeshKit.Box(b, new Vector3(0f, 1.45f, cz + 0.6f), new Vector3(s.Width - 0.4f, 0.8f, clen * 0.45f), new Color(0.55f, 0.42f, 0.26f));
        }
        else
        {
            var box = new Color(0.93f, 0.93f, 0.91f);
            MeshKit.Box(b, new Vector3(0f, (0.95f + s.CargoTop) * 0.5f, cz), new Vector3(s.Width, s.CargoTop - 0.95f, clen), box);
            // a painted band along the box sides
            MeshKit.Box(b, new Vector3(0f, s.CargoTop - 0.45f, cz), new Vector3(s.Width + 0.02f, 0.35f, clen - 0.3f), paint);
            MeshKit.Box(b, new Vector3(0f, (0.95f + s.CargoTop) * 0.5f, cargoRear - 0.01f), new Vector3(0.04f, s.CargoTop - 1.1f, 0.02f), Trim);
        }
    }

    private static void Skirt(MeshBuilder b, float z0, float z1, float y0, float y1, float width, Color paint)
    {
        // Also catches negative lengths, when a wheel opening reaches past the end of the body:
        // with hl 2.0, front axle 1.55 and gap 0.42 the nose skirt would run from 1.97 to 1.95 and
        // is left out.
        if (z1 - z0 < 0.05f) return;
        MeshKit.Box(b, new Vector3(0f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(width, y1 - y0, z1 - z0), paint);
    }

    /// <summary>Low side walls and a tailgate around an open bed.</summary>
    private static void Bed(MeshBuilder b, float rear, float front, float floor, float top, float halfWidth, Color paint)
    {
        float h = top - floor, mid = (front + rear) * 0.5f, len = front - rear;
        // Each wall is 0.08 thick and centred 0.04 inside its edge, so the outer faces match the
        // given width and ends.
        MeshKit.Box(b, new Vector3(-halfWidth + 0.04f, floor + h * 0.5f, mid), new Vector3(0.08f, h, len), paint);
        MeshKit.Box(b, new Vector3(halfWidth - 0.04f, floor + h * 0.5f, mid), new Vector3(0.08f, h, len), paint);
        MeshKit.Box(b, new Vector3(0f, floor + h * 0.5f, rear + 0.04f), new Vector3(halfWidth * 2f, h, 0.08f), paint);
        MeshKit.Box(b, new Vector3(0f, floor + h * 0.5f, front - 0.04f), new Vector3(halfWidth * 2f, h, 0.08f), paint);
    }

    /// <summary>
    /// The glasshouse: a prism from the belt (z from <paramref name="r0"/> to <paramref name="f0"/>) up to the
    /// roof (<paramref name="r1"/> to <paramref name="f1"/>), glazed all round with painted pillars and roof.
    /// </summary>
    private static void Cabin(MeshBuilder b, float r0, float f0, float y0, float r1, float f1, float y1, float w0, float w1, Color paint)
    {
        float a = w0 * 0.5f, c = w1 * 0.5f;
        var up = Vector3.UnitY;
        MeshKit.Quad(b, new(-c, y1, r1), new(c, y1, r1), new(c, y1, f1), new(-c, y1, f1), up, paint);
        // windscreen and rear window
        var fwd = Vector3.Normalize(new Vector3(0f, f0 - f1, y1 - y0));
        // fwd is at right angles to the glass, made by swapping the rise and the lean: a screen
        // that rises 0.5 while leaning back 0.6 faces 0.6 up and 0.5 forward before scaling to
        // length 1.
        MeshKit.Quad(b, new(-a, y0, f0), new(a, y0, f0), new(c, y1, f1), new(-c, y1, f1), fwd, Glass);
        var back = Vector3.Normalize(new Vector3(0f, r1 - r0, -(y1 - y0)));
        MeshKit.Quad(b, new(-a, y0, r0), new(a, y0, r0), new(c, y1, r1), new(-c, y1, r1), back, Glass);
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var o = new Vector3(sx, 0.15f, 0f);
            MeshKit.Quad(b, new(sx * a, y0, r0), new(sx * a, y0, f0), new(sx * c, y1, f1), new(sx * c, y1, r1), o, Glass);
            // pillars: front, middle, rear, and a gutter strip under the roof
            Pillar(b, new(sx * a, y0, f0), new(sx * c, y1, f1), sx, paint);
            Pillar(b, new(sx * a, y0, (r0 + f0) * 0.5f), new(sx * c, y1, (r1 + f1) * 0.5f), sx, paint);
            Pillar(b, new(sx * a, y0, r0), new(sx * c, y1, r1), sx, paint);
            MeshKit.Quad(b, new(sx * (c + 0.005f), y1 - 0.07f, r1), new(sx * (c + 0.005f), y1 - 0.07f, f1), new(sx * (c + 0.005f), y1, f1), new(sx * (c + 0.005f), y1, r1), new Vector3(sx, 0f, 0f), paint);
        }
    }

    private static void Pillar(MeshBuilder b, Vector3 bottom, Vector3 top, float sx, Color paint)
    {
        // Half the strip's width along z, so a pillar is 0.12 wide; dx lifts it 0.006 off the
        // glass so the two do not share a plane.
        var dz = new Vector3(0f, 0f, 0.06f);
        var dx = new Vector3(sx * 0.006f, 0f, 0f);
        MeshKit.Quad(b, bottom - dz + dx, bottom + dz + dx, top + dz + dx, top - dz + dx, new Vector3(sx, 0f, 0f), paint);
    }
}
