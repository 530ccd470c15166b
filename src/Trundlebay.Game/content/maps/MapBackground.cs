using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>Keeps the background ring centred under the main camera and inside its far plane, so it always stands at the edge of sight.</summary>
public sealed class MapBackground : Behaviour
{
    /// <summary>Share of the camera's far plane the ring keeps within.</summary>
    public const float FarShare = 0.92f;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var p = cam.transform.position;
        transform.position = new System.Numerics.Vector3(p.X, 0f, p.Z);
        // a camera that sees less far than the ring stands (the low quality levels) draws it nearer and smaller, looking the same
        float s = MathF.Min(1f, cam.farClipPlane * FarShare / BackgroundRing.Radius);
        if (transform.localScale.X != s) transform.localScale = new System.Numerics.Vector3(s);
    }
}
