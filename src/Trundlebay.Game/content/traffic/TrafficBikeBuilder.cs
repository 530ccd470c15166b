/*
 * Puts together a scooter template: a root with its physics, the drawn scooter and rider, a front
 * sensor, wheels, lamps and engine sound, with the moving and switched parts handed to the
 * AI_Bike. Build does this in one pass, using Child to hang a part, Draw to give it a mesh, and
 * Lamp and Collider for the repeated pieces. The root rides Ride above the road: meshes under Body
 * use heights from the road, while parts hung on the root subtract Ride themselves. Scooter meshes
 * are cached by paint; materials and engine clip come from TrafficCarBuilder.
 */
using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Traffic;

/// <summary>Builds the scooter templates: a step-through scooter, its rider in a helmet, lamps, colliders.</summary>
internal static class TrafficBikeBuilder
{
    /// <summary>
    /// Matches the length of the three colour tables, so variants 0 to 2 give each look once;
    /// longer tables need this raised with them.
    /// </summary>
    public const int Count = 3;
    private const float Ride = TrafficCarBuilder.RideHeight;
    private const float WheelRadius = 0.23f, FrontAxle = 0.62f, RearAxle = -0.55f;

    private static readonly Color[] s_paint = [new(0.85f, 0.12f, 0.1f), new(0.2f, 0.45f, 0.8f), new(0.93f, 0.9f, 0.82f)];
    private static readonly Color[] s_jacket = [new(0.15f, 0.17f, 0.22f), new(0.45f, 0.3f, 0.18f), new(0.2f, 0.35f, 0.22f)];
    private static readonly Color[] s_helmet = [new(0.95f, 0.95f, 0.95f), new(0.1f, 0.1f, 0.1f), new(0.9f, 0.75f, 0.1f)];
    private static readonly Color Skin = new(0.85f, 0.68f, 0.55f);
    private static readonly Color Trousers = new(0.18f, 0.2f, 0.3f);

    /// <summary>
    /// The variant is wrapped by each table's length, so 4 gives the entries at index 1. It must
    /// not be negative, since % keeps the sign and the lookup would throw.
    /// </summary>
    public static GameObject Build(string name, int variant)
    {
        var root = GameObject.CreateTemplate(name);
        root.tag = TrafficTags.Traffic;
        root.layer = Layers.Traffic;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 220f;
        rb.useGravity = false;
        // With gravity off and height, pitch and roll frozen, the body can only slide on the flat
        // and yaw.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var box = root.AddComponent<BoxCollider>();
        // Half the 1.2 height added to BodyBottom puts the lower face exactly at BodyBottom;
        // change the height and the 0.6 must follow. Measured from the road the box runs from 0.65
        // to 1.85, just over the helmet's top at 1.805.
        box.center = new Vector3(0f, TrafficCarBuilder.BodyBottom + 0.6f, 0f);
        box.size = new Vector3(0.7f, 1.2f, 1.8f);
        var bike = root.AddComponent<AI_Bike>();

        var paint = s_paint[variant % s_paint.Length];
        var body = Child(root, "Body", new Vector3(0f, -Ride, 0f));
        Draw(body, ScooterMesh(paint), TrafficCarBuilder.BodyMaterial);

        // Ends up 0.025 above road level, so the flat patch does not flicker against the surface.
        var shadow = Child(root, "Shadow", new Vector3(0f, -Ride + 0.025f, 0f));
        var sb = new MeshBuilder(4) { color = new Color(0.03f, 0.03f, 0.035f) };
        sb.AddPlane(Vector3.Zero, 0.6f, 1.8f);
        Draw(shadow, sb.ToMesh("bike shadow"), TrafficCarBuilder.BodyMaterial).castShadows = false;
        bike.shadow = shadow;

        // the rider: a body drawn in one piece and the left leg on its own hip, put down when the scooter stops
        var rider = Child(body, "Rider", Vector3.Zero);
        Draw(rider, RiderMesh(s_jacket[variant % s_jacket.Length], s_helmet[variant % s_helmet.Length]), TrafficCarBuilder.BodyMaterial);
        // The leg boxes are placed relative to this hip, so turning its transform swings the whole
        // leg. At the identity pose the thigh lands at 0.82 - 0.08 = 0.74 high and -0.2 + 0.22 =
        // 0.02 along, the mirror of the right thigh in RiderMesh.
        var hip = Child(rider, "LegL", new Vector3(-0.14f, 0.82f, -0.2f));
        var lb = new MeshBuilder(48);
        MeshKit.Box(lb, new Vector3(0f, -0.08f, 0.22f), new Vector3(0.14f, 0.15f, 0.45f), Trousers);
        MeshKit.Box(lb, new Vector3(0f, -0.33f, 0.42f), new Vector3(0.13f, 0.42f, 0.13f), Trousers);
        MeshKit.Box(lb, new Vector3(0f, -0.56f, 0.48f), new Vector3(0.12f, 0.08f, 0.24f), TrafficCarBuilder.Trim);
        Draw(hip, lb.ToMesh("rider leg"), TrafficCarBuilder.BodyMaterial);
        var anim = rider.AddComponent<RiderAnimator>();
        anim.leg = hip.transform;
        anim.ridingPose = Quaternion.Identity;
        // hip swung out and the leg straightened so the foot reaches the road beside the deck
        anim.stoppedPose = VectorMath.Euler(-35f, 0f, 18f);
        bike.driver_animator = anim;

        var nose = Child(root, "FrontTrigger", new Vector3(0f, 0.75f, 0.95f));
        nose.layer = Layers.TrafficSensors;
        var ft = nose.AddComponent<BoxCollider>();
        ft.isTrigger = true;
        // A centre of 1.8 with a length of 3.6 starts the box at the node: it covers z 0.95 to
        // 4.55, 0.05 clear of the body collider's front at 0.9.
        ft.center = new Vector3(0f, 0f, 1.8f);
        ft.size = new Vector3(0.6f, 1.1f, 3.6f);
        bike.front_trigger = ft;

        var wheel = BusPartMesher.Wheel(WheelRadius, alloy: false);
        // A centre at WheelRadius - Ride is 0.23 above the road, so the tyre just touches it. The
        // pivot stays unscaled and the mesh below it carries the narrowing, so the bike can turn
        // the two separately.
        var pivot = Child(root, "Wheel_F", new Vector3(0f, WheelRadius - Ride, FrontAxle));
        var fmesh = Child(pivot, "Mesh", Vector3.Zero);
        fmesh.transform.localScale = new Vector3(0.4f, 1f, 1f);
        Draw(fmesh, wheel, BusBodyMaterials.Wheel);
        var rmesh = Child(root, "Wheel_R", new Vector3(0f, WheelRadius - Ride, RearAxle));
        rmesh.transform.localScale = new Vector3(0.45f, 1f, 1f);
        Draw(rmesh, wheel, BusBodyMaterials.Wheel);
        bike.wheel_f = pivot.transform;
        bike.wheel_f_steerable = fmesh.transform;
        bike.wheel_r = rmesh.transform;
        bike.wheel_coll_f = Collider(root, "Collider_F", FrontAxle);
        bike.wheel_coll_r = Collider(root, "Collider_R", RearAxle);

        bike.far = Lamp(root, "Far", BusBodyMaterials.Headlight, new Vector3(0f, 1.02f - Ride, 0.83f), new Vector3(0.16f, 0.1f, 0.03f));
        // The lamp's back face at z -0.875 lies beyond the painted lens, which ends at -0.855, so
        // the lit lamp shows in front of it.
        bike.poz_spate = Lamp(root, "PozSpate", BusBodyMaterials.Tail, new Vector3(0f, 0.72f - Ride, -0.86f), new Vector3(0.14f, 0.06f, 0.03f));
        bike.stop = Lamp(root, "Stop", BusBodyMaterials.Brake, new Vector3(0f, 0.64f - Ride, -0.865f), new Vector3(0.14f, 0.05f, 0.03f));
        bike.far.SetActive(false);
        bike.poz_spate.SetActive(false);
        bike.stop.SetActive(false);

        var snd = root.AddComponent<Platform.Audio.AudioSource>();
        snd.clip = TrafficCarBuilder.EngineClip();
        snd.loop = true;
        snd.spatialBlend = 1f;
        // Plays the clip shared with the cars faster, and so higher.
        snd.pitch = 1.8f;
        snd.maxDistance = 35f;
        snd.volume = 0f;
        bike.engine_sound = snd;
        return root;
    }

    /// <summary>
    /// Sits on the same centre as the drawn wheel but is left disabled, so it takes no part in the
    /// physics and only holds values for the bike.
    /// </summary>
    private static WheelCollider Collider(GameObject root, string name, float z)
    {
        var c = Child(root, name, new Vector3(0f, WheelRadius - Ride, z)).AddComponent<WheelCollider>();
        c.radius = WheelRadius;
        c.enabled = false;
        return c;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name) { layer = Layers.Traffic };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    private static MeshRenderer Draw(GameObject go, Mesh mesh, Material mat)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        return r;
    }

    private static GameObject Lamp(GameObject root, string name, Material mat, Vector3 c, Vector3 size)
    {
        var go = Child(root, name, Vector3.Zero);
        var b = new MeshBuilder(24);
        b.AddBox(c, size);
        Draw(go, b.ToMesh(name), mat).castShadows = false;
        return go;
    }

    // shared by the engines of the process, which build their scooters on their own threads
    private static readonly SharedCache<Color, Mesh> s_scooters = new();

    /// <summary>
    /// The paint is the whole key because it is the only input of the mesh; another parameter in
    /// NewScooterMesh would have to join the key.
    /// </summary>
    private static Mesh ScooterMesh(Color paint) => s_scooters.Get(paint, NewScooterMesh);

    private static Mesh NewScooterMesh(Color paint)
    {
        var b = new MeshBuilder(512);
        var trim = TrafficCarBuilder.Trim;
        // floorboard, rear body under the seat, seat, front shield, steering column and handlebar
        MeshKit.Box(b, new Vector3(0f, 0.3f, 0.05f), new Vector3(0.36f, 0.08f, 0.6f), trim);
        MeshKit.Box(b, new Vector3(0f, 0.52f, -0.48f), new Vector3(0.42f, 0.42f, 0.72f), paint);
        MeshKit.Box(b, new Vector3(0f, 0.78f, -0.42f), new Vector3(0.32f, 0.1f, 0.62f), new Color(0.08f, 0.08f, 0.09f));
        MeshKit.Box(b, new Vector3(0f, 0.62f, 0.48f), new Vector3(0.42f, 0.7f, 0.1f), paint);
        MeshKit.Box(b, new Vector3(0f, 0.95f, 0.58f), new Vector3(0.08f, 0.45f, 0.08f), trim);
        MeshKit.Box(b, new Vector3(0f, 1.15f, 0.55f), new Vector3(0.62f, 0.05f, 0.05f), trim);
        MeshKit.Box(b, new Vector3(0f, 1.02f, 0.62f), new Vector3(0.22f, 0.16f, 0.1f), paint);
        // mudguard over the front wheel and the unlit lenses
        MeshKit.Box(b, new Vector3(0f, WheelRadius * 2f + 0.03f, FrontAxle), new Vector3(0.14f, 0.04f, 0.42f), paint);
        // The housing above ends at z 0.67 and the lens spans 0.665 to 0.685, so it is sunk in but
        // stands 0.015 out.
        MeshKit.Box(b, new Vector3(0f, 1.02f, 0.675f), new Vector3(0.15f, 0.09f, 0.02f), TrafficCarBuilder.HeadLens);
        MeshKit.Box(b, new Vector3(0f, 0.68f, -0.845f), new Vector3(0.14f, 0.12f, 0.02f), TrafficCarBuilder.TailLens);
        return b.ToMesh("scooter");
    }

    /// <summary>
    /// Uses the same space as the scooter mesh, since Rider sits at Body's origin. It is not
    /// cached: each Build makes its own.
    /// </summary>
    private static Mesh RiderMesh(Color jacket, Color helmet)
    {
        var b = new MeshBuilder(256);
        // seated on the seat (top about 0.83), facing forward, hands on the bar
        MeshKit.Box(b, new Vector3(0f, 1.15f, -0.3f), new Vector3(0.42f, 0.58f, 0.26f), jacket);
        MeshKit.Box(b, new Vector3(0f, 1.52f, -0.28f), new Vector3(0.1f, 0.1f, 0.1f), Skin);
        MeshKit.Box(b, new Vector3(0f, 1.67f, -0.28f), new Vector3(0.27f, 0.27f, 0.3f), helmet);
        MeshKit.Box(b, new Vector3(0f, 1.66f, -0.13f), new Vector3(0.22f, 0.1f, 0.02f), new Color(0.1f, 0.12f, 0.15f));
        foreach (float x in (ReadOnlySpan<float>)[-0.25f, 0.25f])
        {
            MeshKit.Box(b, new Vector3(x, 1.25f, 0.0f), new Vector3(0.1f, 0.1f, 0.5f), jacket);
            MeshKit.Box(b, new Vector3(x, 1.17f, 0.5f), new Vector3(0.09f, 0.09f, 0.12f), Skin);
        }
        // the right leg stays on the deck; the left one is its own part
        MeshKit.Box(b, new Vector3(0.14f, 0.74f, 0.02f), new Vector3(0.14f, 0.15f, 0.45f), Trousers);
        MeshKit.Box(b, new Vector3(0.14f, 0.49f, 0.22f), new Vector3(0.13f, 0.42f, 0.13f), Trousers);
        MeshKit.Box(b, new Vector3(0.14f, 0.38f, 0.28f), new Vector3(0.12f, 0.08f, 0.24f), TrafficCarBuilder.Trim);
        return b.ToMesh("rider");
    }
}
