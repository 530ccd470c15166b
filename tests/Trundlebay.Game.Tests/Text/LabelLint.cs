using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Text;

/// <summary>Finds the labels of a canvas that draw below 14 px at 1280×720 or do not fit their rectangle.</summary>
internal static class LabelLint
{
    public static List<string> Problems(UICanvas canvas, string where)
    {
        canvas.Layout(1280, 720);
        var problems = new List<string>();
        foreach (var l in canvas.Descendants<Label>())
        {
            string text = l.text;
            if (string.IsNullOrWhiteSpace(text)) continue;
            var r = l.rectSize.X > 0 ? l.rectSize : l.size;
            if (r.X <= 0 || r.Y <= 0) continue;
            float scale = Scale(l);
            float drawn = l.drawnFontSize * scale;
            string name = $"{where}: {l.name} \"{Short(text)}\"";
            if (drawn < Label.MinimumFontSize - 0.01f) problems.Add($"{name} is drawn at {drawn:0.0} px");
            var lines = l.GetLines();
            float widest = lines.Count == 0 ? 0f : lines.Max(x => TextMetrics.Measure(x, l.drawnFontSize, l.bold));
            float h = lines.Count * TextMetrics.LineHeight(l.drawnFontSize) * l.lineSpacing;
            // a word wider than the label is cut in the middle rather than overflowing
            string? cut = text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries)
                .FirstOrDefault(w => TextMetrics.Measure(w, l.drawnFontSize, l.bold) > r.X + 1f);
            if (cut is not null) problems.Add($"{name} cuts the word \"{cut}\" in {r.X:0}");
            else if (widest > r.X * 1.04f + 2f) problems.Add($"{name} is {widest:0} wide in {r.X:0}");
            else if (h > r.Y * 1.15f + 2f) problems.Add($"{name} is {h:0} tall in {r.Y:0} ({lines.Count} lines)");
        }
        return problems;
    }

    // the label's drawn size also grows or shrinks with the scale of the widgets above it
    private static float Scale(Widget w)
    {
        float s = 1f;
        for (var p = (Widget?)w; p is not null && p is not UICanvas; p = p.parent) s *= MathF.Min(p.scale.X, p.scale.Y) is > 0f and var k ? k : 1f;
        return s;
    }

    private static string Short(string t) => (t.Length > 40 ? t[..40] + "…" : t).ReplaceLineEndings(" ");
}
