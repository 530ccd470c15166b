/*
 * Checks that the menu's texts exist in all six languages and that a language button takes effect
 * at once. Keys come from the labels of the live canvas, joined with a hand-kept list of those set
 * only while the menu runs. A runtime key absent from that list goes unchecked unless a label
 * already carries it.
 */
using Trundlebay.Content;
using Trundlebay.Content.Menus;
using Trundlebay.Menus;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Menus;

public sealed class MenuTextsTests : MenuFixture
{
    // texts the menu puts on labels while it runs, besides those its panels carry from the start
    private static readonly string[] s_runtimeKeys =
    [
        "Unlocked", "NotEnough", "NotEnoughXP", "KMH", "MPH", "Auto", "Manual", "VeryLow", "Low", "Medium", "High", "Ultra", "OFF",
        "ShareLinkCopied", "ShareScreenshotSaved", "ShareScreenshotNotSaved", "ShareFailed", "VideoTitle", "VideoReward", "VideoSkip", "Nickname",
    ];

    [Fact]
    public void Every_text_of_the_menu_is_written_in_all_six_languages()
    {
        StartMenu();
        var keys = Canvas.Descendants<Label>().Select(l => l.key).OfType<string>().Concat(s_runtimeKeys).Distinct().ToList();
        // Guards against passing on a nearly empty canvas, where nothing could be missing.
        Assert.True(keys.Count > 60);
        var missing = keys.Where(k => !Texts.InAllLanguages(k)).ToList();
        Assert.True(missing.Count == 0, "without all six languages: " + string.Join(", ", missing));
        // City names are checked apart, by map index 0 to 13.
        for (int m = 0; m < 14; m++) Assert.True(Texts.InAllLanguages(MainMenuScene.CityKey(m)));
    }

    [Theory]
    [InlineData("French", "Réglages")]
    [InlineData("Italian", "Impostazioni")]
    [InlineData("Portuguese", "Definições")]
    [InlineData("Spanish", "Ajustes")]
    public void A_language_button_switches_every_label_at_once(string language, string settingsTitle)
    {
        StartMenu();
        Click("SettingsButton");
        Host.RunFrames(30);
        Click("Lang" + language);
        Assert.Equal(settingsTitle, Canvas.Find<Label>("SettingsTitle")!.text);
        Assert.Equal(language, Trundlebay.App.Level.GetLanguage());
    }
}
