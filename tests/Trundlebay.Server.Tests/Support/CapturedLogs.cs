/*
 * Collects log output in memory for tests: Factory builds a logger factory around this provider,
 * CreateLogger makes a Logger per category, and they all append to one concurrent queue, so
 * threads can log at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Trundlebay.Server.Tests.Support;

/// <summary>Every log line the server writes, with its structured values, so a test can look for what must never be there.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Exposes the live queue and not a snapshot, so lines logged later appear in it too.
    /// </summary>
    public IReadOnlyCollection<string> Lines => _lines;

    public ILoggerFactory Factory() => LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Trace).AddProvider(this));

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose() { }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Message templates pass their state as key and value pairs; writing these out also
            // catches a value that the formatted text leaves out or shows differently.
            string values = state is IEnumerable<KeyValuePair<string, object?>> kv ? string.Join(";", kv.Select(p => p.Key + "=" + p.Value)) : "";
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} [{values}] {exception}");
        }
    }
}
