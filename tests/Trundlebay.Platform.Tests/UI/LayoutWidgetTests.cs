/*
 * Checks scrolling, grid placement, name ordering, inherited alpha, widget lookup and label
 * wrapping. The scrolling tests share the List helper, which fills a ScrollView with a one-column
 * Grid, and drive it with simulated drags and wheel input. They then step many frames so that
 * spring and inertia can settle before the position is read. The grid and tree tests call
 * Reposition or Layout themselves, and the last ones need no frames.
 */
using System.Numerics;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

public class LayoutWidgetTests
{
    /// <summary>
    /// Builds a 300 x 400 view at (100, 100) whose content is items * itemHeight tall. Item i is
    /// centred at content y (i + 0.5) * itemHeight, so bus1 starts at 150 by default. Each button
    /// is 10 shorter than its cell, which leaves a gap.
    /// </summary>
    private static ScrollView List(UiFixture ui, int items, float itemHeight = 100f)
    {
        var sv = ui.Canvas.Add(new ScrollView("Buses") { anchor = Anchor.TopLeft, pivot = Vector2.Zero, position = new(100, 100), size = new(300, 400) });
        var grid = sv.content.Add(new Grid("Grid") { cellSize = new(300, itemHeight), maxPerLine = 1 });
        for (int i = 0; i < items; i++) grid.Add(new Button($"bus{i}") { size = new(280, itemHeight - 10) });
        grid.Reposition();
        return sv;
    }

    [Fact]
    public void Dragging_past_the_end_springs_back_into_bounds()
    {
        using var ui = new UiFixture();
        var sv = List(ui, 10);                 // 1000 tall in a 400 tall view
        ui.Step();
        ui.Drag(ui.Screen(new(250, 450)), ui.Screen(new(250, -1500)), frames: 10);
        ui.Step(120);
        // The lowest resting position is view height minus content height: 400 - 1000 = -600.
        Assert.Equal(-600f, sv.content.position.Y, 1);   // bottom of the list at the bottom of the view
        Assert.False(sv.isDragging);

        ui.Drag(ui.Screen(new(250, 150)), ui.Screen(new(250, 700)), frames: 10);
        Assert.True(sv.content.position.Y < 0f || sv.content.position.Y > 0f);
        ui.Step(120);
        Assert.Equal(0f, sv.content.position.Y, 1);      // pulled down past the top: back to the top
    }

    [Fact]
    public void Content_smaller_than_the_view_rests_at_the_top_and_the_wheel_scrolls()
    {
        using var ui = new UiFixture();
        var small = List(ui, 2);
        ui.Drag(ui.Screen(new(250, 150)), ui.Screen(new(250, 400)));
        ui.Step(120);
        // Two items are only 200 tall in a view of 400, so there is no scroll range and the
        // content returns to 0.
        Assert.Equal(0f, small.content.position.Y, 1);

        // The second list is built in the same place, so the first is hidden to leave the wheel to
        // the new one.
        small.SetActive(false);
        var big = List(ui, 10);
        ui.MouseTo(ui.Screen(new(250, 300)));
        ui.Input.mouseScrollDelta = new Vector2(0, -2);
        ui.Step();
        Assert.Equal(-2 * big.wheelStep, big.content.position.Y, 1);
        ui.Input.mouseScrollDelta = new Vector2(0, 50);
        ui.Step();
        Assert.Equal(0f, big.content.position.Y, 1);     // never past the top
    }

    [Fact]
    public void A_press_on_a_list_item_that_turns_into_a_drag_scrolls_instead_of_clicking()
    {
        using var ui = new UiFixture();
        var sv = List(ui, 10);
        sv.inertia = false;                    // keep the item in view after the flick
        int clicks = 0;
        sv.Find<Button>("bus1")!.onClick += () => clicks++;
        ui.Step();
        var item = ui.ScreenOf(sv.Find("bus1")!);
        ui.Drag(item, item - new Vector2(0, 200), frames: 5);
        Assert.Equal(0, clicks);
        // The drag moves 200 pixels; the looser bound of 100 leaves room for movement spent before
        // the drag is recognised.
        Assert.True(sv.content.position.Y < -100f);

        ui.Step(120);
        int other = 0;
        sv.Find<Button>("bus4")!.onClick += () => other++;
        // Measured again because scrolling moved the items. With the content near -200, bus4 at
        // content y 450 sits about 250 down the view.
        var again = ui.ScreenOf(sv.Find("bus4")!);
        ui.Drag(again, again + new Vector2(0, 3), frames: 2);   // a wobble under the threshold is still a click
        Assert.Equal((0, 1), (clicks, other));
    }

    [Fact]
    public void Grid_places_cells_in_rows_and_sorts_by_name()
    {
        using var ui = new UiFixture();
        var grid = ui.Canvas.Add(new Grid("Maps") { cellSize = new(100, 50), maxPerLine = 3, sorting = GridSorting.Alphabetic });
        foreach (var n in new[] { "map2", "map10", "map1", "map3" }) grid.Add(new Sprite(n) { size = new(80, 40) });
        var hidden = grid.Add(new Sprite("map0"));
        hidden.SetActive(false);
        grid.Reposition();

        // Alphabetic order compares character by character, so map10 comes before map2. The
        // inactive map0 gets no cell; if it did, it would come first and shift the others.
        Assert.Equal(["map1", "map10", "map2", "map3"], grid.placedOrder.Select(w => w.name));
        Assert.Equal(new Vector2(50, 25), grid.Find("map1")!.position);     // centre of the first cell
        Assert.Equal(new Vector2(250, 25), grid.Find("map2")!.position);
        Assert.Equal(new Vector2(50, 75), grid.Find("map3")!.position);     // wraps to the second row
        // Four items at three per line make two rows: 3 * 100 wide and 2 * 50 high.
        Assert.Equal(new Vector2(300, 100), grid.size);

        grid.sorting = GridSorting.Natural;
        grid.arrangement = GridArrangement.Vertical;
        // In a vertical arrangement this limits the rows in a column, so map1 and map2 fill the
        // first and map3, third in order, opens the second at x 150.
        grid.maxPerLine = 2;
        grid.repositionNow = true;
        ui.Canvas.Layout();                   // repositions in the layout pass
        Assert.Equal(["map1", "map2", "map3", "map10"], grid.placedOrder.Select(w => w.name));
        Assert.Equal(new Vector2(150, 25), grid.Find("map3")!.position);   // second column
    }

    /// <summary>
    /// Digit runs compare by value, so 2 comes before 10 and 007 equals 7, while b1 against a2 is
    /// settled by the letters. Only the sign of the result matters, hence Math.Sign.
    /// </summary>
    [Theory]
    [InlineData("bus2", "bus10", -1)]
    [InlineData("bus10", "bus10", 0)]
    [InlineData("bus007", "bus7", 0)]
    [InlineData("a", "a1", -1)]
    [InlineData("b1", "a2", 1)]
    public void Natural_order_compares_digit_runs_as_numbers(string a, string b, int sign)
        => Assert.Equal(sign, Math.Sign(Grid.NaturalCompare(a, b)));

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_find_reaches_hidden_widgets()
    {
        using var ui = new UiFixture();
        var panel = ui.Canvas.Add(new Panel("Dashboard") { alpha = 0.5f });
        var group = panel.Add(new Widget("Gauges") { alpha = 0.5f });
        var needle = group.Add(new Sprite("Needle"));
        group.SetActive(false);
        Assert.Same(needle, ui.Canvas.Find<Sprite>("Needle"));
        // FindChild follows a path one level at a time from the panel, so the bare name Needle
        // fails, whereas Find searches the whole depth and also checks the type.
        Assert.Same(needle, panel.FindChild("Gauges/Needle"));
        Assert.Null(panel.FindChild("Needle"));
        Assert.Null(ui.Canvas.Find<Button>("Needle"));
        group.SetActive(true);
        ui.Canvas.Layout();
        // Panel 0.5 times group 0.5 gives 0.25.
        Assert.Equal(0.25f, needle.worldAlpha, 4);
        // The needle is a descendant of the panel, so this would make the tree a cycle.
        Assert.Throws<InvalidOperationException>(() => panel.SetParent(needle));
    }

    [Fact]
    public void Wrapped_label_lines_fit_the_width_and_keep_explicit_breaks()
    {
        var label = new Label("Help", "Press the doors button when the bus stands in the stop\nThen wait") { size = new(220, 200), wrap = true, fontSize = 20 };
        var lines = label.GetLines();
        Assert.True(lines.Count >= 3);
        Assert.Equal("Then wait", lines[^1]);
        Assert.All(lines, l => Assert.True(TextMetrics.Measure(l, 20) <= 220));
        // Wrapping replaces the space at a break, so spaces are removed from both sides to show
        // that no other character is lost or repeated.
        Assert.Equal("Press the doors button when the bus stands in the stop Then wait".Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }
}
