using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>
/// One lamp, switched by <see cref="TurnLight"/>. A lamp either swaps its lit and unlit materials, or (the
/// generated bodies) shows and hides the renderer of its lit lens, <see cref="lit"/>, which sits just proud of
/// the unlit lens drawn into the trim. A dashboard lamp changes its material colour instead.
/// </summary>
public class VehicleLight : Behaviour
{
    public Material? matOn, matOff;
    /// <summary>The lamp mesh has two material slots, both switched.</summary>
    public bool doubleMat;
    public bool has_flares;
    /// <summary>The material is never switched, only the flares and the lit lens.</summary>
    public bool halo;
    public List<GameObject> flares = new();
    public bool interior_light;
    public Color interior_color_normal = new(0.1f, 0.1f, 0.1f, 1f);
    public Color interior_color_on = new(0.1f, 0.1f, 0.1f, 1f);
    /// <summary>The renderer drawn only while the lamp is lit (none: the material does it all).</summary>
    public Renderer? lit;

    /// <summary>What the last <see cref="TurnLight"/> asked for.</summary>
    public bool isOn { get; private set; }

    public void TurnLight(bool on)
    {
        isOn = on;
        if (interior_light)
        {
            var r = lit ?? GetComponent<Renderer>();
            if (r?.material is { } m) m.color = on ? interior_color_on : interior_color_normal;
            return;
        }
        var mat = on ? matOn : matOff;
        if (mat is not null && !halo && GetComponent<Renderer>() is { } own)
        {
            if (doubleMat) own.sharedMaterials = [mat, mat];
            else own.sharedMaterials = [mat];
        }
        if (lit is not null) lit.enabled = on;
        if (has_flares)
        {
            foreach (var f in flares)
                if (f is not null) f.SetActive(on);
        }
    }
}
