using Microsoft.Extensions.Hosting;

namespace Trundlebay.Server.Services;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to whoever owns the process (the server program or the game): the web host's own
/// console lifetime would swallow them and stop only itself.
/// </summary>
internal sealed class HostOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
