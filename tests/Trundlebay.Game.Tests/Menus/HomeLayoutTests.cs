using System.Numerics;
using Trundlebay.App;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Menus;

/// <summary>
/// The home screen as drawn: nothing a player reads or clicks covers anything else, in every language and
/// whatever the window's shape.
/// </summary>
public sealed class HomeLayoutTests : MenuFixture
{
    // the least free space between two things, in canvas units, so nothing looks glued on
    private const float Clearance = 8f;

    private static readonly string[] s_groups = ["LeftColumn", "ServicesColumn", "ModeRow"];

    [Fact]
    public void Nothing_on_the_home_screen_overlaps_in_any_language_or_window_shape()
    {
        StartMenu();
        Host.RunFrames(120);
        var problems = new List<string>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080), (720, 1280) })
        {
            Canvas.windowSizeOverride = (w, h);
            foreach (string language in Trundlebay.Content.Texts.Languages)
            {
                Level.SetLanguage(language);
                Host.Step();
                var items = Items();
                for (int i = 0; i < items.Count; i++)
                {
                    var (a, ra) = items[i];
                    if (ra.x < 0f || ra.y < 0f || ra.xMax > Canvas.size.X || ra.yMax > Canvas.size.Y) problems.Add($"{w}x{h} {language}: {a} leaves the screen");
                    for (int j = i + 1; j < items.Count; j++)
                    {
                        var (b, rb) = items[j];
                        if (Owner(a) == Owner(b)) continue;
                        var grown = new UIRect(ra.x - Clearance, ra.y - Clearance, ra.width + 2 * Clearance, ra.height + 2 * Clearance);
                        var overlap = grown.Intersect(rb);
                        if (overlap.width > 0f && overlap.height > 0f) problems.Add($"{w}x{h} {language}: {a} {ra} and {b} {rb} are closer than {Clearance}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(20)));
    }

    /// <summary>A button and its caption belong together; everything else stands alone.</summary>
    private static string Owner(string item) => item.EndsWith("Caption", StringComparison.Ordinal) ? item[..^"Caption".Length] : item;

    /// <summary>What a player sees on the home screen: buttons, the wallet, the title, and the ink of each text.</summary>
    private List<(string name, UIRect rect)> Items()
    {
        var items = new List<(string, UIRect)>();
        foreach (string g in s_groups)
        {
            var group = Canvas.Find(g)!;
            Assert.True(group.activeInHierarchy, g + " is not shown");
            foreach (var b in group.Descendants<Button>()) items.Add((b.name, Rect(b)));
            foreach (var l in group.Descendants<Label>().Where(l => l.name.EndsWith("Caption", StringComparison.Ordinal))) items.Add((l.name, Ink(l)));
        }
        items.Add(("Wallet", Rect(Canvas.Find("Wallet")!)));
        items.Add(("TitleBadge", Rect(Canvas.Find("TitleBadge")!)));
        foreach (string label in new[] { "Title", "Tagline", "HomeHint" }) items.Add((label, Ink(Canvas.Find<Label>(label)!)));
        return items;
    }

    private static UIRect Rect(Widget w)
    {
        var a = w.LocalToCanvas(Vector2.Zero);
        var b = w.LocalToCanvas(w.rectSize);
        return UIRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Where a one-line label's text actually lies inside its rectangle.</summary>
    private static UIRect Ink(Label l)
    {
        var r = Rect(l);
        float fs = l.drawnFontSize;
        float width = MathF.Min(r.width, l.GetLines().Select(t => TextMetrics.Measure(t, fs, l.bold)).DefaultIfEmpty(0f).Max());
        float height = MathF.Min(r.height, TextMetrics.LineHeight(fs) * Math.Max(1, l.GetLines().Count));
        float x = l.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.x,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - width,
            _ => r.center.X - width / 2f,
        };
        return new UIRect(x, r.center.Y - height / 2f, width, height);
    }
}
