using System.Numerics;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

/// <summary>A label that fits its text wraps to two lines before it shrinks, and never shrinks below 14.</summary>
public class LabelFitTests
{
    private static Label Fitted(string text, float fontSize, float w, float h)
        => new("L", text, fontSize) { size = new Vector2(w, h), shrinkToFit = true };

    [Theory]
    // fits as it is: one line, full size
    [InlineData("Brake", 20f, 200f, 30f, 1, 20f, 20f)]
    // too wide for one line, room for two: two lines at full size
    [InlineData("Open and close the doors at a stop", 20f, 200f, 50f, 2, 20f, 20f)]
    // too wide, room for one line only: smaller, but never under 14
    [InlineData("Open and close the doors at a stop", 20f, 200f, 24f, 0, 14f, 19f)]
    // one word too wide, room for two lines: smaller and whole, not cut in two
    [InlineData("Schnee", 22f, 64f, 62f, 1, 14f, 18.4f)]
    // far too long even at 14: drawn at 14
    [InlineData("Türen an der Haltestelle öffnen und wieder schließen, wenn alle eingestiegen sind", 16f, 120f, 22f, 0, 14f, 14f)]
    // a label drawn smaller than 14 by design keeps its size
    [InlineData("x100", 12f, 200f, 20f, 1, 12f, 12f)]
    public void Wraps_to_two_lines_before_shrinking_and_never_below_14(string text, float fontSize, float w, float h, int lines, float least, float most)
    {
        var l = Fitted(text, fontSize, w, h);
        Assert.InRange(l.drawnFontSize, least, most);
        if (lines > 0) Assert.Equal(lines, l.GetLines().Count);
        Assert.All(l.GetLines(), line => Assert.False(string.IsNullOrEmpty(line)));
    }

    [Fact]
    public void Two_lines_are_the_most_without_wrap_and_the_fit_follows_a_new_text()
    {
        var l = Fitted("one two three four five six seven eight", 20f, 160f, 200f);
        Assert.True(l.GetLines().Count <= 2, string.Join("|", l.GetLines()));
        Assert.True(l.drawnFontSize < 20f);
        l.wrap = true;
        Assert.True(l.GetLines().Count > 2);
        Assert.Equal(20f, l.drawnFontSize);
        l.text = "short";
        Assert.Equal(["short"], l.GetLines());
    }
}
