using Trundlebay.Tests.Faults;
using Xunit.Abstractions;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>The real program in a virtual window, pressed with real keys, on a disk that fills up under it.</summary>
public sealed class DesktopFaultTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("trundlebay-faults-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    // waits for the window and gives the menu time to come up; F12 is then held for a few frames, as a
    // finger does (a press and release within one frame is not seen)
    private const string Window = """
        W=$(xdotool search --sync --name Trundlebay | head -1)
        sleep 4
        xdotool windowfocus --sync "$W"
        f12() { xdotool keydown F12; sleep 0.15; xdotool keyup F12; sleep 0.15; }
        """;

    [Fact]
    public void Each_F12_writes_one_picture_into_the_data_directory_and_nothing_anywhere_else()
    {
        var data = Path.Combine(_temp, "data");
        var work = Path.Combine(_temp, "work");
        Directory.CreateDirectory(work);
        // each press is held until its picture is there, however slowly the frames come on a busy machine
        var r = DesktopProgram.RunUnderDisplay($"""
            cd "{work}"
            $TRUNDLEBAY --data-dir "{data}" --scene MainMenu --frames 600 --no-audio &
            P=$!
            {Window}
            shot() (
              xdotool keydown F12
              for i in $(seq 600); do [ "$(ls "{data}/screenshots" | wc -l)" -ge "$1" ] && break; sleep 0.1; done
              xdotool keyup F12; sleep 0.3
            )
            shot 1
            shot 2
            wait $P
            """, TimeSpan.FromSeconds(180), "xdotool");
        if (r is null)
        {
            output.WriteLine("Skipped: needs Xvfb and xdotool (apt-get install xvfb xdotool).");
            return;
        }
        output.WriteLine(r.Stderr);
        Assert.Equal(0, r.ExitCode);

        var pictures = Directory.GetFiles(_temp, "*.png", SearchOption.AllDirectories);
        Assert.Equal(2, pictures.Length);
        foreach (var shot in pictures)
        {
            Assert.Equal(Path.Combine(data, "screenshots"), Path.GetDirectoryName(shot));
            Assert.StartsWith("trundlebay-", Path.GetFileName(shot));
            var img = PngImage.Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
        }
        // the empty folder the window was opened from is gone
        Assert.Empty(Directory.GetDirectories(data, ".window-*"));
    }

    [Fact]
    public void A_disk_that_fills_up_during_play_stops_the_log_once_reports_the_pictures_not_saved_and_the_game_plays_on()
    {
        var mount = Path.Combine(_temp, "small");
        using var fs = FaultFiles.TryMountSmall(mount, 4096, out var why);
        if (fs is null)
        {
            output.WriteLine("Skipped: " + why);
            return;
        }
        var data = Path.Combine(mount, "data");
        var shot = Path.Combine(mount, "last-frame.png");
        var r = DesktopProgram.RunUnderDisplay($"""
            $TRUNDLEBAY --data-dir "{data}" --scene MainMenu --frames 1200 --no-audio --screenshot "{shot}" 2> "{_temp}/said" &
            P=$!
            until grep -q "UI font atlas" "{data}/trundlebay.log" 2>/dev/null; do sleep 0.2; done
            # another program takes the rest of the disk
            dd if=/dev/zero of="{mount}/filler" bs=64k 2>/dev/null
            {Window}
            # each picture that cannot be saved is a line for the log, until the log's last page is full too
            for i in $(seq 40); do grep -q "log file" "{_temp}/said" && break; f12; done
            wait $P
            echo "exit $?"
            cat "{_temp}/said" >&2
            """, TimeSpan.FromSeconds(240), "xdotool");
        if (r is null)
        {
            output.WriteLine("Skipped: needs Xvfb and xdotool (apt-get install xvfb xdotool).");
            return;
        }
        output.WriteLine(r.Stdout);
        output.WriteLine(r.Stderr);
        // the game ran to its last frame: only the picture asked for on the command line makes the status 1
        Assert.Contains("exit 1", r.Stdout);
        var said = r.Said;
        Assert.Single(said, l => l.Contains("the log file", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Single(said, l => l.Contains("the screenshot could not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain(said, l => l.Contains("stopped by an error", StringComparison.Ordinal));
        // no half-written pictures are left behind, and none was called saved
        Assert.Empty(Directory.GetFiles(mount, "*.png", SearchOption.AllDirectories));
        Assert.DoesNotContain("Screenshot saved", r.Stdout + File.ReadAllText(Path.Combine(data, "trundlebay.log")));
    }
}
