/*
 * Runs the game as a separate process on a virtual X display and judges it by what it leaves
 * behind: a screenshot's size, the settings database and the log. The runs of one test share a
 * data directory under its temporary folder, which is how one run's settings reach the next. The
 * first Run of each test also tells whether the display tools exist, and the test ends early if
 * they don't.
 */
using Trundlebay.Platform.Settings;
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>The real program remembers its window between runs, and starts afresh when told to.</summary>
public sealed class WindowMemoryTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("trundlebay-window-").FullName;

    public void Dispose()
    {
        // An IOException, such as from a file still held open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Returns null when the display tools are missing. Otherwise stderr is written out before the
    /// exit code is checked, so a failed run still shows its errors.
    /// </summary>
    private DesktopProgram.Result? Run(params string[] args)
    {
        var xvfbRun = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfbRun is null || DesktopProgram.FindOnPath("Xvfb") is null)
        {
            output.WriteLine("Skipped: Xvfb is not installed (apt-get install xvfb).");
            return null;
        }
        var r = DesktopProgram.Run(["--data-dir", Path.Combine(_temp, "data"), "--scene", "EmptyGround", "--no-audio", "--frames", "20", .. args], xvfbRun, TimeSpan.FromSeconds(120));
        output.WriteLine(r.Stderr);
        Assert.Equal(0, r.ExitCode);
        return r;
    }

    private (int w, int h) Shot(string name, params string[] args)
    {
        var shot = Path.Combine(_temp, name);
        // The result of Run is ignored, so call this only after a Run that was not null; otherwise
        // there is no picture to load.
        Run([.. args, "--screenshot", shot]);
        var img = PngImage.Load(shot);
        return (img.Width, img.Height);
    }

    private string Db => Path.Combine(_temp, "data", "settings.db");

    [Fact]
    public void The_window_opens_at_the_size_it_had_last_time_full_screen_included_unless_the_command_line_says_otherwise()
    {
        if (Run("--windowed", "900x560") is null) return;
        Assert.Equal((900, 560), Shot("again.png"));

        // saved full screen (as F11 leaves it): the next start fills the screen, and a size given wins over both
        using (var store = new SqliteSettingsStore(Db)) store.SetInt("windowfullscreen", 1);
        Assert.Equal((1280, 720), Shot("full.png"));
        // The full-screen setting is still 1 here, so this shows the argument beating it.
        Assert.Equal((800, 500), Shot("given.png", "--windowed", "800x500"));
    }

    [Fact]
    public void Reset_settings_asks_nothing_keeps_the_old_file_aside_and_starts_fresh()
    {
        if (Run() is null) return;
        using (var store = new SqliteSettingsStore(Db))
        {
            store.SetInt("xppoints", 1234);
            store.SetString("controlkey1_Camera", "G");
        }
        var r = Run("--reset-settings")!;
        // SQLite's -wal and -shm companions match the pattern too and would break the count of
        // one.
        var kept = Directory.GetFiles(Path.Combine(_temp, "data"), "settings.db.reset-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToList();
        Assert.Single(kept);
        using (var old = new SqliteSettingsStore(kept[0])) Assert.Equal(1234, old.GetInt("xppoints"));
        using (var fresh = new SqliteSettingsStore(Db))
        {
            Assert.False(fresh.HasKey("xppoints"));
            Assert.False(fresh.HasKey("controlkey1_Camera"));
        }
        Assert.Contains("Settings reset as asked", File.ReadAllText(Path.Combine(_temp, "data", "trundlebay.log")));
    }
}
