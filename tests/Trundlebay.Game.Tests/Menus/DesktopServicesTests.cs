/*
 * Covers what the game hands to the desktop: web addresses for the browser, screenshot files and
 * the menu's links. SystemBrowser.Checked returns the address in normal form or null for a
 * refusal, and the link test passes the menu's links through that same check. The screenshot tests
 * write to a temporary directory and delete it in a finally block.
 */
using Trundlebay.Services;

namespace Trundlebay.Game.Tests.Menus;

public sealed class DesktopServicesTests
{
    /// <summary>
    /// An accepted address comes back escaped, so the space turns into %20. Other schemes, text
    /// shaped like an option, a bare host name and empty text give null.
    /// </summary>
    [Theory]
    [InlineData("https://trundlebay.example/", "https://trundlebay.example/")]
    [InlineData("http://trundlebay.example/a b", "http://trundlebay.example/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("trundlebay.example", null)]
    [InlineData("", null)]
    public void Only_web_addresses_reach_the_browser(string url, string? expected) => Assert.Equal(expected, SystemBrowser.Checked(url));

    [Fact]
    public void The_address_is_one_argument_of_the_opener()
    {
        var (program, args) = SystemBrowser.CommandFor("https://trundlebay.example/?a=1&b=$(x)");
        Assert.False(string.IsNullOrEmpty(program));
        // The ampersand and the $(x) would mean something to a shell, so the address must stay one
        // unaltered element.
        Assert.Equal(["https://trundlebay.example/?a=1&b=$(x)"], args);
    }

    [Fact]
    public void A_screenshot_never_overwrites_an_earlier_one()
    {
        var dir = Directory.CreateTempSubdirectory("tb-shots-").FullName;
        try
        {
            var when = new DateTime(2026, 12, 23, 0, 15, 30);
            var first = SocialSharing.NewScreenshotPath(dir, when);
            // The file has to exist before the second call: the same second gives the same base
            // name, and the taken name is what leads to the -2 ending.
            File.WriteAllText(first, "x");
            var second = SocialSharing.NewScreenshotPath(dir, when);
            Assert.NotEqual(first, second);
            Assert.EndsWith("trundlebay-20261223-001530-2.png", second);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_screenshot_that_could_not_be_written_says_so_and_where_and_pays_nothing()
    {
        using var host = new Trundlebay.Platform.Core.GameHost();
        Trundlebay.Content.Texts.Install(host.Engine.Localization);
        var dir = Directory.CreateTempSubdirectory("tb-shots-").FullName;
        try
        {
            // Lets the request be queued although no window is drawing; the test then plays the
            // renderer's part by taking the request and reporting failure.
            SocialSharing.CanCaptureScreen = true;
            var said = new List<string>();
            int paid = 0;
            SocialSharing.ShareScreenshot(() => paid++, said.Add, () => dir);
            var (path, done) = SocialSharing.TakeScreenshotRequest()!.Value;
            done(false);
            Assert.Equal(0, paid);
            Assert.Equal($"The screenshot could not be saved in {path} (is the disk full?)", Assert.Single(said));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Every_link_is_a_web_address()
    {
        foreach (var url in new[] { MenuLinks.Website, MenuLinks.GamePage, MenuLinks.DeveloperPage, MenuLinks.PrivacyPolicy, MenuLinks.VideoChannel,
                     MenuLinks.SocialPage, MenuLinks.PhotoProfile, MenuLinks.RatePage("Android"), MenuLinks.RatePage("iOS"), MenuLinks.RatePage("Unix") })
            Assert.NotNull(SystemBrowser.Checked(url));
        // A platform without a store page of its own falls back to the game page.
        Assert.Equal(MenuLinks.GamePage, MenuLinks.RatePage("Unix"));
    }
}
