using System.Text;

namespace Trundlebay.Platform.UI;

/// <summary>
/// Text measuring and line wrapping in canvas units. The desktop backend installs a measurer built on
/// its fonts; without one (headless) an estimate from typical glyph widths is used, so layout code and
/// tests behave the same way everywhere apart from a few units.
/// </summary>
public static class TextMetrics
{
    private static Func<string, float, bool, float>? s_measurer;

    /// <summary>Width of (text, font size, bold) in canvas units; null restores the estimate.</summary>
    public static Func<string, float, bool, float>? measurer
    {
        get => s_measurer;
        set
        {
            s_measurer = value;
            version++;
        }
    }

    /// <summary>Grows when the measurer changes, so cached wrapping is redone.</summary>
    public static int version { get; private set; }

    /// <summary>Distance between baselines for a font size, before a label's own line spacing.</summary>
    public static float LineHeight(float fontSize) => fontSize * 1.2f;

    public static float Measure(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        return s_measurer is not null ? s_measurer(text, fontSize, bold) : Estimate(text, fontSize, bold);
    }

    private static float Estimate(string text, float fontSize, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.56f,
            };
        }
        return w * fontSize * (bold ? 1.07f : 1f);
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>: at explicit
    /// line breaks, then (when wrapping) between words, and inside a word only when it alone is too wide.
    /// </summary>
    public static void Wrap(string text, float fontSize, bool bold, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || Measure(raw, fontSize, bold) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in raw.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (Measure(candidate, fontSize, bold) <= maxWidth)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (Measure(word, fontSize, bold) <= maxWidth)
                {
                    line.Append(word);
                    continue;
                }
                // a single word wider than the line: cut it where it overflows
                foreach (char c in word)
                {
                    if (line.Length > 0 && Measure(line.ToString() + c, fontSize, bold) > maxWidth)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }
                    line.Append(c);
                }
            }
            lines.Add(line.ToString());
        }
    }
}
