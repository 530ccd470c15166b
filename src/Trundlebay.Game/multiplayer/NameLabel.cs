using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Multiplayer;

/// <summary>
/// A player's name over a remote bus: the letters painted into a small texture on a quad that turns to
/// face the camera every frame, so it reads from any side, and grows with the distance beyond a few bus
/// lengths, so it still reads from down the street.
/// </summary>
public sealed class NameLabel : Behaviour
{
    public const int Scale = 3, Padding = 6;
    /// <summary>Height of the plate in metres; its width follows the name.</summary>
    public float height = 0.55f;
    /// <summary>Beyond this many metres from the camera the plate grows with the distance, so it stays readable.</summary>
    public float readableDistance = 15f;
    /// <summary>The most the plate grows.</summary>
    public float maxGrowth = 4f;

    private string _text = "";
    private MeshFilter? _filter;
    private MeshRenderer? _renderer;
    private Texture2D? _texture;
    private float? _restHeight;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text && _texture is not null) return;
            _text = value;
            Paint();
        }
    }

    public override void Awake() => Paint();

    private void Paint()
    {
        _filter ??= GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        _renderer ??= GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        string shown = Passengers.DestinationSign.Displayable(_text.Length > 24 ? _text[..24] : _text);
        int w = Math.Max(PixelFont.MeasureWidth(shown, Scale), Scale) + Padding * 2;
        int h = PixelFont.GlyphHeight * Scale + Padding * 2;
        var tex = new Texture2D(w, h, "NameLabel") { repeat = false, mipmaps = false };
        uint back = Texture2D.Pack(new Color(0.05f, 0.07f, 0.12f, 0.7f)), ink = Texture2D.Pack(Color.white);
        Array.Fill(tex.pixels, back);
        // rows run from the top, as on every texture painted in code, and the quad maps the top row to its top edge
        PixelFont.Draw(shown, Padding, Padding, Scale, (x, y) =>
        {
            if ((uint)x < (uint)w && (uint)y < (uint)h) tex.pixels[y * w + x] = ink;
        });
        tex.Apply();
        _texture = tex;
        _filter.sharedMesh = MeshBuilder.Quad(height * w / h, height);
        _renderer.sharedMaterial = new Material("NameLabel")
        {
            mainTexture = tex,
            renderMode = RenderMode.Transparent,
            unlit = true,
            doubleSided = true,
            receiveFog = false,
        };
    }

    public override void LateUpdate()
    {
        if (Camera.main is not { } cam) return;
        var eye = cam.transform;
        transform.rotation = eye.rotation;
        // about the same size on screen from far off as at the readable distance, within the growth limit,
        // and lifted by what it grows so that it never sinks into the roof
        _restHeight ??= transform.localPosition.Y;
        float grow = Math.Clamp(Vector3.Distance(eye.position, transform.position) / readableDistance, 1f, maxGrowth);
        transform.localScale = new Vector3(grow);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, _restHeight.Value + (grow - 1f) * height * 0.5f, p.Z);
    }
}
