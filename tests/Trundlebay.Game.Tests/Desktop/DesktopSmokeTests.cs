/*
 * Starts the built game as a separate process under xvfb-run and judges it by what it leaves
 * behind: the exit status, the log, the pixels of its screenshots and the settings database. Both
 * tests go through DesktopProgram.Run, and both return early with a note in the output when
 * xvfb-run or Xvfb is not on PATH. One renders a single scene and samples its picture; the other
 * runs two processes at once on a shared data directory and looks at the database only after both
 * have ended. xUnit makes a new instance for each test, so neither sees the other's temporary
 * directory.
 */
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>The real program in a real (virtual) window.</summary>
public sealed class DesktopSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("trundlebay-smoke-").FullName;

    public void Dispose()
    {
        // A directory that cannot be removed should not fail a test that has passed. Only
        // IOException is swallowed; an UnauthorizedAccessException would still surface.
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Runs_under_a_virtual_display_and_leaves_a_picture_of_the_scene()
    {
        var xvfbRun = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfbRun is null || DesktopProgram.FindOnPath("Xvfb") is null)
        {
            output.WriteLine("Skipped: Xvfb is not installed (apt-get install xvfb).");
            return;
        }
        var shot = Path.Combine(_temp, "s.png");
        var data = Path.Combine(_temp, "data");
        var r = DesktopProgram.Run(["--data-dir", data, "--frames", "120", "--screenshot", shot, "--scene", "RenderTest", "--no-audio"],
            xvfbRun, TimeSpan.FromSeconds(120));
        // Written before the first assertion, so the program's own words are in the test output
        // when one fails.
        output.WriteLine(r.Stdout);
        output.WriteLine(r.Stderr);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, "trundlebay.log")));
        Assert.True(File.Exists(shot), "no screenshot was written");
        // the UI's fonts hold only what the six languages write, each glyph at a size it fits
        Assert.DoesNotContain("size is bigger than expected font size", File.ReadAllText(Path.Combine(data, "trundlebay.log")));

        // The checks below use absolute pixel positions, so they mean something only once the size
        // is known to be 1280 by 720.
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // not blank: many distinct colours, none covering most of the picture
        var counts = new Dictionary<int, int>();
        // Every second pixel in both directions is enough for the statistics: 640 * 360 = 230,400
        // samples.
        for (int y = 0; y < img.Height; y += 2)
        {
            for (int x = 0; x < img.Width; x += 2)
            {
                var (cr, cg, cb) = img.Pixel(x, y);
                // Keeps the top four bits of each channel, so near-equal shades share one of 4,096
                // keys and slight shading does not count as a new colour. For example (200, 100,
                // 50) gives 12, 6, 3, which packs to 0xC63.
                int key = (cr >> 4) << 8 | (cg >> 4) << 4 | (cb >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        int total = counts.Values.Sum();
        Assert.True(counts.Count >= 12, $"only {counts.Count} distinct colours");
        // With 230,400 samples the commonest key must stay below 138,240.
        Assert.True(counts.Values.Max() < total * 0.6, "one colour covers most of the picture");

        // the right way round: sky above the ground, and the red box (at +x) right of the middle
        var (tr, tg, tb) = img.Pixel(640, 10);
        // Row 0 is the top of the picture, so an image written upside down would put the road here
        // and fail.
        Assert.True(tb > tr && tb > 150, $"expected sky at the top, got {tr},{tg},{tb}");
        var (br, bg, bb) = img.Pixel(640, 700);
        Assert.True(br < 120 && bg < 120 && bb < 120, $"expected the road at the bottom, got {br},{bg},{bb}");
        // Counts strongly red pixels in rows 260 to 399 on each side of x = 640. A mirrored
        // picture would swap the two counts; a few stray red pixels on the left are tolerated,
        // fewer than 300 when there are 3,000 on the right.
        int redLeft = 0, redRight = 0;
        for (int y = 260; y < 400; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                var (pr, pg, pb) = img.Pixel(x, y);
                if (pr > 150 && pg < 70 && pb < 70)
                {
                    if (x < img.Width / 2) redLeft++;
                    else redRight++;
                }
            }
        }
        Assert.True(redRight > 2000 && redRight > 10 * redLeft, $"red box pixels: {redLeft} left, {redRight} right");
    }

    [Fact]
    public async Task Two_programs_on_one_data_directory_pass_the_intro_into_the_menu_without_harming_the_settings()
    {
        var xvfbRun = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfbRun is null || DesktopProgram.FindOnPath("Xvfb") is null)
        {
            output.WriteLine("Skipped: Xvfb is not installed (apt-get install xvfb).");
            return;
        }
        var data = Path.Combine(_temp, "shared");
        // Each process gets its own picture path, so one cannot overwrite the other's. Run blocks
        // until its process ends, which is why each call below has its own task; called in turn,
        // the two programs would never overlap.
        string Shot(int i) => Path.Combine(_temp, $"menu{i}.png");
        // past eight seconds at the capped 60 frames per second: the logo (6 s), then the menu's fade-in (1.5 s)
        var runs = Enumerable.Range(0, 2).Select(i => Task.Run(() => DesktopProgram.Run(
            ["--data-dir", data, "--frames", "500", "--screenshot", Shot(i), "--no-audio"], xvfbRun, TimeSpan.FromSeconds(180)))).ToArray();
        // WhenAll completes only when both runs have ended, so nothing below reads a file that a
        // game is still writing.
        foreach (var r in await Task.WhenAll(runs))
        {
            output.WriteLine(r.Stderr);
            Assert.Equal(0, r.ExitCode);
        }

        for (int i = 0; i < 2; i++)
        {
            var img = PngImage.Load(Shot(i));
            // the home screen's green career button sits left of centre at the bottom
            var (r, g, b) = img.Pixel(330, 630);
            Assert.True(g > 130 && g > r + 40 && g > b + 30, $"expected the career button, got {r},{g},{b}");
        }

        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        // The block disposes the store before the raw connection below opens the same file.
        using (var store = new Trundlebay.Platform.Settings.SqliteSettingsStore(Path.Combine(data, "settings.db")))
        {
            // The fallback of -5 lies outside 0 to 2, so a value that was never saved fails here
            // just as a damaged one does.
            Assert.InRange(store.GetInt("devicerange", -5), 0, 2);
            Assert.NotEqual("", store.GetString("lang"));
        }
        // ReadOnly keeps the check from creating or changing the file, and without pooling the
        // file handle is released on dispose, not kept in a pool while Dispose deletes the
        // directory.
        using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "settings.db")};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        // SQLite answers with the single row "ok" for a sound database and with rows describing
        // the problems otherwise, so the first value is enough.
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar() as string);
        // nothing is written outside the data directory (the screenshots asked for on the command line aside)
        Assert.Equal(["menu0.png", "menu1.png", "shared"], Directory.GetFileSystemEntries(_temp).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
