using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>
/// Rain on the windscreen of the lowest device range, as a texture sequence: wet (state 0); after a wipe
/// (state 4) partly cleared 1 s later (state 3) and cleared 2 s later (state 2), which lasts until the next
/// <see cref="Init"/> (the next start of rain).
/// </summary>
public class WaterDropsAnimator : Behaviour
{
    public const float PartlyClearedAfter = 1f;
    public const float ClearedAfter = 2f;

    /// <summary>Wet, partly cleared, cleared.</summary>
    public Texture[] water_textures = [];
    public float last_update_wiped;
    public Renderer? mesh_renderer;
    public int state;

    private Material? _own;

    public void Init()
    {
        if (mesh_renderer is null) return;
        _own = mesh_renderer.material;
        if (_own is null) return;
        _own.mainTexture = Texture(0);
        _own.color = new Color(1f, 1f, 1f, 0.75f);
        // the drops are seen from the driver's seat, behind the glass's outer face
        _own.doubleSided = true;
        state = 0;
    }

    public void WipeWater()
    {
        if (state is 2 or 3 or 4) return;
        last_update_wiped = Time.time;
        state = 4;
    }

    public override void LateUpdate()
    {
        float since = Time.time - last_update_wiped;
        if (state == 4 && since > PartlyClearedAfter)
        {
            Apply(1);
            state = 3;
        }
        else if (state == 3 && since > ClearedAfter)
        {
            Apply(2);
            state = 2;
        }
    }

    private void Apply(int index)
    {
        var m = _own ?? mesh_renderer?.material;
        if (m is not null) m.mainTexture = Texture(index);
    }

    private Texture? Texture(int index) => index < water_textures.Length ? water_textures[index] : null;
}
