/*
 * Pins down how CommandLine.Parse turns an argument array into options, and what it says when it
 * refuses one. Accepted input is checked through the properties of the returned object, where null
 * means that an option was not given. Refused input must raise a CommandLineException whose
 * message names the option or argument at fault. Parse gets its arguments directly, so no window
 * or game is started.
 */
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
        // Joined with ||, so a single switch that is on by default fails the check.
        Assert.False(c.NoAudio || c.VSync || c.Help || c.DebugOverlay || c.PrintStartup);
    }

    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // Mixes "--name value" with "--name=value". A space inside a value survives because each
        // array element is one argument, and upper case is accepted both in the .PNG ending and in
        // the X of the size.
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

    /// <summary>
    /// The rows cover both ends of each range: 13, 4, 33 and 7 at the top, 0 at the bottom. Zero is
    /// a real choice and must stay distinct from null, which marks an option left out. "05" reads
    /// as plain decimal 5, and --free-ride does not swallow the option after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--map", "13", "--route", "4", "--vehicle", "33", "--weather", "7" }, 13, 4, 33, 7, false)]
    [InlineData(new[] { "--map=0", "--route=0", "--vehicle=0", "--weather=0", "--free-ride" }, 0, 0, 0, 0, true)]
    [InlineData(new[] { "--free-ride", "--map", "5" }, 5, null, null, null, true)]
    [InlineData(new[] { "--weather", "05" }, null, null, null, 5, false)]
    public void The_selection_options_read_their_whole_range(string[] args, int? map, int? route, int? vehicle, int? weather, bool freeRide)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal((map, route, vehicle, weather, freeRide), (c.Map, c.Route, c.Vehicle, c.Weather, c.FreeRide));
        // None of the rows asks for a report, so it must be off here; below, --frame-window alone
        // is enough to turn it on.
        Assert.False(c.FrameReport);
        Assert.Equal(30, CommandLine.Parse(["--frame-report", "30"]).FrameReportSkip);
        // The value is start, then length: the comma separates the two numbers and the point is
        // the decimal mark, so "20,7.5" gives 20 and 7.5.
        var w = CommandLine.Parse(["--frame-window", "20,7.5"]);
        Assert.Equal((20f, 7.5f), w.FrameWindow);
        Assert.True(w.FrameReport);
    }

    /// <summary>
    /// Each row holds the expected message, then the arguments. A following option is not taken as
    /// a value, so "--frames --no-audio" lacks one, while "-5" is taken and then refused as too
    /// small. Empty and blank values count as missing. 99999999999 exceeds an int and gets the same
    /// message as any bad number. "100x720" has the right form but a side below 160, hence its own
    /// message. Numbers must be bare digits: " 3" and "1e0" are refused. A frame window needs a
    /// length above zero, a start not below zero, and no NaN.
    /// </summary>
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
    [InlineData("--vehicle needs a bus id from 0 to 33, not 'five'", "--vehicle", "five")]
    [InlineData("--map needs a whole number from 0 to 13, not '14'", "--map", "14")]
    [InlineData("--map needs a whole number from 0 to 13, not ' 3'", "--map= 3")]
    [InlineData("--map needs a value", "--map", "--free-ride")]
    [InlineData("--route needs a whole number from 0 to 4, not '5'", "--route", "5")]
    [InlineData("--route needs a whole number from 0 to 4, not '-1'", "--route", "-1")]
    [InlineData("--weather needs a whole number from 0 to 7, not '8'", "--weather", "8")]
    [InlineData("--weather needs a whole number from 0 to 7, not 'rain'", "--weather=rain")]
    [InlineData("--weather needs a whole number from 0 to 7, not '1e0'", "--weather", "1e0")]
    [InlineData("--weather needs a value", "--weather")]
    [InlineData("--free-ride takes no value", "--free-ride=1")]
    [InlineData("--quality needs a whole number from 0 to 3, not '4'", "--quality", "4")]
    [InlineData("--frame-report needs a whole number from 0 to 100000, not 'x'", "--frame-report", "x")]
    [InlineData("--frame-window needs START,LENGTH in seconds (for example 20,10), not '20'", "--frame-window", "20")]
    [InlineData("--frame-window needs START,LENGTH in seconds (for example 20,10), not '5,0'", "--frame-window", "5,0")]
    [InlineData("--frame-window needs START,LENGTH in seconds (for example 20,10), not '-1,5'", "--frame-window=-1,5")]
    [InlineData("--frame-window needs START,LENGTH in seconds (for example 20,10), not 'NaN,5'", "--frame-window", "NaN,5")]
    public void Bad_command_lines_are_refused_with_a_one_line_reason(string message, params string[] args)
    {
        // Throws accepts this exact type only, so a FormatException or OverflowException escaping
        // from number parsing fails the test.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // Compares the beginning only, which leaves room for a hint after the reason, as long as
        // it stays on the same line.
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
