using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>Keeps the background ring centred under the main camera, so it always stands at the edge of sight.</summary>
public sealed class MapBackground : Behaviour
{
    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var p = cam.transform.position;
        transform.position = new System.Numerics.Vector3(p.X, 0f, p.Z);
    }
}
