/*
 * Runs a single career ride and compares HUD widgets that carry opposite meanings, checking that
 * icon, shape, size or text differs so the meaning survives without colour.
 */
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Hud;

/// <summary>What the HUD tells by colour it also tells by shape or size, for players who cannot tell the colours apart.</summary>
public sealed class ColourCueTests : HudFixture
{
    [Fact]
    public void Points_won_and_lost_the_doors_the_moods_and_the_direction_differ_in_more_than_colour()
    {
        var (host, main) = Play(map: 0, route: 0, saved: [("drivingpopup", 1)]);
        using var _ = host;

        var icon = main.popup!.icon!;
        main.PopupXP("Green light", Popup.Green, 50);
        Assert.Equal(Icon.Check, icon.icon);
        host.RunSeconds(4f);
        main.PopupXP("Red light", Popup.Red, -50);
        Assert.Equal(Icon.Close, icon.icon);
        Assert.Contains("-50", main.popup.popup!.text);

        Assert.NotEqual(main.sprite_doors_open!.Find<Sprite>("doors_open_icon")!.icon, main.sprite_doors_close!.Find<Sprite>("doors_close_icon")!.icon);

        // Turns a face into text from its children, sprites by shape, size, position and rotation
        // and the rest by name. Colour is left out and the first child is skipped, so three
        // distinct strings mean the moods differ in their remaining features.
        static string Shape(Widget face) => string.Join(",", face.children.Select(c => c is Sprite s ? $"{s.shape}:{s.size}:{s.position}:{s.rotation}" : c.name).Skip(1));
        var shapes = new[] { main.pass_happy!, main.pass_medium!, main.pass_sad! }.Select(Shape).ToList();
        Assert.Equal(3, shapes.Distinct().Count());

        static float Size(Widget w) => ((Label)w).fontSize;
        Assert.True(Size(main.gear_drive_on!) > Size(main.gear_drive_off!));
        Assert.True(Size(main.gear_reverse_on!) > Size(main.gear_reverse_off!));
    }
}
