namespace Trundlebay.Game.Tests.Desktop;

/// <summary>Bad input, or no display to open a window on, ends the program with one line on standard error and status 2, before anything is applied.</summary>
public sealed class ProgramErrorTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("trundlebay-errors-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string[], string?> Cases => new()
    {
        { "cannot be created", ["--data-dir", "{file}/sub", "--frames", "1"], null },
        { "unknown option '--bogus'", ["--bogus"], null },
        { "--frames needs a whole number", ["--frames", "zero"], null },
        { "there is no scene named 'NoSuchScene'", ["--data-dir", "{dir}", "--scene", "NoSuchScene"], null },
        // a valid selection beside a bad option is not applied either
        { "there is no scene named 'Nope'", ["--data-dir", "{dir}", "--scene", "Nope", "--vehicle", "17", "--quality", "3"], null },
        { "--vehicle needs a bus id", ["--data-dir", "{dir}", "--quality", "3", "--vehicle", "34"], null },
        { "cannot open a window: no display", ["--data-dir", "{dir}", "--vehicle", "17", "--frames", "1"], null },
        { "cannot open a window: the display ':4242' cannot be opened", ["--data-dir", "{dir}", "--vehicle", "17", "--frames", "1"], ":4242" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Refuses_with_one_line_and_status_2_before_anything_is_applied(string expected, string[] args, string? display)
    {
        var file = Path.Combine(_temp, "regular-file");
        File.WriteAllText(file, "not a directory");
        var data = Path.Combine(_temp, "data");
        var real = args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal).Replace("{dir}", data, StringComparison.Ordinal));
        var r = DesktopProgram.Run(real, xvfbRun: null, TimeSpan.FromSeconds(60), withoutDisplay: true, display: display);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("trundlebay: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        Assert.Equal("not a directory", File.ReadAllText(file));

        // nothing of the command line was applied: no settings were even opened
        Assert.False(File.Exists(Path.Combine(data, "settings.db")), "a refused start wrote settings");
        // where the log could be opened, the reason is in it too
        var log = Path.Combine(data, "trundlebay.log");
        if (File.Exists(log)) Assert.Contains(File.ReadAllLines(log), l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
    }
}
