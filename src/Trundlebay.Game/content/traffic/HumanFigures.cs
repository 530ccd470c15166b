/*
 * Builds the pedestrian templates in code, with no loaded models. Template assembles a kinematic
 * root with two trigger volumes, one for the body and one for personal space, plus a Figure child
 * that carries the mesh, the animator and a dormant ragdoll. The figure's meshes come from Poses,
 * which bakes a walk cycle and one limp mesh per look through Pose and keeps them in a static
 * cache under a lock. Pose stacks coloured boxes with Part, scaling most heights from a 1.75 tall
 * reference person. Collider sizes in Template use that same scale, so changes to the proportions
 * in one belong in the other too.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic.People;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Traffic;

/// <summary>
/// The pedestrian templates "TrafficHuman0".."TrafficHuman5": a low-poly figure per look with a walk
/// cycle of whole-figure poses (built once and shared by every copy), a limp pose for a knocked-down
/// walker, and the ragdoll body under the figure that takes over when it is hit.
/// </summary>
public static class HumanFigures
{
    public const string TemplatePrefix = "TrafficHuman";
    public const string Tag = "TrafficHuman";
    public const int Count = 6;
    public const int WalkFrames = 12;
    public const float RagdollMass = 75f;
    /// <summary>Radius of a walker's personal space, a little ahead of it.</summary>
    public const float SpaceRadius = 0.9f;

    /// <summary>
    /// Keyed by look index. Entries are added only while s_lock is held and are never removed, so
    /// the meshes stay alive for every template that uses them.
    /// </summary>
    private static readonly Dictionary<int, (Mesh[] walk, Mesh limp)> s_poses = new();
    private static readonly object s_lock = new();
    private static Material? s_material;

    public static Material Material => s_material ??= new Material("Pedestrians");

    public static string TemplateName(int i) => TemplatePrefix + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds inside the lock, so a second caller waits and receives the same meshes instead of
    /// baking its own. The walk array returned is the cached one itself; writing to it would change
    /// every figure of that look.
    /// </summary>
    public static (Mesh[] walk, Mesh limp) Poses(int look)
    {
        lock (s_lock)
        {
            if (s_poses.TryGetValue(look, out var p)) return p;
            var l = HumanLook.All[look];
            var walk = new Mesh[WalkFrames];
            // The phase stops at 11/12, because phase 1 would repeat frame 0 and make the loop
            // hesitate. Frames 0 and 6 have the legs together; frames 3 and 9 have them at full
            // swing.
            for (int f = 0; f < WalkFrames; f++) walk[f] = Pose(l, f / (float)WalkFrames, limp: false);
            p = (walk, Pose(l, 0f, limp: true));
            s_poses[look] = p;
            return p;
        }
    }

    /// <summary>Builds the template of look <paramref name="look"/> (0..5), outside every scene.</summary>
    public static GameObject Template(int look)
    {
        var l = HumanLook.All[look];
        var root = GameObject.CreateTemplate(TemplateName(look));
        root.tag = Tag;
        root.layer = Layers.Traffic;
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        // the body a bus can run into, and a wider ring of personal space that makes walkers give way
        var bodyGo = GameObject.CreateTemplate("Body");
        bodyGo.tag = Tag;
        bodyGo.layer = Layers.Traffic;
        bodyGo.transform.SetParent(root.transform, false);
        var main = bodyGo.AddComponent<CapsuleCollider>();
        main.isTrigger = true;
        main.radius = 0.35f;
        main.height = l.height;
        main.center = new Vector3(0f, l.height * 0.5f, 0f);
        var space = GameObject.CreateTemplate("Space");
        space.tag = Tag;
        space.layer = Layers.Traffic;
        space.transform.SetParent(root.transform, false);
        var ring = space.AddComponent<SphereCollider>();
        ring.isTrigger = true;
        ring.radius = SpaceRadius;
        // Shifted 0.4 forward, so at its centre height the ring reaches 1.3 ahead of the walker
        // but only 0.5 behind.
        ring.center = new Vector3(0f, 1f, 0.4f);

        var fig = GameObject.CreateTemplate("Figure");
        fig.layer = Layers.Traffic;
        fig.transform.SetParent(root.transform, false);
        var (walk, limp) = Poses(look);
        var mf = fig.AddComponent<MeshFilter>();
        mf.sharedMesh = walk[0];
        fig.AddComponent<MeshRenderer>().sharedMaterial = Material;
        var anim = fig.AddComponent<FigureAnimator>();
        anim.walk = walk;
        anim.limp = limp;
        anim.filter = mf;
        // Stride grows with height: 1.45 for a 1.75 tall figure, about 1.16 for one of 1.4.
        anim.stride = 1.45f * l.height / 1.75f;

        // the ragdoll: one body of torso, head and legs, asleep in the walker until it is hit
        var frb = fig.AddComponent<Rigidbody>();
        // Kinematic while walking, so the figure stays with the root instead of falling away under
        // its own physics.
        frb.isKinematic = true;
        frb.mass = RagdollMass;
        frb.angularDrag = 0.6f;
        float s = l.height / 1.75f;
        // Torso and leg boxes meet at 0.91 of the scale: the torso spans 0.91 to 1.53, the legs
        // 0.01 to 0.91.
        Box(fig, new Vector3(0f, 1.22f * s, 0f), new Vector3(0.42f * l.girth, 0.62f * s, 0.26f * l.girth));
        Box(fig, new Vector3(0f, 0.46f * s, 0f), new Vector3(0.34f * l.girth, 0.9f * s, 0.2f));
        var head = fig.AddComponent<SphereCollider>();
        // Set one radius below the full height, so the sphere's top touches it: centre 1.62 and
        // top 1.75 for a 1.75 tall figure.
        head.center = new Vector3(0f, l.height - 0.13f * s, 0f);
        head.radius = 0.13f * s;
        head.enabled = false;

        var human = root.AddComponent<AI_Human>();
        human.human = fig;
        human.animator = anim;
        human.main_collider = main;
        human.rigidbody = rb;
        bodyGo.AddComponent<HumanHitByBus>().human = human;
        return root;
    }

    private static void Box(GameObject go, Vector3 center, Vector3 size)
    {
        var b = go.AddComponent<BoxCollider>();
        b.center = center;
        b.size = size;
        // Added disabled, so that while the person walks only the body and space triggers are
        // active.
        b.enabled = false;
    }

    /// <summary>The whole figure at walk phase <paramref name="phase"/> (0..1), feet on y = 0, facing +z.</summary>
    public static Mesh Pose(HumanLook l, float phase, bool limp)
    {
        var b = new MeshBuilder(512);
        float s = l.height / 1.75f, g = l.girth;
        // One sine drives the whole cycle: at phase 0.25 the swing is 28 degrees, at 0.75 it is
        // -28. The bob takes the absolute value, so the body rises twice per cycle, once for each
        // step.
        float swing = limp ? 0f : MathF.Sin(phase * MathF.Tau) * 28f;
        float bob = limp ? 0f : MathF.Abs(MathF.Sin(phase * MathF.Tau)) * 0.025f;
        float hipY = 0.9f * s + bob, shoulderY = 1.47f * s + bob;
        float legLen = 0.88f * s, armLen = 0.62f * s;

        for (int side = -1; side <= 1; side += 2)
        {
            // legs swing against each other; a knocked-down walker's legs splay and bend
            float a = limp ? 12f + side * 8f : swing * side;
            float yaw = limp ? side * 10f : 0f;
            var hip = new Vector3(side * 0.1f * g, hipY, 0f);
            var rot = VectorMath.Euler(a, yaw, 0f);
            Part(b, hip, rot, new Vector3(0f, -legLen * 0.5f, 0f), new Vector3(0.15f * g, legLen, 0.17f), l.legs);
            Part(b, hip, rot, new Vector3(0f, -legLen + 0.04f, 0.06f), new Vector3(0.12f, 0.08f, 0.27f), l.shoes);

            float arm = limp ? -70f : -swing * side * 0.8f;
            var shoulder = new Vector3(side * (0.25f * g + 0.04f), shoulderY, 0f);
            var arot = VectorMath.Euler(limp ? -20f : arm, 0f, limp ? side * 75f : side * 4f);
            Part(b, shoulder, arot, new Vector3(0f, -armLen * 0.45f, 0f), new Vector3(0.1f, armLen * 0.9f, 0.11f), l.top);
            Part(b, shoulder, arot, new Vector3(0f, -armLen * 0.95f, 0f), new Vector3(0.08f, 0.1f, 0.09f), l.skin);
            // Carried on the +x side only and left out of the limp mesh, so the bag vanishes when
            // the walker is knocked down.
            if (l.bag && side == 1 && !limp)
                Part(b, shoulder, arot, new Vector3(0.07f, -armLen * 0.98f, 0f), new Vector3(0.08f, 0.28f, 0.32f), Shade(l.top, 0.35f));
        }
        var up = Quaternion.Identity;
        if (l.skirt) Part(b, new Vector3(0f, hipY, 0f), up, new Vector3(0f, -0.12f * s, 0f), new Vector3(0.4f * g, 0.36f * s, 0.3f * g), Shade(l.legs, 1.6f));
        Part(b, new Vector3(0f, hipY, 0f), up, new Vector3(0f, 0.31f * s, 0f), new Vector3(0.42f * g, 0.64f * s, 0.25f * g), l.top);
        Part(b, new Vector3(0f, shoulderY, 0f), up, new Vector3(0f, 0.05f * s, 0f), new Vector3(0.1f, 0.08f * s, 0.1f), l.skin);
        var headAt = new Vector3(0f, shoulderY + 0.19f * s, 0f);
        var tilt = limp ? VectorMath.Euler(25f, 0f, 15f) : up;
        Part(b, headAt, tilt, Vector3.Zero, new Vector3(0.2f, 0.25f * s, 0.23f), l.skin);
        Part(b, headAt, tilt, new Vector3(0f, 0.1f * s, -0.02f), new Vector3(0.22f, 0.08f * s, 0.25f), l.hair);
        Part(b, headAt, tilt, new Vector3(0f, 0.02f, -0.1f), new Vector3(0.21f, 0.2f * s, 0.05f), l.hair);
        return b.ToMesh("pedestrian");
    }

    private static void Part(MeshBuilder b, Vector3 pivot, Quaternion rot, Vector3 offset, Vector3 size, Color c)
    {
        b.color = c;
        // The offset is rotated about the pivot and the box gets the same rotation, so a limb
        // turns around its joint rather than its own middle.
        b.AddBox(pivot + Vector3.Transform(offset, rot), size, rot);
    }

    /// <summary>
    /// Factors below 1 darken and above 1 lighten. Each channel is capped at 1, so 0.8 times 1.6
    /// gives 1, not 1.28; alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float f) => new(MathF.Min(1f, c.r * f), MathF.Min(1f, c.g * f), MathF.Min(1f, c.b * f), c.a);
}
