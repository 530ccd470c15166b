using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Trundlebay.Platform.Core;

/// <summary>
/// The engine log: plain text lines to the console and to a log file in the data directory.
/// Three kinds only (log, warning, error); errors and warnings carry a prefix.
///
/// Logging never throws into the game: a log file that stops taking writes (a full disk) is closed, and
/// standard error says so once. The file is capped: past <see cref="MaxFileBytes"/> it is moved to the
/// previous log's place and a new one begins. An exception that repeats (a callback failing every frame)
/// is written in full once, then counted, and the count is written at most every <see cref="RepeatWindowSeconds"/>.
/// </summary>
public static class Debug
{
    public const string LogFileName = "trundlebay.log";
    public const string PreviousLogFileName = "trundlebay.prev.log";

    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static long s_fileBytes;
    private static readonly List<Action<string>> s_listeners = new();
    private static readonly Dictionary<string, Repeat> s_repeats = new(StringComparer.Ordinal);
    private static readonly Stopwatch s_uptime = Stopwatch.StartNew();

    /// <summary>Write lines to the console as well (off in tests that want a quiet run).</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? LogFilePath { get; private set; }

    /// <summary>Size at which the log file is moved aside and a new one begins.</summary>
    public static long MaxFileBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>A repeating exception's count is written at most this often.</summary>
    public const double RepeatWindowSeconds = 10.0;

    /// <summary>The clock of the repeat window, seconds (tests step it).</summary>
    internal static Func<double> Clock { get; set; } = () => s_uptime.Elapsed.TotalSeconds;

    /// <summary>Opens "trundlebay.log" in <paramref name="directory"/>; the previous run's log is kept as "trundlebay.prev.log".</summary>
    public static void OpenLogFile(string directory)
    {
        lock (s_lock)
        {
            CloseLogFile();
            var path = Path.Combine(directory, LogFileName);
            var prev = Path.Combine(directory, PreviousLogFileName);
            KeepPrevious(path, prev);
            s_file = NewWriter(path);
            s_fileBytes = 0;
            LogFilePath = path;
        }
    }

    private static StreamWriter NewWriter(string path)
        // unbuffered underneath: a write that fails leaves nothing for a finalizer to flush
        => new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), new UTF8Encoding(false)) { AutoFlush = true };

    /// <summary>
    /// Moves the last run's log aside. Another program starting on the same directory at the same moment may
    /// have moved it already; that is no reason not to start.
    /// </summary>
    internal static void KeepPrevious(string path, string prev)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, prev, overwrite: true);
        }
        catch (FileNotFoundException) { }
        catch (IOException) when (!File.Exists(path)) { }
    }

    public static void CloseLogFile()
    {
        lock (s_lock)
        {
            FlushRepeats();
            try
            {
                s_file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            s_file = null;
        }
    }

    /// <summary>Receives every line of the process.</summary>
    public static void AddListener(Action<string> l) { lock (s_lock) s_listeners.Add(l); }
    public static void RemoveListener(Action<string> l) { lock (s_lock) s_listeners.Remove(l); }

    private sealed class FlowCapture(Action<string> listener) : IDisposable
    {
        public readonly Action<string> Listener = listener;
        public volatile bool Closed;
        public void Dispose() => Closed = true;
    }

    private static readonly AsyncLocal<FlowCapture[]?> s_flow = new();

    /// <summary>
    /// Gives <paramref name="listener"/> the lines logged from here on by the calling flow of control and the
    /// tasks it starts, and no others: a test sees its own engine's lines, never those of a test running
    /// beside it. Ends when the result is disposed.
    /// </summary>
    public static IDisposable CaptureFlow(Action<string> listener)
    {
        var c = new FlowCapture(listener);
        var open = s_flow.Value?.Where(x => !x.Closed) ?? [];
        s_flow.Value = [.. open, c];
        return c;
    }

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", false);
    public static void LogWarning(object? message) => Write("Warning: " + (message?.ToString() ?? "Null"), true);
    public static void LogError(object? message) => Write("Error: " + (message?.ToString() ?? "Null"), true);

    /// <summary>An error line for the log file (and listeners) only, for a caller that has said it on standard error itself.</summary>
    internal static void LogErrorToFile(string message)
    {
        lock (s_lock)
        {
            bool console = ToConsole;
            ToConsole = false;
            try
            {
                Write("Error: " + message, true);
            }
            finally
            {
                ToConsole = console;
            }
        }
    }

    public static void LogException(Exception e, EngineObject? context = null, string? where = null)
    {
        string who = context is Component c && c._gameObject is not null
            ? $"{c.GetType().Name}{(where is null ? "" : "." + where)} on '{c._gameObject.name}'"
            : context is not null ? $"'{context.name}'" : (where ?? "engine");
        string head = $"Exception in {who}: {e.GetType().Name}: {e.Message}";
        lock (s_lock)
        {
            // the same failure from the same place: the first one in full, then a count now and then
            string key = (context is null ? "" : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(context).ToString(CultureInfo.InvariantCulture))
                + "\n" + head + "\n" + FirstFrame(e);
            double now = Clock();
            if (s_repeats.TryGetValue(key, out var r))
            {
                r.Count++;
                if (now - r.LastWritten < RepeatWindowSeconds) return;
                WriteRepeat(r, now);
                return;
            }
            s_repeats[key] = new Repeat(head, now);
            Write($"{head}\n{e.StackTrace}", true);
        }
    }

    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace)) return "";
        int nl = trace.IndexOf('\n', StringComparison.Ordinal);
        return nl < 0 ? trace : trace[..nl];
    }

    private static void WriteRepeat(Repeat r, double now)
    {
        double span = now - r.LastWritten;
        Write(string.Create(CultureInfo.InvariantCulture, $"{r.Head} (again {r.Count} times in {span:0} s)"), true);
        r.Count = 0;
        r.LastWritten = now;
    }

    private static void FlushRepeats()
    {
        double now = Clock();
        foreach (var r in s_repeats.Values)
            if (r.Count > 0) WriteRepeat(r, now);
        s_repeats.Clear();
    }

    private static void Write(string line, bool error)
    {
        lock (s_lock)
        {
            if (ToConsole)
            {
                try
                {
                    if (error) Console.Error.WriteLine(line);
                    else Console.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            if (s_file is not null) ToFile(line);
            foreach (var l in s_listeners.ToArray())
            {
                try
                {
                    l(line);
                }
#pragma warning disable CA1031 // a listener's fault is its own; the game goes on
                catch (Exception) { }
#pragma warning restore CA1031
            }
            if (s_flow.Value is { } flow)
            {
                foreach (var c in flow)
                {
                    if (c.Closed) continue;
                    try
                    {
                        c.Listener(line);
                    }
#pragma warning disable CA1031 // a listener's fault is its own; the game goes on
                    catch (Exception) { }
#pragma warning restore CA1031
                }
            }
        }
    }

    private static void ToFile(string line)
    {
        try
        {
            if (s_fileBytes > MaxFileBytes) Rotate();
            s_file!.WriteLine(line);
            s_fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            StopFile(e);
        }
    }

    // the whole of a long run cannot be kept: its first part goes where the previous run's log was
    private static void Rotate()
    {
        var path = LogFilePath!;
        var prev = Path.Combine(Path.GetDirectoryName(path) ?? ".", PreviousLogFileName);
        s_file!.Dispose();
        s_file = null;
        KeepPrevious(path, prev);
        s_file = NewWriter(path);
        s_fileBytes = 0;
        string note = $"(the log grew past {MaxFileBytes / 1024} KB; its earlier part is in {PreviousLogFileName})";
        s_file.WriteLine(note);
        s_fileBytes += note.Length + 1;
    }

    private static void StopFile(Exception e)
    {
        try
        {
            s_file?.Dispose();
        }
        catch (Exception de) when (de is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // flushing what is buffered fails the same way; nothing more to do
        }
        s_file = null;
        try
        {
            Console.Error.WriteLine($"trundlebay: the log file {LogFilePath} cannot be written ({e.Message.ReplaceLineEndings(" ")}); logging to it has stopped, the game goes on.");
        }
        catch (Exception ce) when (ce is IOException or ObjectDisposedException) { }
    }

    private sealed class Repeat(string head, double at)
    {
        public readonly string Head = head;
        public int Count;
        public double LastWritten = at;
    }
}
