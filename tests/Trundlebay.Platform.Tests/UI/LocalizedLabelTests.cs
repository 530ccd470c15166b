/*
 * Checks where a label with a key gets its text: the current language's table, then the English
 * one, then the key itself. The static Localization calls act on the current engine, so the
 * constructor fills the tables of the host that the field initializer has just made, and Dispose
 * ends that host after the test. Labels are read again after each change, not rebuilt, so a stale
 * text would show.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

/// <summary>The language belongs to the engine, so each test has its own.</summary>
public class LocalizedLabelTests : IDisposable
{
    private readonly GameHost _host = new();

    public LocalizedLabelTests()
    {
        Localization.AddTable("English", new Dictionary<string, string> { ["BusStop"] = "Bus stop", ["Crashed"] = "Crashed!" });
        // French has no Crashed entry, so under French that label can only find its text in the
        // English table.
        Localization.AddTable("French", new Dictionary<string, string> { ["BusStop"] = "Arrêt de bus" });
        Localization.language = "English";
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_label_by_key_follows_the_language_and_falls_back_to_english_then_the_key()
    {
        var stop = new Label("Stop") { key = "BusStop" };
        var crash = new Label("Crash") { key = "Crashed" };
        var missing = new Label("Missing") { key = "NoSuchKey" };
        Assert.Equal("Bus stop", stop.text);

        Localization.language = "French";
        Assert.Equal("Arrêt de bus", stop.text);
        Assert.Equal("Crashed!", crash.text);
        Assert.Equal("NoSuchKey", missing.text);

        Localization.language = "English";
        Assert.Equal("Bus stop", stop.text);
    }

    [Fact]
    public void Setting_text_drops_the_key_and_a_table_added_later_is_picked_up()
    {
        var label = new Label("Points") { key = "Points" };
        Assert.Equal("Points", label.text);
        Localization.AddTable("English", new Dictionary<string, string> { ["Points"] = "Score" });
        Assert.Equal("Score", label.text);

        label.text = "120";
        // With the key dropped there is nothing left to look up, so the switch to French leaves
        // "120" alone.
        Localization.language = "French";
        Assert.Equal("120", label.text);
        Assert.Null(label.key);
    }

    [Fact]
    public void Two_engines_speak_their_own_languages()
    {
        var label = new Label("Stop") { key = "BusStop" };
        // Making a second host also makes its engine current, so the label made under the first
        // one now reads the second one's tables.
        using var other = new GameHost();
        other.Engine.Localization.AddTable("French", new Dictionary<string, string> { ["BusStop"] = "Arrêt" });
        other.Engine.Localization.language = "French";
        Assert.Equal("Arrêt", label.text); // a label speaks the language of the engine it is drawn for
        _host.Engine.MakeCurrent();
        Assert.Equal("English", Localization.language);
        Assert.Equal("Bus stop", label.text);
    }
}
