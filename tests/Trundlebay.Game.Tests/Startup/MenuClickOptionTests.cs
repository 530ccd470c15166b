/*
 * Checks how CommandLine.Parse reads the --menu-click delay: as two arguments or joined by an
 * equals sign, from 0 to 3600 with both ends allowed, and null when the option is absent. Other
 * values must throw a CommandLineException that quotes them.
 */
using Trundlebay.Desktop;

namespace Trundlebay.Game.Tests.Startup;

public class MenuClickOptionTests
{
    [Theory]
    [InlineData(new[] { "--menu-click", "0" }, 0f)]
    [InlineData(new[] { "--menu-click=2.5" }, 2.5f)]
    [InlineData(new[] { "--menu-click", "3600" }, 3600f)]
    [InlineData(new string[0], null)]
    public void The_menu_click_delay_is_read_in_seconds(string[] args, float? seconds)
        => Assert.Equal(seconds, CommandLine.Parse(args).MenuClickAfter);

    /// <summary>
    /// A float parser can accept NaN, Infinity and, in some cultures, 2,5, so parsing alone would
    /// not refuse these rows.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("3600.5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("soon")]
    [InlineData("2,5")]
    public void A_delay_that_is_not_a_plain_number_of_seconds_is_refused(string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--menu-click", value]));
        Assert.Equal($"--menu-click needs a number of seconds from 0 to 3600, not '{value}'", e.Message);
    }
}
