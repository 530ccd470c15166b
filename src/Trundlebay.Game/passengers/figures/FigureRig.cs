using System.Numerics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Passengers.Figures;

/// <summary>
/// The body plan of one figure: bone lengths, joint places and a low-poly mesh whose vertices are given in
/// the frame of the bone they follow. Posing turns joint angles into bone matrices and moves the vertices
/// on the CPU into one mesh, so a figure is one draw call however it stands. Figure space: origin on the
/// ground between the feet, +z the way it faces.
/// </summary>
public sealed class FigureRig
{
    private const float Deg = MathF.PI / 180f;

    public FigureLook look { get; }
    public float height => look.height;
    public float thigh { get; }
    public float shin { get; }
    public float torso { get; }
    public float upperArm { get; }
    public float foreArm { get; }
    public float shoulderHalf { get; }
    public float hipHalf { get; }
    public float headSize { get; }
    public float legLength => thigh + shin;

    /// <summary>Vertices and normals in their bone's frame, the bone of each, and the mesh they came from.</summary>
    public Vector3[] localVertices { get; }
    public Vector3[] localNormals { get; }
    public byte[] boneOf { get; }
    public Mesh restMesh { get; }

    public const int BoneCount = 11;
    /// <summary>Cushion height of the seats the figures sit on, above the floor.</summary>
    public const float SeatHeight = 0.45f;

    public FigureRig(FigureLook look)
    {
        this.look = look;
        float h = look.height;
        bool kid = look.child;
        headSize = h * (kid ? 0.165f : 0.13f);
        float leg = h * (kid ? 0.46f : 0.5f);
        thigh = leg * 0.49f;
        shin = leg - thigh;
        torso = h * (kid ? 0.27f : 0.29f);
        upperArm = h * 0.17f;
        foreArm = h * 0.19f;
        shoulderHalf = h * 0.115f * look.build;
        hipHalf = h * 0.052f * look.build;

        var b = new MeshBuilder(512);
        var bones = new List<byte>(512);
        void Box(FigureBone bone, Color c, Vector3 centre, Vector3 size)
        {
            int start = b.VertexCount;
            b.color = c;
            b.AddBox(centre, size);
            for (int i = start; i < b.VertexCount; i++) bones.Add((byte)bone);
        }

        float w = look.build;
        var dark = new Color(0.08f, 0.07f, 0.07f);
        // pelvis and, for a skirt, its flare
        Box(FigureBone.Pelvis, look.bottom, new Vector3(0f, 0.01f * h, 0f), new Vector3(2f * hipHalf + 0.07f * h, 0.1f * h, 0.11f * h * w));
        if (look.skirt) Box(FigureBone.Pelvis, look.bottom, new Vector3(0f, -0.07f * h, 0f), new Vector3(2f * hipHalf + 0.1f * h, 0.13f * h, 0.14f * h * w));
        // torso, neck and a bag on the back
        Box(FigureBone.Torso, look.top, new Vector3(0f, torso * 0.5f, 0f), new Vector3(2f * shoulderHalf, torso, 0.12f * h * w));
        Box(FigureBone.Torso, look.skin, new Vector3(0f, torso + 0.012f * h, 0f), new Vector3(0.05f * h, 0.03f * h, 0.05f * h));
        if (look.bag) Box(FigureBone.Torso, Shade(look.bottom, 0.6f), new Vector3(0f, torso * 0.58f, -0.085f * h * w), new Vector3(1.4f * shoulderHalf, torso * 0.6f, 0.07f * h));
        // head: face, hair cap, eyes
        float hs = headSize, hy = 0.025f * h + hs * 0.5f;
        Box(FigureBone.Head, look.skin, new Vector3(0f, hy, 0.005f), new Vector3(0.78f * hs, hs, 0.88f * hs));
        Box(FigureBone.Head, look.hair, new Vector3(0f, hy + 0.33f * hs, -0.05f * hs), new Vector3(0.86f * hs, 0.4f * hs, 0.96f * hs));
        if (look.longHair) Box(FigureBone.Head, look.hair, new Vector3(0f, hy - 0.2f * hs, -0.4f * hs), new Vector3(0.84f * hs, 0.9f * hs, 0.18f * hs));
        Box(FigureBone.Head, dark, new Vector3(-0.18f * hs, hy + 0.06f * hs, 0.45f * hs), new Vector3(0.1f * hs, 0.08f * hs, 0.02f * hs));
        Box(FigureBone.Head, dark, new Vector3(0.18f * hs, hy + 0.06f * hs, 0.45f * hs), new Vector3(0.1f * hs, 0.08f * hs, 0.02f * hs));
        // arms: sleeves, then forearm with the hand
        foreach (var (upper, fore) in new[] { (FigureBone.UpperArmL, FigureBone.ForeArmL), (FigureBone.UpperArmR, FigureBone.ForeArmR) })
        {
            Box(upper, look.top, new Vector3(0f, -upperArm * 0.5f, 0f), new Vector3(0.06f * h, upperArm + 0.02f * h, 0.065f * h));
            Box(fore, look.skin, new Vector3(0f, -foreArm * 0.5f, 0f), new Vector3(0.045f * h, foreArm, 0.05f * h));
        }
        // legs: trousers or stockings, and shoes
        var legColour = look.skirt ? Shade(look.skin, 0.85f) : look.bottom;
        foreach (var (th, sh) in new[] { (FigureBone.ThighL, FigureBone.ShinL), (FigureBone.ThighR, FigureBone.ShinR) })
        {
            Box(th, look.skirt ? legColour : look.bottom, new Vector3(0f, -thigh * 0.5f, 0f), new Vector3(0.08f * h * w, thigh + 0.02f * h, 0.085f * h * w));
            Box(sh, legColour, new Vector3(0f, -(shin - 0.03f * h) * 0.5f, 0f), new Vector3(0.062f * h, shin - 0.03f * h, 0.068f * h));
            Box(sh, look.shoes, new Vector3(0f, -shin + 0.018f * h, 0.025f * h), new Vector3(0.068f * h, 0.036f * h, 0.13f * h));
        }

        restMesh = b.ToMesh(look.child ? "child figure" : "adult figure");
        localVertices = (Vector3[])restMesh.vertices.Clone();
        localNormals = (Vector3[])restMesh.normals.Clone();
        boneOf = bones.ToArray();
        _normalAxis = NormalAxes(localNormals);
        var standing = new Matrix4x4[BoneCount];
        BoneMatrices(default, standing);
        Skin(standing, restMesh.vertices, restMesh.normals);
        restMesh.bounds = new Platform.Core.Bounds(new Vector3(0f, h * 0.5f, 0.1f), new Vector3(h * 0.8f, h + 0.2f, h * 1.1f));
    }

    private static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);

    /// <summary>How far a seat raises a seated figure so it sits on the cushion (children's feet dangle).</summary>
    public float SitCorrection => SeatHeight + 0.045f * height - shin;

    /// <summary>Bone matrices (bone frame to figure space) for a pose.</summary>
    public void BoneMatrices(in FigurePose p, Matrix4x4[] m)
    {
        float h = height;
        m[(int)FigureBone.Pelvis] = Matrix4x4.CreateRotationY(p.pelvisYaw * Deg) * Matrix4x4.CreateTranslation(0f, legLength - p.pelvisDrop * thigh + p.bob, 0f);
        m[(int)FigureBone.Torso] = Matrix4x4.CreateRotationZ(p.torsoRoll * Deg) * Matrix4x4.CreateRotationX(p.torsoPitch * Deg) * Matrix4x4.CreateTranslation(0f, 0.04f * h, 0f) * m[(int)FigureBone.Pelvis];
        m[(int)FigureBone.Head] = Matrix4x4.CreateRotationX(p.headPitch * Deg) * Matrix4x4.CreateRotationY(p.headYaw * Deg) * Matrix4x4.CreateTranslation(0f, torso, 0f) * m[(int)FigureBone.Torso];
        Arm(m, FigureBone.UpperArmL, FigureBone.ForeArmL, -1f, p.shoulderL, p.shoulderOutL, p.elbowL);
        Arm(m, FigureBone.UpperArmR, FigureBone.ForeArmR, 1f, p.shoulderR, p.shoulderOutR, p.elbowR);
        Leg(m, FigureBone.ThighL, FigureBone.ShinL, -1f, p.hipL, p.hipInL, p.kneeL);
        Leg(m, FigureBone.ThighR, FigureBone.ShinR, 1f, p.hipR, p.hipInR, p.kneeR);
    }

    private void Arm(Matrix4x4[] m, FigureBone upper, FigureBone fore, float side, float swing, float outward, float elbow)
    {
        var shoulder = Matrix4x4.CreateTranslation(side * (shoulderHalf - 0.02f * height), torso - 0.035f * height, 0f) * m[(int)FigureBone.Torso];
        m[(int)upper] = Matrix4x4.CreateRotationX(-swing * Deg) * Matrix4x4.CreateRotationZ(side * outward * Deg) * shoulder;
        m[(int)fore] = Matrix4x4.CreateRotationX(-elbow * Deg) * Matrix4x4.CreateTranslation(0f, -upperArm, 0f) * m[(int)upper];
    }

    private void Leg(Matrix4x4[] m, FigureBone th, FigureBone sh, float side, float hip, float inward, float knee)
    {
        var joint = Matrix4x4.CreateTranslation(side * hipHalf, 0f, 0f) * m[(int)FigureBone.Pelvis];
        m[(int)th] = Matrix4x4.CreateRotationX(-hip * Deg) * Matrix4x4.CreateRotationY(-side * inward * Deg) * joint;
        m[(int)sh] = Matrix4x4.CreateRotationX(knee * Deg) * Matrix4x4.CreateTranslation(0f, -thigh, 0f) * m[(int)th];
    }

    /// <summary>Moves every vertex (and normal) by its bone's matrix into the given arrays.</summary>
    public void Skin(Matrix4x4[] bones, Vector3[] vertices, Vector3[] normals)
    {
        var lv = localVertices;
        var bo = boneOf;
        for (int i = 0; i < lv.Length; i++) vertices[i] = Vector3.Transform(lv[i], bones[bo[i]]);
        if (normals.Length != lv.Length) return;
        // box faces only ever point along a bone's own axes: six turned normals per bone serve every vertex
        Span<Vector3> turned = stackalloc Vector3[BoneCount * 6];
        for (int b = 0; b < BoneCount; b++)
        {
            ref readonly var m = ref bones[b];
            var x = new Vector3(m.M11, m.M12, m.M13);
            var y = new Vector3(m.M21, m.M22, m.M23);
            var z = new Vector3(m.M31, m.M32, m.M33);
            turned[b * 6] = x;
            turned[b * 6 + 1] = -x;
            turned[b * 6 + 2] = y;
            turned[b * 6 + 3] = -y;
            turned[b * 6 + 4] = z;
            turned[b * 6 + 5] = -z;
        }
        var axis = _normalAxis;
        var ln = localNormals;
        for (int i = 0; i < lv.Length; i++)
            normals[i] = axis[i] < 6 ? turned[bo[i] * 6 + axis[i]] : Vector3.TransformNormal(ln[i], bones[bo[i]]);
    }

    private byte[] _normalAxis = [];

    /// <summary>Which bone axis (0..5: +x, -x, +y, -y, +z, -z) each rest normal is, or 6 for any other direction.</summary>
    private static byte[] NormalAxes(Vector3[] normals)
    {
        var a = new byte[normals.Length];
        for (int i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            a[i] = n.X > 0.999f ? (byte)0 : n.X < -0.999f ? (byte)1 : n.Y > 0.999f ? (byte)2 : n.Y < -0.999f ? (byte)3 : n.Z > 0.999f ? (byte)4 : n.Z < -0.999f ? (byte)5 : (byte)6;
        }
        return a;
    }
}
