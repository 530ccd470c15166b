using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Game.Tests.Menus;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Text;

/// <summary>Every label of the menu and of the driving HUD, in each of the six languages: at least 14 px at 1280×720, and inside its rectangle.</summary>
[Collection("GameState")]
public sealed class MenuTextFitTests : MenuFixture
{
    public static TheoryData<string> Languages => new(Texts.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_menu_label_is_legible_and_fits(string language)
    {
        using var font = new RealFontMeasure();
        StartMenu(() =>
        {
            Texts.Install();
            Level.SetLanguage(language);
        });
        // every panel is shown once, so its labels are laid out as drawn
        var problems = new List<string>();
        foreach (int panel in new[] { 0, 1, 2, 3, 4, 5, 6, 8, 9, 10, 11, 13, 15 })
        {
            Menu.SetPanel(panel);
            // until the panel has grown to its full size
            Host.RunFrames(150);
            problems.AddRange(LabelLint.Problems(Canvas, $"{language} panel {panel}"));
        }
        // the settings' steering caption says what each mode means, one text per mode
        Menu.SetPanel(3);
        Host.RunFrames(150);
        for (int mode = 0; mode < 3; mode++)
        {
            Click("SteeringRight");
            Host.RunFrames(3);
            problems.AddRange(LabelLint.Problems(Canvas, $"{language} settings, steering mode {Level.GetDrivingMode()}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

[Collection("GameState")]
public sealed class HudTextFitTests : Trundlebay.Game.Tests.Hud.HudFixture
{
    public static TheoryData<string> Languages => new(Texts.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_HUD_label_is_legible_and_fits(string language)
    {
        using var font = new RealFontMeasure();
        var (host, main) = Play(map: 0, route: 0, saved: [("drivingmode", 0)]);
        using var _ = host;
        Texts.Install();
        Level.SetLanguage(language);
        host.Step();
        var canvases = new[] { main.Panel_Dashboard!.canvas!, main.val_points!.canvas!, main.radio!.Panel_Radio!.canvas! };
        var problems = new List<string>();
        void Check(string what)
        {
            host.RunFrames(3);
            foreach (var c in canvases) problems.AddRange(LabelLint.Problems(c, $"{language} {what}"));
        }
        Check("steering choice");
        main.DrivingModeSet();
        for (int page = 0; page < 4; page++)
        {
            Check($"tutorial page {page + 1}");
            main.Tutorial(false);
        }
        main.Tutorial(true);
        main.Pause(true);
        Check("pause");
        main.Pause(false);
        main.WinFail(true, Trundlebay.Passengers.Bus.RouteCompleteText);
        Check("results");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
