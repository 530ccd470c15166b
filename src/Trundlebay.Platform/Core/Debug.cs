using System.Text;

namespace Trundlebay.Platform.Core;

/// <summary>
/// The engine log: plain text lines to the console and to a log file in the data directory.
/// Three kinds only (log, warning, error); errors and warnings carry a prefix.
/// </summary>
public static class Debug
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static readonly List<Action<string>> s_listeners = new();

    /// <summary>Write lines to the console as well (off in tests that want a quiet run).</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? LogFilePath { get; private set; }

    /// <summary>Opens "trundlebay.log" in <paramref name="directory"/>; the previous run's log is kept as "trundlebay.prev.log".</summary>
    public static void OpenLogFile(string directory)
    {
        lock (s_lock)
        {
            CloseLogFile();
            var path = Path.Combine(directory, "trundlebay.log");
            var prev = Path.Combine(directory, "trundlebay.prev.log");
            KeepPrevious(path, prev);
            s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            LogFilePath = path;
        }
    }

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
            s_file?.Dispose();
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

    public static void LogException(Exception e, EngineObject? context = null, string? where = null)
    {
        string who = context is Component c && c._gameObject is not null
            ? $"{c.GetType().Name}{(where is null ? "" : "." + where)} on '{c._gameObject.name}'"
            : context is not null ? $"'{context.name}'" : (where ?? "engine");
        Write($"Exception in {who}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", true);
    }

    private static void Write(string line, bool error)
    {
        lock (s_lock)
        {
            if (ToConsole)
            {
                if (error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            s_file?.WriteLine(line);
            foreach (var l in s_listeners) l(line);
            if (s_flow.Value is { } flow)
                foreach (var c in flow)
                    if (!c.Closed) c.Listener(line);
        }
    }
}
