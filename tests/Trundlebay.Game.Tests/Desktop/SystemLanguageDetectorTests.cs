/*
 * Checks how locale names are turned into the language names the game uses, and that a name
 * without a known language gives null.
 */
using Trundlebay.Desktop;

namespace Trundlebay.Game.Tests.Desktop;

public class SystemLanguageDetectorTests
{
    /// <summary>
    /// Country, encoding, "@" modifier and further list entries are ignored: "pt_BR:pt:en" is
    /// decided by its first entry.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("de-AT", "German")]
    [InlineData("pt_BR:pt:en", "Portuguese")]
    [InlineData("es_ES@euro", "Spanish")]
    [InlineData("it", "Italian")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("nl_NL.UTF-8", "Dutch")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("qq_QQ", null)]
    public void Locale_names_become_language_names(string locale, string? language)
        => Assert.Equal(language, SystemLanguageDetector.FromLocale(locale));
}
