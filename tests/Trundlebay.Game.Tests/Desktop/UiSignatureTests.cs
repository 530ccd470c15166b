/*
 * Checks UiSignature.Of, which gives a widget's digest or null when the widget must be painted
 * every frame. Laid puts a widget on a fresh canvas, and Digest lays that canvas out again before
 * asking for the signature. The tests take a digest, change one thing and compare.
 */
using System.Numerics;
using Trundlebay.Desktop.Ui;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>
/// A widget is shown from a kept layer while its digest stands still, so every change that alters its pixels
/// must alter the digest, and a widget whose picture comes from outside must have none.
/// </summary>
public class UiSignatureTests
{
    private static (UICanvas canvas, T widget) Laid<T>(T w) where T : Widget
    {
        var canvas = new UICanvas("c");
        canvas.Add(w);
        canvas.Layout(1280, 720);
        return (canvas, w);
    }

    /// <summary>
    /// The layout comes first so that a changed position or size, the widget's own or its parent's,
    /// has been worked out before the digest is taken.
    /// </summary>
    private static ulong? Digest(UICanvas c, Widget w)
    {
        c.Layout(1280, 720);
        return UiSignature.Of(w, c);
    }

    /// <summary>
    /// Most entries cast to Sprite, so they may be run only on a sprite. Moves and resizes are
    /// relative, and so differ from any starting value.
    /// </summary>
    public static TheoryData<string, Action<Widget>> Changes => new()
    {
        { "moved", w => w.position += new Vector2(1f, 0f) },
        { "resized", w => w.size += new Vector2(0f, 2f) },
        { "turned", w => w.rotation = 3f },
        { "faded", w => w.alpha = 0.5f },
        { "recoloured", w => w.color = new Color(0.2f, 0.3f, 0.4f) },
        { "reshaped", w => ((Sprite)w).shape = SpriteShape.Circle },
        { "corner", w => ((Sprite)w).cornerRadius = 3f },
        { "arc", w => ((Sprite)w).arcSweep = 120f },
        { "gradient", w => ((Sprite)w).gradientColor = Color.white },
        { "icon", w => ((Sprite)w).icon = Icon.ArrowLeft },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_a_sprite_paints_changes_its_digest(string what, Action<Widget> change)
    {
        var (c, s) = Laid(new Sprite("s", SpriteShape.RoundedRectangle, Color.white) { size = new Vector2(80, 40) });
        var before = Digest(c, s);
        // An untouched widget must repeat its digest; without this, a digest that differed on
        // every call would pass the check below.
        Assert.Equal(before, Digest(c, s));
        change(s);
        Assert.True(before != Digest(c, s), what);
    }

    [Fact]
    public void Labels_meters_and_a_parent_moving_change_the_digest_of_what_they_paint()
    {
        var (c, l) = Laid(new Label("l", "00:34", 24f));
        var d = Digest(c, l);
        l.text = "00:35";
        Assert.NotEqual(d, Digest(c, l));
        // Taken afresh, so the outline is compared with the new text and not with the first one.
        d = Digest(c, l);
        l.effect = TextEffect.Outline;
        Assert.NotEqual(d, Digest(c, l));

        var (c2, bar) = Laid(new ProgressBar("p") { size = new Vector2(200, 10) });
        d = Digest(c2, bar);
        bar.fillAmount = 0.4f;
        Assert.NotEqual(d, Digest(c2, bar));

        var panel = new Panel("panel");
        var (c3, _) = Laid(panel);
        var child = panel.Add(new Sprite("child", SpriteShape.Rectangle, Color.white));
        d = Digest(c3, child);
        // Only the parent moves; the child's own position stays as it was, so its digest must
        // reflect where it ends up on the canvas.
        panel.position += new Vector2(0f, 5f);
        Assert.NotEqual(d, Digest(c3, child));
    }

    [Fact]
    public void A_picture_from_a_render_target_or_a_text_field_is_painted_every_frame()
    {
        // A bare object is enough as the texture. What it shows could change without any property
        // of the sprite changing, so no digest can vouch for it.
        var (c, s) = Laid(new Sprite("minimap") { shape = SpriteShape.Texture, externalTexture = new object() });
        Assert.Null(Digest(c, s));
        var (c2, t) = Laid(new TextInput("name"));
        Assert.Null(Digest(c2, t));
    }
}
