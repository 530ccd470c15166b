/*
 * Checks that keeping the previous log moves it to a second name, using real files in a temporary
 * directory made for each test and deleted afterwards.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trundlebay-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_last_log_is_kept_aside_and_a_log_another_program_moved_first_is_no_error()
    {
        string log = Path.Combine(_dir, "trundlebay.log"), prev = Path.Combine(_dir, "trundlebay.prev.log");
        File.WriteAllText(log, "run 1");
        Debug.KeepPrevious(log, prev);
        Assert.False(File.Exists(log));
        Assert.Equal("run 1", File.ReadAllText(prev));

        // two programs starting together: the other one has already moved the log
        Debug.KeepPrevious(log, prev);
        // With no current log to move, the call must neither throw nor touch the copy kept before.
        Assert.Equal("run 1", File.ReadAllText(prev));
    }
}
