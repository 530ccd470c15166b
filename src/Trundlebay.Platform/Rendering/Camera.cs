using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// A view into the world, looking along its transform's forward (+z) with y up. Registered in
/// <c>Engine.Current.GetRegistry&lt;Camera&gt;()</c> while enabled and active; the backend draws every
/// registered camera in order of <see cref="depth"/>, those with a <see cref="targetTexture"/> first.
/// Screen points are window pixels with the origin at the top-left (as mouse and touch positions);
/// viewport points run 0..1 from the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float[] _layerCullDistances = new float[32];
    private float _aspect = -1f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    /// <summary>Cameras are drawn in increasing depth; later ones draw over earlier ones.</summary>
    public float depth;
    /// <summary>Part of the target drawn into, normalised, origin bottom-left.</summary>
    public ViewportRect rect = ViewportRect.Full;
    public RenderTexture? targetTexture;
    public bool orthographic;
    /// <summary>Half the view height in metres when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>
    /// Per-layer far distances (32 entries, 0 = the far clip plane). Reading gives a copy; assign the
    /// whole array to change it, as with every camera of this kind.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            var a = new float[32];
            if (value is not null) Array.Copy(value, a, Math.Min(32, value.Length));
            _layerCullDistances = a;
        }
    }

    /// <summary>The far distance for objects on <paramref name="layer"/>.</summary>
    public float CullDistanceFor(int layer)
    {
        float d = (uint)layer < 32 ? _layerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, farClipPlane) : farClipPlane;
    }

    /// <summary>Width over height; follows the target size unless set.</summary>
    public float aspect
    {
        get => _aspect > 0f ? _aspect : pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = -1f;

    /// <summary>Size of the whole target in pixels (the render texture, else the window).</summary>
    public int TargetWidth => targetTexture?.width ?? Screen.width;
    public int TargetHeight => targetTexture?.height ?? Screen.height;

    public int pixelWidth => Math.Max(1, (int)MathF.Round(rect.Clamped().width * TargetWidth));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(rect.Clamped().height * TargetHeight));

    // ---- the registry ---------------------------------------------------------------------------

    public override void OnEnable() => Engine.Current.GetRegistry<Camera>().Add(this);

    public override void OnDisable() => Engine.Current.GetRegistry<Camera>().Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            if (!Engine.HasCurrent) return null;
            var items = Engine.Current.GetRegistry<Camera>().Items;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].gameObject.CompareTag(MainCameraTag)) return items[i];
            }
            return null;
        }
    }

    public static int allCamerasCount => Engine.HasCurrent ? Engine.Current.GetRegistry<Camera>().Count : 0;

    /// <summary>Every enabled camera (a new array).</summary>
    public static Camera[] allCameras => Engine.HasCurrent ? Engine.Current.GetRegistry<Camera>().Items.ToArray() : [];

    // ---- projection -----------------------------------------------------------------------------

    /// <summary>World to camera space (x right, y up, z forward; scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>World point to viewport (0..1 from the bottom-left; z = metres in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        float nx, ny;
        if (orthographic)
        {
            nx = p.X / (orthographicSize * aspect);
            ny = p.Y / orthographicSize;
        }
        else
        {
            float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            float th = TanHalfFov;
            nx = p.X / (z * th * aspect);
            ny = p.Y / (z * th);
        }
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, p.Z);
    }

    /// <summary>World point to window pixels (top-left origin; z = metres in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = rect.Clamped();
        float w = TargetWidth, h = TargetHeight;
        float x = (r.x + v.X * r.width) * w;
        float yUp = (r.y + v.Y * r.height) * h;
        return new Vector3(x, h - yUp, v.Z);
    }

    /// <summary>Viewport point (z = metres in front of the camera) to the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToCamera(new Vector2(viewport.X, viewport.Y), viewport.Z);
        return CameraToWorld(local);
    }

    /// <summary>Window pixels (top-left origin, z = metres in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewport(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(v, screen.Z));
    }

    /// <summary>The ray from the near plane through a window pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewport(screen));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = CameraToWorld(ViewportToCamera(viewport, nearClipPlane));
        var far = CameraToWorld(ViewportToCamera(viewport, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    private Vector2 ScreenToViewport(Vector2 screen)
    {
        var r = rect.Clamped();
        float w = TargetWidth, h = TargetHeight;
        float yUp = h - screen.Y;
        float vx = r.width > 0 ? (screen.X / w - r.x) / r.width : 0f;
        float vy = r.height > 0 ? (yUp / h - r.y) / r.height : 0f;
        return new Vector2(vx, vy);
    }

    private Vector3 ViewportToCamera(Vector2 v, float z)
    {
        float nx = v.X * 2f - 1f, ny = v.Y * 2f - 1f;
        if (orthographic) return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        float th = TanHalfFov;
        return new Vector3(nx * z * th * aspect, ny * z * th, z);
    }

    private Vector3 CameraToWorld(Vector3 local)
    {
        var t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>The culling volume of this camera for one frame, at the given aspect (or its own).</summary>
    public CullingFrustum GetCullingFrustum(float aspectOverride = 0f)
        => new(this, aspectOverride > 0f ? aspectOverride : aspect);

    internal float[] RawLayerCullDistances => _layerCullDistances;
}
