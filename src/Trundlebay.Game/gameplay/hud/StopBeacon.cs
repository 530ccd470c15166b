using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay.Hud;

/// <summary>
/// The marker over the active stop: a beam rising from the lane and a round bus sign turned to the camera,
/// seen from afar in every view. It grows with distance so it keeps a readable size, and stays inside the
/// camera's far plane: beyond it the marker is drawn nearer along the line of sight and smaller by the same
/// factor, which looks the same. Close by it fades, so it does not stand in the driver's way. When the sign
/// would fall above the frame (the top view looks down, so a stop further than a street block is above it),
/// the sign alone is drawn just inside the top edge, over the bearing to the stop, at the size it would have.
/// </summary>
public sealed class StopBeacon : Behaviour
{
    /// <summary>The layer of the marker: drawn as far as the camera sees, whatever the quality level's cull table.</summary>
    public const int Layer = Content.Layers.StopMarker;
    /// <summary>Beyond this distance the marker grows with it.</summary>
    public const float GrowFrom = 60f;
    /// <summary>Nearer than this it fades out, gone at <see cref="FadeTo"/>.</summary>
    public const float FadeFrom = 40f, FadeTo = 14f;
    /// <summary>Share of the far plane the marker is kept within.</summary>
    public const float FarShare = 0.8f;
    /// <summary>Share of the half-frame the sign's centre is kept within (below the HUD's top bar), and how far from the eye it hangs when kept there.</summary>
    public const float FrameShare = 0.6f, KeptAt = 30f;

    public Transform? beam, sign;
    /// <summary>Height of the sign's centre over the foot and the sign's radius, metres at scale 1.</summary>
    public float signHeight = 6.5f, signRadius = 1.1f;

    private Material? _beamMat, _signMat;
    private float _alpha = -1f;

    /// <summary>Distance from the camera last frame, metres.</summary>
    public float distance { get; private set; }
    /// <summary>The sign is held inside the frame's top edge this frame (its stop lies above the view).</summary>
    public bool keptInFrame { get; private set; }

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null || beam is null || sign is null) return;
        var eye = cam.transform.position;
        var foot = transform.position;
        var to = foot - eye;
        distance = to.Length();
        float grow = MathF.Max(1f, distance / GrowFrom);
        float limit = MathF.Max(1f, cam.farClipPlane * FarShare - (signHeight + signRadius * 2f * grow));
        float pull = distance > limit ? limit / distance : 1f;

        var at = eye + to * pull;
        beam.position = at;
        beam.localScale = new Vector3(grow * pull, pull, grow * pull);
        // the sign grows upwards from where it hangs, so from afar it stays low over the street
        sign.position = at + new Vector3(0f, (signHeight + signRadius * (grow - 1f)) * pull, 0f);
        sign.localScale = new Vector3(grow * pull);
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() > 1e-4f) sign.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        keptInFrame = KeepInFrame(cam, eye);
        beam.gameObject.SetActive(_alpha > 0f && !keptInFrame);

        float alpha = Math.Clamp((distance - FadeTo) / (FadeFrom - FadeTo), 0f, 1f);
        if (MathF.Abs(alpha - _alpha) > 0.01f) Fade(alpha);
    }

    /// <summary>
    /// Moves the sign down onto the frame's top edge when the whole marker, foot and all, stands above the frame,
    /// keeping its bearing across the view and its size on screen. The beam would then hang from nothing, so it is
    /// left out. While the foot is in the frame the beam rising from it shows the way.
    /// </summary>
    private bool KeepInFrame(Camera cam, Vector3 eye)
    {
        var ct = cam.transform;
        Vector3 f = ct.forward, u = ct.up, r = ct.right;
        var v = sign!.position - eye;
        var foot = beam!.position - eye;
        float z = Vector3.Dot(v, f), footZ = Vector3.Dot(foot, f);
        if (z <= 0.1f || footZ <= 0.1f) return false;
        float th = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 170f) * 0.5f * MathF.PI / 180f);
        float limit = th * FrameShare;
        if (Vector3.Dot(v, u) / z <= limit || Vector3.Dot(foot, u) / footZ <= th) return false;
        float x = Math.Clamp(Vector3.Dot(v, r) / z, -limit * cam.aspect, limit * cam.aspect);
        var dir = Vector3.Normalize(f + r * x + u * limit);
        // near enough that it hangs at its usual height over the stop's ground, not sunk into the street
        float over = eye.Y - (transform.position.Y + signHeight);
        float at = dir.Y < -0.01f && over > 0f ? Math.Clamp(over / -dir.Y, 8f, KeptAt) : KeptAt;
        float shown = sign.localScale.X * at / v.Length();
        sign.position = eye + dir * at;
        sign.localScale = new Vector3(MathF.Max(shown, at / KeptAt));
        return true;
    }

    private void Fade(float alpha)
    {
        _alpha = alpha;
        _beamMat ??= beam?.GetComponent<MeshRenderer>()?.material;
        _signMat ??= sign?.GetComponent<MeshRenderer>()?.material;
        if (_beamMat is not null) _beamMat.color = new Color(1f, 1f, 1f, alpha);
        if (_signMat is not null)
        {
            _signMat.renderMode = alpha < 0.99f ? RenderMode.Transparent : RenderMode.Opaque;
            _signMat.color = new Color(1f, 1f, 1f, alpha);
        }
        beam?.gameObject.SetActive(alpha > 0f && !keptInFrame);
        sign?.gameObject.SetActive(alpha > 0f);
    }
}
