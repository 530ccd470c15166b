using Microsoft.Extensions.Logging;
using Trundlebay.Platform.Core;
using Trundlebay.Server.Services;

namespace Trundlebay.Services;

/// <summary>
/// The services backend run inside the game on loopback, with its SQLite file in the data directory, for when no
/// shared server is set: every services screen works offline from the first start. It starts in the background
/// on first use, so the menu never waits for it.
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    public const string Folder = "services";

    private readonly string _dataDir;
    private readonly object _lock = new();
    private Task<ServicesServer>? _start;

    public EmbeddedServices(string dataDir) => _dataDir = dataDir;

    /// <summary>The folder the game was given; the server keeps its files in <see cref="Folder"/> under it.</summary>
    public string DataDirectory => _dataDir;

    /// <summary>The server's address once it runs; a start that failed fails every call with its reason.</summary>
    public async Task<Uri> AddressAsync()
    {
        Task<ServicesServer> start;
        lock (_lock) start = _start ??= Task.Run(StartAsync);
        try { return (await start.ConfigureAwait(false)).BaseAddress; }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException or UnauthorizedAccessException)
        {
            lock (_lock) if (ReferenceEquals(_start, start)) _start = null; // the next call tries again
            throw new ServicesException("the game's own services could not start: " + e.Message);
        }
    }

    private Task<ServicesServer> StartAsync()
    {
        var settings = new ServicesSettings { DataDir = Path.Combine(_dataDir, Folder), Urls = "http://127.0.0.1:0" };
        return ServicesServer.StartAsync(settings, LoggerFactory.Create(b => b.AddProvider(new EngineLogProvider()).SetMinimumLevel(LogLevel.Warning)));
    }

    public async ValueTask DisposeAsync()
    {
        Task<ServicesServer>? start;
        lock (_lock) start = _start;
        if (start is null) return;
        try { await (await start.ConfigureAwait(false)).DisposeAsync().ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException or UnauthorizedAccessException) { }
    }

    /// <summary>The embedded server's warnings and errors go to the game's log.</summary>
    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger();

        public void Dispose() { }

        private sealed class Logger : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel)) return;
                string text = "Game services (embedded): " + formatter(state, exception);
                if (logLevel >= LogLevel.Error) Debug.LogError(text);
                else Debug.LogWarning(text);
            }
        }
    }
}
