using System.Numerics;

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
    /// <summary>
    /// Fits the text to the rectangle: at the largest size that fits it takes one line, or else two lines
    /// broken between words (any number when <see cref="wrap"/> is on), shrinking only when neither fits,
    /// and never below <see cref="MinimumFontSize"/> (a text too long even then is drawn at that size).
    /// </summary>
    public bool shrinkToFit { get; set; }

    /// <summary>The smallest size a fitted label is drawn at: 14 canvas units, 14 pixels at 1280×720.</summary>
    public const float MinimumFontSize = 14f;

    private (string text, float size, bool bold, Vector2 rect, bool wrap, float spacing, int metrics) _fitFor;
    private float _fitSize;
    private List<string> _fitLines = new();

    /// <summary>The font size actually drawn (smaller than <see cref="fontSize"/> when shrinking to fit).</summary>
    public float drawnFontSize
    {
        get
        {
            if (!shrinkToFit) return fontSize;
            Fit();
            return _fitSize;
        }
    }

    private void Fit()
    {
        var r = rectSize.X > 0 ? rectSize : size;
        var t = text;
        var want = (t, fontSize, bold, r, wrap, lineSpacing, TextMetrics.version);
        if (want == _fitFor) return;
        _fitFor = want;
        float floor = MathF.Min(fontSize, MinimumFontSize);
        int maxLines = wrap ? int.MaxValue : 2;
        float at = fontSize;
        while (true)
        {
            // one line as written first, then the text broken between words
            TextMetrics.Wrap(t, at, bold, r.X, false, _fitLines);
            if (Fits(_fitLines, at, r)) break;
            TextMetrics.Wrap(t, at, bold, r.X, true, _fitLines);
            // a word cut in two is no fit while the text can still shrink; too long even at the floor:
            // as few lines as the width allows, at the floor
            if ((_fitLines.Count <= maxLines && Fits(_fitLines, at, r) && !CutsAWord(t, at, r.X)) || at <= floor) break;
            at = MathF.Max(floor, at * 0.92f);
        }
        _fitSize = at;
    }

    private bool CutsAWord(string t, float s, float width)
    {
        foreach (var word in t.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
            if (TextMetrics.Measure(word, s, bold) > width + 0.5f) return true;
        return false;
    }

    private bool Fits(List<string> lines, float s, Vector2 r)
    {
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, TextMetrics.Measure(l, s, bold));
        float h = lines.Count * TextMetrics.LineHeight(s) * lineSpacing;
        return widest <= r.X + 0.5f && h <= r.Y + 0.5f;
    }

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        _lines = new List<string>();
        _linesFor = default;
        _fitLines = new List<string>();
        _fitFor = default;
    }

    /// <summary>The lines as drawn: explicit breaks, then word wrapping to the laid-out width.</summary>
    public IReadOnlyList<string> GetLines()
    {
        if (shrinkToFit)
        {
            Fit();
            return _fitLines;
        }
        var r = rectSize.X > 0 ? rectSize : size;
        return LinesAt(fontSize, r.X);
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
