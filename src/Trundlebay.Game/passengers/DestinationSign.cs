using System.Globalization;
using System.Text;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Passengers;

/// <summary>
/// The electronic destination sign on the front of the bus. Its text is painted into this bus's own copy
/// of the livery, on the strip the livery keeps for the sign, the first time it changes.
/// </summary>
public sealed class DestinationSign : Behaviour
{
    public int busId;
    /// <summary>The body renderers that show the livery.</summary>
    public List<MeshRenderer> faces = new();

    private string _text = "";
    private Texture2D? _own;

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Paint();
        }
    }

    /// <summary>What the sign's letters can show: upper case without accents (the block font has no others).</summary>
    public static string Displayable(string t)
    {
        var sb = new StringBuilder(t.Length);
        foreach (char c in t.Normalize(NormalizationForm.FormD))
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) sb.Append(char.ToUpperInvariant(c));
        return sb.ToString().Replace('ß', 'S');
    }

    private void Paint()
    {
        if (faces.Count == 0) return;
        var info = BusCatalog.Get(busId).body;
        if (_own is null)
        {
            var shared = BusBodyBuilder.Livery(busId);
            _own = new Texture2D(shared.width, shared.height, shared.name + " (sign)");
            shared.pixels.CopyTo(_own.pixels, 0);
            foreach (var r in faces)
            {
                if (r is null) continue;
                var m = r.material;
                if (m is not null) m.mainTexture = _own;
            }
        }
        string shown = info.routeNumber.ToString(CultureInfo.InvariantCulture) + " " + Displayable(_text);
        BusLivery.PaintSign(_own.pixels, BusLivery.FrontSign, info, shown, 4);
        _own.Apply();
    }
}
