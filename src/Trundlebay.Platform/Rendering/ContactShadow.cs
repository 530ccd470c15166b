using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// A soft dark patch on the ground under a wheeled body, where the body keeps the light off the road.
/// It lies on the plane through the ground contacts of the body's wheels (or under the body's base when
/// none touches), turned with the body's heading, and fades as the body rises off the ground. It is an
/// ordinary blended quad on a child object, so every camera (mirrors too) draws it.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    public const string ChildName = "ContactShadow";

    /// <summary>Darkness at the middle of the patch, 0..1.</summary>
    public float opacity = 0.8f;
    /// <summary>Height above the ground, enough that the road never wins the depth test.</summary>
    public float lift = 0.04f;
    /// <summary>Height of the body's base above the ground at which the patch has faded out.</summary>
    public float fadeHeight = 1.5f;

    private MeshRenderer? _renderer;
    private Material? _material;
    private WheelCollider[]? _wheels;

    /// <summary>
    /// Gives <paramref name="body"/> a contact shadow: full darkness over its footprint (width × length,
    /// centred on its origin), fading to nothing <paramref name="border"/> metres beyond it.
    /// </summary>
    public static ContactShadow AddTo(GameObject body, float width, float length, float border = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(body);
        var go = new GameObject(ChildName);
        go.layer = body.layer;
        go.transform.SetParent(body.transform, false);
        go.transform.localPosition = new Vector3(0f, 0.04f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = Patch(width, length, MathF.Max(0.05f, border));
        var r = go.AddComponent<MeshRenderer>();
        r.castShadows = false;
        r.receiveShadows = false;
        return body.AddComponent<ContactShadow>();
    }

    /// <summary>The patch alone, for bodies that keep to flat ground (traffic): a child under the body with <see cref="FixedMaterial"/>.</summary>
    public static Mesh PatchMesh(float width, float length, float border = 0.7f) => Patch(width, length, MathF.Max(0.05f, border));

    /// <summary>One shared blended black for fixed patches.</summary>
    public static readonly Material FixedMaterial = new("contact shadow (fixed)")
    {
        renderMode = RenderMode.Transparent,
        unlit = true,
        color = new Color(0f, 0f, 0f, 0.7f),
        renderQueue = 2900,
    };

    /// <summary>A flat lattice facing up whose vertex alpha is 1 over the footprint and falls off across the border.</summary>
    private static Mesh Patch(float width, float length, float border)
    {
        // the falloff is bent (steep near the body, long tail) by a ring of vertices part-way out
        const float knee = 0.3f, kneeAlpha = 0.55f;
        float hw = width * 0.5f, hl = length * 0.5f;
        float[] xs = [-(hw + border), -(hw + knee * border), -hw, hw, hw + knee * border, hw + border];
        float[] zs = [-(hl + border), -(hl + knee * border), -hl, hl, hl + knee * border, hl + border];
        float[] alpha = [0f, kneeAlpha, 1f, 1f, kneeAlpha, 0f];
        var b = new MeshBuilder(36);
        for (int j = 0; j < 6; j++)
            for (int i = 0; i < 6; i++)
                b.AddVertex(new Vector3(xs[i], 0f, zs[j]), Vector3.UnitY, new Vector2(i / 5f, j / 5f), new Color(1f, 1f, 1f, MathF.Min(alpha[i], alpha[j])));
        for (int j = 0; j < 5; j++)
        {
            for (int i = 0; i < 5; i++)
            {
                int bl = j * 6 + i, br = bl + 1, tl = bl + 6, tr = tl + 1;
                b.AddTriangle(bl, tl, tr);
                b.AddTriangle(bl, tr, br);
            }
        }
        return b.ToMesh("contact shadow");
    }

    /// <summary>The patch's darkness this frame (0 when hidden).</summary>
    public float currentOpacity { get; private set; }

    public override void Start() => Bind();

    public override void LateUpdate()
    {
        if (_renderer is null && !Bind()) return;
        var body = transform;
        var up = body.up;
        var basePoint = body.position;
        var normal = up;
        float planeD = Vector3.Dot(up, basePoint);
        int grounded = 0;
        var nSum = Vector3.Zero;
        var pSum = Vector3.Zero;
        foreach (var w in _wheels!)
        {
            if (!Exists(w) || !w.isActiveAndEnabled || !w.GetGroundHit(out var hit)) continue;
            grounded++;
            nSum += hit.normal;
            pSum += hit.point;
        }
        if (grounded > 0 && nSum.LengthSquared() > 1e-6f)
        {
            normal = Vector3.Normalize(nSum);
            planeD = Vector3.Dot(normal, pSum / grounded);
        }
        else if (_wheels!.Length > 0)
        {
            // every wheel in the air: no ground known, no patch
            Show(0f);
            return;
        }
        float height = Vector3.Dot(normal, basePoint) - planeD;
        float fade = fadeHeight > 0f ? Math.Clamp(1f - MathF.Max(0f, height) / fadeHeight, 0f, 1f) : 1f;
        var onGround = basePoint - normal * height + normal * lift;
        var forward = body.forward - normal * Vector3.Dot(body.forward, normal);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Cross(body.right, normal);
        var t = _renderer!.transform;
        t.SetPositionAndRotation(onGround, VectorMath.LookRotation(Vector3.Normalize(forward), normal));
        Show(opacity * fade);
    }

    private void Show(float a)
    {
        currentOpacity = a;
        bool visible = a > 0.005f;
        if (_renderer!.enabled != visible) _renderer.enabled = visible;
        if (visible) _material!.color = new Color(0f, 0f, 0f, a);
    }

    private bool Bind()
    {
        var child = transform.Find(ChildName);
        _renderer = child is null ? null : child.GetComponent<MeshRenderer>();
        if (_renderer is null) return false;
        _wheels = GetComponentsInChildren<WheelCollider>(true);
        // one material per body: the darkness follows each body's height
        _material = new Material("contact shadow")
        {
            renderMode = RenderMode.Transparent,
            unlit = true,
            color = new Color(0f, 0f, 0f, opacity),
        };
        // before the other blended surfaces (glass, halos), which then show over it
        _material.renderQueue = FixedMaterial.renderQueue;
        _renderer.sharedMaterial = _material;
        return true;
    }
}
