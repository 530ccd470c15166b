using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Passengers;

/// <summary>
/// One alpha for a list of renderers: fully opaque they draw with their own material, below 1 with a
/// transparent copy whose "_Alpha" is the value, so a fading figure leaves the opaque pass only while it fades.
/// </summary>
public sealed class AlphaContainer : Behaviour
{
    public List<Renderer> renderers = new();

    private Material?[] _opaque = [];
    private Material?[] _transparent = [];
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set
        {
            _alpha = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public override void Awake() => Capture();

    private void Capture()
    {
        _opaque = new Material?[renderers.Count];
        _transparent = new Material?[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i] is { } r ? r.sharedMaterial : null;
            _opaque[i] = m;
            if (m is not null) _transparent[i] = new Material(m) { name = m.name + " (fade)", renderMode = RenderMode.Transparent };
        }
    }

    private void Apply()
    {
        if (_opaque.Length != renderers.Count) Capture();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is null) continue;
            if (_alpha >= 1f || _transparent[i] is null) r.sharedMaterial = _opaque[i];
            else
            {
                _transparent[i]!.SetFloat("_Alpha", _alpha);
                r.sharedMaterial = _transparent[i];
            }
        }
    }
}
