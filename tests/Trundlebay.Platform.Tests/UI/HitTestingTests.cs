/*
 * Checks which widget a point lands on after scaling, anchoring, rotation, depth, visibility,
 * modality and clipping are applied. The tests place widgets on a 1280 x 720 reference canvas,
 * then either query HitTest in canvas units or send clicks in window pixels through UiFixture.
 * Layout or a frame step comes before a direct HitTest, because the query relies on computed
 * rectangles. Vec2Comparer supplies the tolerance for the coordinate round trip.
 */
using System.Numerics;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

public class HitTestingTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]   // taller: bars above and below
    [InlineData(2560, 1080)]   // wider: bars left and right
    [InlineData(800, 600)]
    public void Letterboxed_canvas_maps_window_pixels_and_anchored_buttons_get_clicks(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        int clicks = 0;
        var b = ui.Canvas.Add(new Button("PauseButton") { anchor = Anchor.TopRight, position = new(-60, 60), size = new(80, 80) });
        b.onClick += () => clicks++;

        // Works out the expected mapping independently of the canvas. For 1000 x 1000, s is
        // min(0.78125, 1.389) = 0.78125, the scaled height is 562.5, and the offset is (0,
        // 218.75).
        float s = MathF.Min(w / 1280f, h / 720f);
        var offset = new Vector2((w - 1280f * s) / 2f, (h - 720f * s) / 2f);
        // The top right anchor (1280, 0) plus position (-60, 60) puts the button's centre at
        // (1220, 60).
        var centre = new Vector2(1220, 60) * s + offset;

        ui.Step();
        Assert.Equal(s, ui.Canvas.Scale, 4);
        Assert.Equal(offset.X, ui.Canvas.Offset.X, 3);
        Assert.Equal(offset.Y, ui.Canvas.Offset.Y, 3);
        Assert.Equal(new Vector2(1220, 60), ui.Canvas.ScreenToCanvas(centre), new Vec2Comparer(0.01f));

        ui.ClickAt(centre);
        Assert.Equal(1, clicks);
        // just outside the button's lower edge (50 canvas units below the centre)
        ui.ClickAt(centre + new Vector2(0, 50 * s));
        // The button is 80 high, so its edge is 40 units from the centre and the second click
        // misses by 10.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Expand_fit_lets_edge_anchored_widgets_reach_the_window_edges()
    {
        using var ui = new UiFixture(2560, 1080);
        ui.Canvas.fitMode = FitMode.Expand;
        int clicks = 0;
        var b = ui.Canvas.Add(new Button("Right") { anchor = Anchor.TopRight, pivot = new(1, 0), size = new(100, 100) });
        b.onClick += () => clicks++;
        ui.Step();
        Assert.Equal(1.5f, ui.Canvas.Scale, 4);
        // The height still fixes the scale at 1.5, but the canvas widens from 1280 to about 1706.7
        // units to fill the window.
        Assert.Equal(2560 / 1.5f, ui.Canvas.size.X, 2);
        // Window x 2555 is about 1703 in canvas units, inside the button's span of 1606.7 to
        // 1706.7. With letterboxing the canvas would end at window x 2240 and this click would
        // miss.
        ui.ClickAt(new Vector2(2555, 10));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Stretched_and_rotated_widgets_hit_where_they_are_drawn()
    {
        using var ui = new UiFixture();
        // On a stretched axis, size is added to the parent's extent: 1280 - 40 = 1240 wide, so the
        // bar covers x 20 to 1260 and y 620 to 720. That is why x 25 hits below and x 15 does not.
        var bar = ui.Canvas.Add(new Panel("Bar") { anchor = Anchor.StretchBottom, pivot = new(0.5f, 1), size = new(-40, 100) });
        var wide = bar.Add(new Button("Wide") { anchor = Anchor.Stretch, size = Vector2.Zero });
        var needle = ui.Canvas.Add(new Button("Needle") { anchor = Anchor.TopLeft, position = new(300, 300), pivot = new(0, 0.5f), size = new(200, 20), rotation = 90 });
        ui.Canvas.Layout();

        Assert.Equal(new Vector2(1240, 100), wide.rectSize);
        Assert.True(ui.Canvas.HitTest(new Vector2(25, 700), out var h1) && h1 == wide);
        Assert.False(ui.Canvas.HitTest(new Vector2(15, 700), out _));
        // rotated a quarter turn counter-clockwise: the needle now points up from its pivot
        Assert.True(ui.Canvas.HitTest(new Vector2(300, 150), out var h2) && h2 == needle);
        // This point lies on the needle only if rotation is ignored; unrotated, it would cover x
        // 300 to 500.
        Assert.False(ui.Canvas.HitTest(new Vector2(450, 300), out _));
    }

    [Fact]
    public void Topmost_active_target_wins_and_inactive_or_non_target_widgets_are_skipped()
    {
        using var ui = new UiFixture();
        Button Make(string n) => ui.Canvas.Add(new Button(n) { size = new(200, 200) });
        var low = Make("Low");
        var high = Make("High");
        var c = ui.Canvas;
        var at = new Vector2(640, 360);

        c.Layout();
        Assert.True(c.HitTest(at, out var hit) && hit == high);   // later sibling is on top

        low.depth = 5;                                              // depth beats insertion order
        c.Layout();
        Assert.True(c.HitTest(at, out hit) && hit == low);

        low.SetActive(false);
        c.Layout();
        Assert.True(c.HitTest(at, out hit) && hit == high);

        low.SetActive(true);
        low.raycastTarget = false;                                  // transparent to input
        // Added last, the label would be on top at this point if it could take the pointer.
        var label = c.Add(new Label("Caption", "x") { size = new(300, 300) }); // labels never take the pointer
        c.Layout();
        Assert.True(c.HitTest(at, out hit) && hit == high);
        Assert.NotNull(label);

        var parent = c.Add(new Panel("Hidden"));
        var child = parent.Add(new Button("Child") { size = new(200, 200) });
        parent.SetActive(false);                                    // a hidden parent hides its children
        c.Layout();
        Assert.True(c.HitTest(at, out hit) && hit == high);
        // The child was never deactivated itself; the state comes from its parent.
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void A_modal_panel_blocks_everything_behind_it_but_not_its_own_buttons()
    {
        using var ui = new UiFixture();
        int behind = 0, inside = 0;
        ui.Canvas.Add(new Button("Behind") { anchor = Anchor.TopLeft, position = new(100, 100) }).onClick += () => behind++;
        var modal = ui.Canvas.Add(new Panel("Pause") { modal = true, size = new(400, 300) });
        modal.Add(new Button("Resume")).onClick += () => inside++;

        // A click by name is refused when something blocks the target, so it returns false here
        // just as a pointer click would have no effect.
        Assert.False(ui.Canvas.Click("Behind"));
        Assert.True(ui.Canvas.Click("Resume"));
        // The 400 x 300 panel is centred and does not reach (100, 100), so this shows that modal
        // blocks the canvas outside the panel's own rectangle too.
        ui.ClickAt(ui.Screen(new Vector2(100, 100)));
        Assert.Equal((0, 1), (behind, inside));

        modal.SetActive(false);
        ui.ClickAt(ui.Screen(new Vector2(100, 100)));
        Assert.Equal(1, behind);
    }

    [Fact]
    public void A_disabled_button_takes_no_click_and_still_covers_what_is_behind()
    {
        using var ui = new UiFixture();
        int back = 0, front = 0;
        ui.Canvas.Add(new Button("Back")).onClick += () => back++;
        // Both buttons keep the default placement and overlap at the centre; the disabled one
        // absorbs the press rather than passing it to Back.
        var f = ui.Canvas.Add(new Button("Front") { isEnabled = false });
        f.onClick += () => front++;
        ui.ClickAt(ui.Screen(new Vector2(640, 360)));
        Assert.False(ui.Canvas.Click("Front"));
        Assert.False(f.SimulateClick());
        Assert.Equal((0, 0), (back, front));
    }

    [Fact]
    public void Clipping_of_a_scroll_view_hides_buttons_scrolled_out_of_it()
    {
        using var ui = new UiFixture();
        var sv = ui.Canvas.Add(new ScrollView("List") { anchor = Anchor.TopLeft, pivot = Vector2.Zero, size = new(300, 200) });
        var outside = sv.content.Add(new Button("Far") { anchor = Anchor.TopLeft, position = new(150, 400), size = new(100, 50) });
        ui.Canvas.Layout();
        // ContainsCanvasPoint looks at the widget's own rectangle, while HitTest also applies the
        // clip of the scroll view, which ends at y 200.
        Assert.True(outside.ContainsCanvasPoint(new Vector2(150, 400)));
        Assert.False(ui.Canvas.HitTest(new Vector2(150, 400), out _));
        Assert.False(ui.Canvas.Click("Far"));

        // Moving the content by -300 takes the button's centre from y 400 to y 100, inside the
        // view.
        sv.content.position = new Vector2(0, -300);  // scrolled into view
        ui.Canvas.Layout();
        Assert.True(ui.Canvas.HitTest(new Vector2(150, 100), out var hit) && hit == outside);
    }
}

internal sealed class Vec2Comparer(float eps) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
    /// <summary>
    /// Closeness within eps cannot be turned into matching hash codes, so a constant keeps equal
    /// vectors on equal hashes.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
