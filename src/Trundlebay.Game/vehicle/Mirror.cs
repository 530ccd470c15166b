using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>A mirror surface: shows the mirror camera's picture while the mirrors are on, plain glass otherwise.</summary>
public class Mirror : Behaviour
{
    public Texture? exterior;
    public Texture? interior;

    public void SwitchMirrors(bool on)
    {
        var r = GetComponent<Renderer>();
        if (r?.material is not { } m) return;
        m.mainTexture = on ? interior : exterior;
    }
}
