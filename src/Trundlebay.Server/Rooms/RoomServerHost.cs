/*
 * Connects to the shared room directory when Redis is configured, starts a room server on the
 * given options, then waits for cancellation. Leaving the method disposes the server, which joins
 * its loop thread before closing the socket.
 */
using Microsoft.Extensions.Logging;

namespace Trundlebay.Server.Rooms;

/// <summary>Runs the room service until <paramref name="stop"/> fires.</summary>
public static class RoomServerHost
{
    public static async Task RunAsync(ServerOptions options, ILoggerFactory logs, CancellationToken stop)
    {
        var log = logs.CreateLogger("Trundlebay.Rooms");
        IRoomDirectory? directory = null;
        string? publicAddress = options.PublicAddress;
        if (options.Redis is not null)
        {
            if (publicAddress is null)
            {
                publicAddress = "127.0.0.1:" + options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
                log.LogWarning("No --public-address: clients of other servers are sent to {Address}, which only works on this machine", publicAddress);
            }
            // Awaited before the server exists, so a failed connection ends the run with no socket
            // bound. The server then owns the directory and disposes it in Stop.
            directory = await RedisRoomDirectory.ConnectAsync(options.Redis, publicAddress, logs.CreateLogger("Trundlebay.Rooms.Directory")).ConfigureAwait(false);
        }
        var settings = new RoomServerSettings
        {
            BindAddress = options.Bind,
            Port = options.Port,
            MaxRooms = options.MaxRooms,
            PublicAddress = publicAddress,
        };
        using var server = new RoomServer(settings, log, directory);
        server.Start();
        try
        {
            // This wait ends only by cancellation, so the catch below is the normal way out.
            await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // asked to stop
        }
    }
}
