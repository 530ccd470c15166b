/*
 * Starts the real program with input it must refuse and checks the exit code and standard error.
 * The display variables are removed for the run, so a program that tried to open a window first
 * would not give the expected message.
 */
namespace Trundlebay.Game.Tests.Desktop;

/// <summary>Bad input ends the program with one line on standard error and status 2, before any window opens.</summary>
public sealed class ProgramErrorTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("trundlebay-errors-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The cases are static and cannot know the temporary folder of a test instance, so they carry
    /// {file} and {dir} marks that the test replaces.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "cannot be created", ["--data-dir", "{file}/sub", "--frames", "1"] },
        { "unknown option '--bogus'", ["--bogus"] },
        { "--frames needs a whole number", ["--frames", "zero"] },
        { "there is no scene named 'NoSuchScene'", ["--data-dir", "{dir}", "--scene", "NoSuchScene"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Refuses_with_one_line_and_status_2_without_a_display(string expected, string[] args)
    {
        // A directory cannot be created below a regular file, which makes the first case fail. The
        // last check shows that the file kept its content.
        var file = Path.Combine(_temp, "regular-file");
        File.WriteAllText(file, "not a directory");
        var real = args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal).Replace("{dir}", Path.Combine(_temp, "data"), StringComparison.Ordinal));
        var r = DesktopProgram.Run(real, xvfbRun: null, TimeSpan.FromSeconds(60), withoutDisplay: true);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("trundlebay: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        Assert.Equal("not a directory", File.ReadAllText(file));
    }
}
