/*
 * Starts a ServicesServer from the program's options and holds it open until the stop token fires,
 * then disposes it.
 */
using Microsoft.Extensions.Logging;

namespace Trundlebay.Server.Services;

/// <summary>Runs the game-services API until <paramref name="stop"/> fires.</summary>
public static class ServicesHost
{
    public static async Task RunAsync(ServerOptions options, ILoggerFactory logs, CancellationToken stop)
    {
        var settings = new ServicesSettings { Urls = options.Urls, Db = options.Db, DataDir = options.DataDir };
        await using var server = await ServicesServer.StartAsync(settings, logs, stop).ConfigureAwait(false);
        // The delay ends only by cancellation, which is the normal way out and is swallowed.
        // Start-up lies outside the try, so its failures reach the caller.
        try { await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false); }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
    }
}
