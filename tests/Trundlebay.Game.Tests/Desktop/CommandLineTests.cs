using Trundlebay.Desktop;

namespace Trundlebay.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var c = CommandLine.Parse([]);
        Assert.Null(c.DataDir);
        Assert.Null(c.Frames);
        Assert.Null(c.Screenshot);
        Assert.Null(c.Scene);
        Assert.Equal((1280, 720), (c.WindowWidth, c.WindowHeight));
        Assert.False(c.NoAudio || c.VSync || c.Help || c.DebugOverlay || c.PrintStartup);
    }

    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        var c = CommandLine.Parse(["--data-dir", "/tmp/d d", "--frames=120", "--screenshot", "out/s.PNG", "--scene=RenderTest",
            "--windowed", "1600X900", "--no-audio", "--vsync", "--debug-overlay", "--print-startup"]);
        Assert.Equal("/tmp/d d", c.DataDir);
        Assert.Equal(120, c.Frames);
        Assert.Equal("out/s.PNG", c.Screenshot);
        Assert.Equal("RenderTest", c.Scene);
        Assert.Equal((1600, 900), (c.WindowWidth, c.WindowHeight));
        Assert.True(c.NoAudio && c.VSync && c.DebugOverlay && c.PrintStartup);
        Assert.True(CommandLine.Parse(["--help"]).Help);
        Assert.Equal(5, CommandLine.Parse(["--frames", "9", "--frames", "5"]).Frames); // the last one counts
    }

    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'Gameplay'", "Gameplay")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--no-audio")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-5'", "--frames", "-5")]
    [InlineData("--frames needs a whole number of at least 1, not '1.5'", "--frames", "1.5")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames=99999999999")]
    [InlineData("--windowed needs a size like 1280x720, not '1280'", "--windowed", "1280")]
    [InlineData("--windowed needs a size like 1280x720, not '12a0x720'", "--windowed", "12a0x720")]
    [InlineData("--windowed needs a size like 1280x720, not '-800x600'", "--windowed=-800x600")]
    [InlineData("--windowed size 100x720 is outside 160..16384 pixels a side", "--windowed", "100x720")]
    [InlineData("--screenshot needs a file name ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--scene needs a value", "--scene", " ")]
    [InlineData("--no-audio takes no value", "--no-audio=yes")]
    [InlineData("--vehicle needs a bus id from 0 to 33, not '34'", "--vehicle", "34")]
    [InlineData("--vehicle needs a bus id from 0 to 33, not '-1'", "--vehicle=-1")]
    public void Bad_command_lines_are_refused_with_a_one_line_reason(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
