using Tarnwick;
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.Core;
using Trundlebay.Services;

namespace Trundlebay.App;

/// <summary>
/// Puts the game services into an engine: the client for a shared server when an address is set (the
/// command line, else the options screen), otherwise the game's own services on loopback with their
/// database in the data directory; the screens; and the facade as the engine's <see cref="IGameServices"/>.
/// </summary>
public static class GameServicesSetup
{
    /// <summary>A usable shared-server address (http or https with a host), or null.</summary>
    public static Uri? SharedAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        string t = text.Trim();
        if (!t.EndsWith('/')) t += "/";
        return Uri.TryCreate(t, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0
            ? u : null;
    }

    public static GameServicesBackend Install(Engine engine, string? dataDirectory, string? servicesAddress)
    {
        engine.MakeCurrent();
        var queue = new MainThreadQueue();
        var ui = GameServicesUI.Create(queue);
        Func<Task<Uri>> address;
        string where;
        IAsyncDisposable? owned = null;
        string? wanted = servicesAddress ?? Level.GetServicesAddress();
        if (SharedAddress(wanted) is { } shared)
        {
            address = () => Task.FromResult(shared);
            where = shared.ToString();
        }
        else
        {
            if (!string.IsNullOrWhiteSpace(wanted)) Debug.LogWarning("Game services: '" + wanted + "' is not an http(s) address; using the game's own services");
            var embedded = new EmbeddedServices(dataDirectory ?? TempDirectory());
            owned = embedded;
            address = embedded.AddressAsync;
            where = "the game's own services";
        }
        var device = dataDirectory is null ? DeviceCredential.New() : DeviceCredential.LoadOrCreate(dataDirectory);
        var client = new ServicesClient(address, device, queue) { DisplayName = Level.GetMPUsername };
        var backend = new GameServicesBackend(client, ui, queue, where, owned, dataDirectory is null);
        engine.Provide(backend);
        var wrapper = GameServicesWrapper.Instance!;
        engine.Provide<IGameServices>(wrapper);
        Debug.Log("Game services: " + where);
        wrapper.Initialize();
        return backend;
    }

    private static string TempDirectory() => Path.Combine(Path.GetTempPath(), $"trundlebay-services-{Environment.ProcessId}-{Guid.NewGuid():N}");
}
