using Trundlebay.Platform.Core;

namespace Trundlebay.Services;

/// <summary>
/// What the game-services facade works through in one engine: the HTTP client, the services' screens and
/// dialogs, and the queue that brings answers to the main thread. Provided to the engine at start-up.
/// </summary>
public sealed class GameServicesBackend : IDisposable
{
    public ServicesClient Client { get; }
    public GameServicesUI UI { get; }
    public MainThreadQueue Queue { get; }
    /// <summary>The facade's flags for this engine, so two engines in one process share none.</summary>
    public GameServicesState State { get; } = new();
    /// <summary>Where the services run, for the log and the options screen ("the game's own" or a URL).</summary>
    public string Where { get; }

    private readonly IAsyncDisposable? _owned;
    private readonly bool _ownsDirectory;

    /// <param name="owned">The embedded server, stopped with the backend.</param>
    /// <param name="ownsDirectory">The embedded server's folder is a temporary one, removed with the backend.</param>
    public GameServicesBackend(ServicesClient client, GameServicesUI ui, MainThreadQueue queue, string where, IAsyncDisposable? owned = null, bool ownsDirectory = false)
    {
        Client = client;
        UI = ui;
        Queue = queue;
        Where = where;
        _owned = owned;
        _ownsDirectory = ownsDirectory;
    }

    /// <summary>The capture of the engine's host, when it has a window.</summary>
    public static IScreenCapture? Capture => Engine.HasCurrent ? Engine.Current.Services.Get<IScreenCapture>() : null;

    public void Dispose()
    {
        Client.Dispose();
        if (_owned is null) return;
        _owned.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (_ownsDirectory && _owned is EmbeddedServices e && Directory.Exists(e.DataDirectory))
        {
            try { Directory.Delete(e.DataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
