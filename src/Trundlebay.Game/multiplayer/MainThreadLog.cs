using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Debug = Trundlebay.Platform.Core.Debug;

namespace Trundlebay.Multiplayer;

/// <summary>
/// A logger for the room server running inside the game: its thread queues lines and the main thread
/// writes them to the game's log when it polls, so the engine's log is only ever touched from there.
/// </summary>
internal sealed class MainThreadLog : ILogger
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly string _category;

    public MainThreadLog(string category) => _category = category;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        string line = _category + ": " + formatter(state, exception);
        if (exception is not null) line += " " + exception.Message;
        if (_lines.Count < 1000) _lines.Enqueue(line);
    }

    /// <summary>Writes what has queued up; main thread only.</summary>
    public void Flush()
    {
        while (_lines.TryDequeue(out var line)) Debug.Log(line);
    }
}
