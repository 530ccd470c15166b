/*
 * Puts the debug log through a full disk, a size cap, endlessly repeating exceptions and a broken
 * listener. The log file, its cap and its clock are static state of Debug, so each test changes
 * them, drives the log, and leaves Dispose to put them back. Tests about the file read it from a
 * temporary directory, while the others collect lines through LogCapture. Those about repeats
 * replace the clock with a local variable, so that seconds pass without waiting.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Tests.Faults;
using Xunit.Abstractions;

namespace Trundlebay.Platform.Tests.Core;

/// <summary>The log file is process-wide: these tests open it and take turns.</summary>
[CollectionDefinition("LogFile", DisableParallelization = true)]
public sealed class LogFileCollection;

/// <summary>Logging never throws into the game, stays small, and says a repeating failure once with a count.</summary>
[Collection("LogFile")]
public sealed class LogFaultTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trundlebay-logfault-").FullName;
    /// <summary>
    /// Taken when xUnit constructs the instance, before the test body can change it, and so the
    /// right value to restore.
    /// </summary>
    private readonly long _cap = Debug.MaxFileBytes;
    private readonly Func<double> _clock = Debug.Clock;

    public void Dispose()
    {
        // Closed first, so that the file is no longer held open when its directory is deleted.
        Debug.CloseLogFile();
        Debug.MaxFileBytes = _cap;
        Debug.Clock = _clock;
        // An IOException here leaves the directory behind but does not fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Swaps the process-wide Console.Error while body runs and restores it even if body throws.
    /// Only lines with the log file's own prefix are returned, so other output to stderr cannot
    /// upset a count.
    /// </summary>
    private static List<string> StderrOf(Action body)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try
        {
            body();
        }
        finally
        {
            Console.SetError(old);
        }
        return sw.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("trundlebay: the log file", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void A_log_on_a_full_disk_stops_writing_says_so_once_and_never_throws()
    {
        var mount = Path.Combine(_dir, "small");
        using var fs = FaultFiles.TryMountSmall(mount, 64, out var why);
        // Where no small disk can be mounted, the test passes with a note of the reason.
        if (fs is null)
        {
            output.WriteLine("Skipped: " + why);
            return;
        }
        Debug.OpenLogFile(mount);
        var said = StderrOf(() =>
        {
            // Each line is about 80 characters, some 400,000 in total.
            for (int i = 0; i < 5000; i++) Debug.LogWarning($"line {i} of a long run on a small disk ........................................");
            // Both an exception and the closing of the file come after the failure, to show that
            // neither throws nor repeats the notice.
            Debug.LogException(new InvalidOperationException("after the disk filled"), null, "the crash handler");
            Debug.CloseLogFile();
        });
        var line = Assert.Single(said);
        Assert.Contains(Path.Combine(mount, Debug.LogFileName), line);
        Assert.True(new FileInfo(Path.Combine(mount, Debug.LogFileName)).Length > 0, "what fitted was kept");
    }

    [Fact]
    public void A_log_past_its_cap_moves_aside_and_a_new_one_goes_on()
    {
        // Set before the file is opened. The 200 lines of about 70 bytes come to some 14,000, so
        // the file has to move aside more than once.
        Debug.MaxFileBytes = 4096;
        Debug.OpenLogFile(_dir);
        for (int i = 0; i < 200; i++) Debug.Log($"line {i:000} {new string('x', 60)}");
        Debug.CloseLogFile();

        var all = File.ReadAllLines(Path.Combine(_dir, Debug.LogFileName));
        Assert.True(new FileInfo(Path.Combine(_dir, Debug.LogFileName)).Length <= 4096 + 200);
        Assert.Contains(Debug.PreviousLogFileName, all[0]);
        // other tests may log meanwhile: look at this test's lines only
        var log = all.Where(l => l.StartsWith("line ", StringComparison.Ordinal)).ToList();
        var prev = File.ReadAllLines(Path.Combine(_dir, Debug.PreviousLogFileName)).Where(l => l.StartsWith("line ", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("line 199", log[^1]);
        // nothing between the two files is lost
        int lastOfPrev = int.Parse(prev[^1].AsSpan(5, 3), provider: System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith($"line {lastOfPrev + 1:000}", log[0]);
    }

    [Fact]
    public void An_exception_every_frame_is_written_once_then_counted()
    {
        double now = 0;
        // The lambda captures the variable itself, so assigning now moves the log's clock.
        Debug.Clock = () => now;
        using var host = new GameHost();
        using var log = new LogCapture();
        var thrower = new GameObject("every-frame");
        for (int frame = 0; frame < 1500; frame++)
        {
            now = frame / 60.0;
            try
            {
                // Really thrown, because an exception that is only constructed carries no stack
                // trace.
                throw new NullReferenceException("no bus yet");
            }
            catch (NullReferenceException e)
            {
                Debug.LogException(e, thrower, "Update");
            }
        }
        // No file was opened in this test, but closing still writes the outstanding count, which
        // is the fourth line expected below.
        Debug.CloseLogFile();

        var lines = log.Lines.Where(l => l.Contains("no bus yet", StringComparison.Ordinal)).ToList();
        // 25 s of frames: the first in full with its stack, then a count every 10 s and the rest at the end
        Assert.Equal(4, lines.Count);
        Assert.Contains("\n", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.Matches(@"\(again \d+ times in \d+ s\)$", l));
        int counted = lines.Skip(1).Sum(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"again (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // 1500 exceptions less the first, which was written in full: no repeat is lost between the
        // counts.
        Assert.Equal(1499, counted);

        // another place failing the same way is its own story
        Debug.LogException(new NullReferenceException("no bus yet"), new GameObject("elsewhere"), "Update");
        // Type, message and callback are the same as before; only the object differs, and that is
        // enough for a full entry.
        Assert.Contains(log.Lines, l => l.Contains("'elsewhere'", StringComparison.Ordinal) && l.Contains('\n'));
    }

    [Fact]
    public void A_component_failing_every_frame_fills_one_line_not_sixty_a_second()
    {
        double now = 0;
        Debug.Clock = () => now;
        using var host = new GameHost(1f / 60f);
        using var log = new LogCapture();
        new GameObject("bad").AddComponent<Thrower>();
        for (int frame = 0; frame < 300; frame++)
        {
            now = frame / 60.0;
            host.Step();
        }
        // five seconds of frames: written once; the frames go on
        Assert.Single(log.Lines, l => l.Contains("Thrower.Update on 'bad'", StringComparison.Ordinal));
        Assert.Equal(300, Time.frameCount);
        // The first 300 frames left 299 uncounted repeats. This step adds one more and comes past
        // the reporting interval, hence "again 300 times in 12 s".
        now = 12.0;
        host.Step();
        Assert.Contains(log.Lines, l => l.Contains("Thrower.Update on 'bad'", StringComparison.Ordinal) && l.EndsWith("(again 300 times in 12 s)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_line_or_the_caller()
    {
        using var log = new LogCapture();
        Action<string> bad = _ => throw new InvalidOperationException("listener broke");
        Debug.AddListener(bad);
        try
        {
            Debug.Log("still said");
        }
        finally
        {
            // The listener is removed even if the log call throws, so that it cannot disturb later
            // tests.
            Debug.RemoveListener(bad);
        }
        Assert.Contains("still said", log.Lines);
    }
}
