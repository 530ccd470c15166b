using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Gameplay;

/// <summary>
/// The lens flare of the sun: a glow over the sun where the camera sees it and ghosts strung along the line from
/// the sun through the middle of the picture, drawn over the world and under the HUD. It fades out when a
/// building hides the sun or the sun leaves the picture. The map's weather decides whether it is on at all.
/// </summary>
[RequireComponent(typeof(UIRoot))]
public sealed class SunLensFlare : Behaviour
{
    /// <summary>One element: where it sits on the sun's line (1 the sun, 0 the middle, −1 opposite), its size in canvas units and tint.</summary>
    public readonly record struct Element(float along, float size, Color tint);

    public static readonly Element[] Elements =
    [
        new(1f, 300f, new Color(1f, 0.93f, 0.78f, 0.55f)),
        new(0.62f, 46f, new Color(1f, 0.8f, 0.45f, 0.28f)),
        new(0.3f, 26f, new Color(0.75f, 1f, 0.7f, 0.3f)),
        new(-0.12f, 84f, new Color(0.55f, 0.7f, 1f, 0.16f)),
        new(-0.42f, 40f, new Color(1f, 0.62f, 0.35f, 0.26f)),
        new(-0.75f, 130f, new Color(0.8f, 0.62f, 1f, 0.12f)),
        new(-1.05f, 60f, new Color(1f, 0.85f, 0.5f, 0.2f)),
    ];

    /// <summary>Per second: how fast the flare fades in and out.</summary>
    public const float FadeRate = 5f;

    /// <summary>Layers that hide the sun (the buildings).</summary>
    public int occluders;
    public Texture2D? texture;
    /// <summary>How far from the middle (in half-widths of the picture) the sun may be before the flare has faded.</summary>
    public float edge = 1.25f;

    [Service(Optional = true)] private IGameplaySun? _gameplay = null;
    private UIRoot? _ui;
    private readonly List<Sprite> _sprites = new();
    private float _visibility;

    /// <summary>How strongly the flare shows now, 0..1.</summary>
    public float visibility => _visibility;

    public IReadOnlyList<Sprite> sprites => _sprites;

    public override void Awake()
    {
        _ui = GetComponent<UIRoot>()!;
        // over the world and under the driving HUD
        _ui.sortOrder = 1;
        foreach (var e in Elements)
        {
            var s = _ui.canvas.Add(new Sprite("Flare") { anchor = Anchor.TopLeft, size = new Vector2(e.size, e.size), color = e.tint, alpha = 0f });
            if (texture is not null)
            {
                s.shape = SpriteShape.Texture;
                s.texture = texture;
            }
            else s.shape = SpriteShape.Circle;
            _sprites.Add(s);
        }
    }

    public override void LateUpdate()
    {
        float target = 0f;
        var sun = _gameplay?.Sun;
        var cam = Camera.main;
        Vector2 at = default, centre = default;
        if (EngineObject.Exists(sun) && sun.isActiveAndEnabled && cam is not null && _ui is not null)
        {
            var toSun = -sun.transform.forward;
            var eye = cam.transform.position;
            var p = cam.WorldToScreenPoint(eye + toSun * 1000f);
            if (p.Z > 0f)
            {
                var canvas = _ui.canvas;
                at = canvas.ScreenToCanvas(new Vector2(p.X, p.Y));
                var r = canvas.size;
                centre = r * 0.5f;
                var off = (at - centre) / (r * 0.5f);
                float out_ = MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Y));
                target = Mathf.Clamp01((edge - out_) / MathF.Max(0.01f, edge - 1f));
                if (target > 0f && occluders != 0 && Physics.Raycast(eye, toSun, 1500f, occluders)) target = 0f;
            }
        }
        float step = FadeRate * Time.deltaTime;
        _visibility = _visibility < target ? MathF.Min(target, _visibility + step) : MathF.Max(target, _visibility - step);
        for (int i = 0; i < _sprites.Count; i++)
        {
            var e = Elements[i];
            var s = _sprites[i];
            s.alpha = _visibility;
            s.SetActive(_visibility > 0.001f);
            var c = centre + (at - centre) * e.along;
            s.position = c - s.size * 0.5f;
        }
    }

    public override void OnDisable()
    {
        _visibility = 0f;
        foreach (var s in _sprites) s.SetActive(false);
    }
}
