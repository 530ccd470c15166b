namespace Trundlebay.Platform.UI;

/// <summary>
/// Text in a rectangle. Either plain <see cref="text"/>, or a localisation <see cref="key"/> whose text
/// follows the current language (looked up again whenever <see cref="Localization.revision"/> moves).
/// Font size is in canvas units.
/// </summary>
public class Label : Widget
{
    private string _text = "";
    private string? _key;
    private int _keyRevision = -1;
    private List<string> _lines = new();
    private (string text, float size, bool bold, float width, bool wrap, int metrics) _linesFor;

    public Label(string name = "Label") : base(name) => size = new(200f, 40f);

    public Label(string name, string text, float fontSize = 24f) : this(name)
    {
        _text = text ?? "";
        this.fontSize = fontSize;
    }

    /// <summary>The text shown. Setting it drops the localisation key.</summary>
    public string text
    {
        get
        {
            if (_key is not null && _keyRevision != Localization.revision)
            {
                _text = Localization.Get(_key);
                _keyRevision = Localization.revision;
            }
            return _text;
        }
        set
        {
            _key = null;
            _text = value ?? "";
        }
    }

    /// <summary>Localisation key; the text becomes its translation (falling back to English, then to the key).</summary>
    public string? key
    {
        get => _key;
        set
        {
            _key = string.IsNullOrEmpty(value) ? null : value;
            _keyRevision = -1;
            if (_key is null) _text = "";
        }
    }

    public float fontSize { get; set; } = 24f;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines between words to fit the width.</summary>
    public bool wrap { get; set; }
    /// <summary>Multiplies the usual distance between lines.</summary>
    public float lineSpacing { get; set; } = 1f;
    public TextEffect effect { get; set; }
    public Core.Color effectColor { get; set; } = new(0f, 0f, 0f, 0.6f);
    /// <summary>Offset of the shadow, or width of the outline, in canvas units.</summary>
    public float effectDistance { get; set; } = 2f;
    /// <summary>Shrinks the font (down to half) until the text fits the rectangle.</summary>
    public bool shrinkToFit { get; set; }

    /// <summary>The font size actually drawn (smaller than <see cref="fontSize"/> when shrinking to fit).</summary>
    public float drawnFontSize
    {
        get
        {
            if (!shrinkToFit) return fontSize;
            float s = fontSize;
            var r = rectSize.X > 0 ? rectSize : size;
            for (int i = 0; i < 8; i++)
            {
                var lines = LinesAt(s, r.X);
                float widest = 0f;
                foreach (var l in lines) widest = MathF.Max(widest, TextMetrics.Measure(l, s, bold));
                float h = lines.Count * TextMetrics.LineHeight(s) * lineSpacing;
                if (widest <= r.X + 0.5f && h <= r.Y + 0.5f) break;
                s = MathF.Max(fontSize * 0.5f, s * 0.9f);
            }
            return s;
        }
    }

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        _lines = new List<string>();
        _linesFor = default;
    }

    /// <summary>The lines as drawn: explicit breaks, then word wrapping to the laid-out width.</summary>
    public IReadOnlyList<string> GetLines()
    {
        var r = rectSize.X > 0 ? rectSize : size;
        return LinesAt(drawnFontSize, r.X);
    }

    private List<string> LinesAt(float fs, float width)
    {
        var t = text;
        var want = (t, fs, bold, width, wrap, TextMetrics.version);
        if (want != _linesFor)
        {
            TextMetrics.Wrap(t, fs, bold, width, wrap, _lines);
            _linesFor = want;
        }
        return _lines;
    }
}
