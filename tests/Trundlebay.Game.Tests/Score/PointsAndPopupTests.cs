/*
 * Checks how scoring events change the points, the mistake count and the sounds, and how the popup
 * shows its messages. ScoreGame supplies a running game, and the tests call MainGameplay or the
 * Popup directly and then step the host frame by frame. The popup shows one message and keeps one
 * more waiting. Points and mistakes change at the call itself, while the animation and the points
 * label need further steps.
 */
using System.Numerics;
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Score;

public sealed class PointsAndPopupTests
{
    public enum Event { StopOnTime, StopLate, Crash, RedLight, GreenLight }

    [Theory]
    [InlineData(Event.StopOnTime, 250, "Bus stop served\n250 XP", Popup.Green, 0)]
    [InlineData(Event.StopLate, 100, "Bus stop served\n100 XP", Popup.Green, 0)]
    [InlineData(Event.Crash, -50, "Crashed!\n-50 XP", Popup.Red, 1)]
    [InlineData(Event.RedLight, -50, "Red light!\n-50 XP", Popup.Red, 1)]
    [InlineData(Event.GreenLight, 50, "Green light!\n+50 XP", Popup.Green, 0)]
    public void Each_scoring_event_changes_the_points_and_shows_its_message(Event e, int points, string text, int colour, int mistakes)
    {
        using var g = new ScoreGame();
        var main = g.Main;
        // The events are judged by the change in points, so the starting value does not matter.
        int before = main.xp_points;
        switch (e)
        {
            case Event.StopOnTime:
                // Zero seconds left still counts as on time and earns 250 points; one second over
                // earns 100.
                main.sec_to_next_stop = 0;
                main.BusStop(false);
                break;
            case Event.StopLate:
                main.sec_to_next_stop = -1;
                main.BusStop(false);
                break;
            case Event.Crash:
                main.Crash();
                break;
            case Event.RedLight:
                // The caller supplies the first line only. PopupXP adds the second with the signed
                // number, so 50 becomes "+50 XP".
                main.PopupXP(Platform.UI.Localization.Get("TrafficLightRed") + "!", Popup.Red, -50);
                break;
            case Event.GreenLight:
                main.PopupXP(Platform.UI.Localization.Get("TrafficLightGreen") + "!", Popup.Green, 50);
                break;
        }
        Assert.Equal(before + points, main.xp_points);
        Assert.Equal(mistakes, main.tot_mistakes);
        var label = g.Popup.popup!;
        Assert.True(label.activeSelf);
        Assert.Equal(text, label.text);
        Assert.Equal(colour == Popup.Red ? g.Popup.red : g.Popup.green, label.color);
        Assert.Equal(mistakes == 1, main.bad_action);
        // a crash makes no jingle of its own: the bus follows it with a passenger's cry
        Assert.Equal(e != Event.Crash && points < 0, main.sound_popup_red!.isPlaying);
        Assert.Equal(points > 0, main.sound_popup_green!.isPlaying);

        // the points label follows on the next frame, red below zero
        g.Host.Step();
        Assert.Equal(main.xp_points.ToString(System.Globalization.CultureInfo.InvariantCulture), main.val_points!.text);
        // Zero is not below zero: red is expected for a negative total only. The game starts each
        // case afresh, so the sign of the event's points decides the colour.
        Assert.Equal(points < 0 ? g.Popup.red : Color.white, main.val_points.color);
    }

    /// <summary>
    /// The first message is on screen and the single waiting place is taken by the second, which
    /// the third then replaces. The mistakes are counted at each call, so they do not depend on
    /// what is shown.
    /// </summary>
    [Fact]
    public void Three_quick_red_messages_count_three_mistakes_but_the_middle_one_is_never_shown()
    {
        using var g = new ScoreGame();
        var shown = new List<string>();
        var label = g.Popup.popup!;
        g.Main.PopupXP("first", Popup.Red, -1);
        g.Main.PopupXP("second", Popup.Red, -1);
        g.Main.PopupXP("third", Popup.Red, -1);
        Assert.Equal(3, g.Main.tot_mistakes);
        Assert.Equal("third\n-1 XP", g.Popup.next_msg);

        // The limit of 600 steps ends the loop even if the popup never comes to rest.
        for (int i = 0; i < 600 && (g.Popup.go || g.Popup.isNext); i++)
        {
            // A message stays up for many frames, so it is noted only when it differs from the
            // last one noted.
            if (label.activeSelf && (shown.Count == 0 || shown[^1] != label.text)) shown.Add(label.text);
            g.Host.Step();
        }
        Assert.Equal(["first\n-1 XP", "third\n-1 XP"], shown);
        Assert.Equal(3, g.Main.tot_mistakes);
    }

    [Fact]
    public void A_message_grows_then_rises_and_comes_to_rest_hidden_at_its_starting_place()
    {
        using var g = new ScoreGame();
        var label = g.Popup.popup!;
        g.Popup.Go("hello", Popup.Blue);
        Assert.Equal(g.Popup.blue, label.color);

        float lastScale = label.scale.X;
        bool grew = false, rose = false;
        for (int i = 0; i < 600 && g.Popup.go; i++)
        {
            g.Host.Step();
            // The message can end during this step and its scale goes back to rest, so the
            // comparisons below must not see that frame.
            if (!g.Popup.go) break;
            // Once set, the flag stays set; a single growing frame is enough, and later shrinking
            // does not clear it.
            grew |= label.scale.X > lastScale;
            lastScale = label.scale.X;
            // The rise may begin only when the label is within 0.5 of its target scale, with 0.05
            // allowed for rounding and the step size.
            if (g.Popup.go_up) Assert.True(label.scale.X > g.Popup.target_scale - 0.5f - 0.05f);
            rose |= g.Popup.height > 0.5f;
        }
        Assert.True(grew && rose, $"grew {grew}, rose {rose}");
        Assert.False(g.Popup.go_up);
        Assert.False(label.activeSelf);
        Assert.Equal(Vector2.Zero, label.position);
        Assert.Equal(new Vector2(Popup.RestScale, Popup.RestScale), label.scale);
    }

    [Fact]
    public void A_green_message_is_not_a_mistake_and_a_waiting_green_one_is_shown_after_the_current()
    {
        using var g = new ScoreGame();
        g.Popup.Go("one", Popup.Green);
        g.Popup.Go("two", Popup.Green);
        Assert.Equal(0, g.Main.tot_mistakes);
        Assert.False(g.Main.bad_action);
        // Waits for the second message to be the one in motion, then lets it run out. The text
        // alone would not show that it is being displayed.
        Assert.True(g.Host.RunUntil(() => g.Popup.popup!.text == "two" && g.Popup.go, 600));
        g.RunUntilPopupIdle();
    }
}
