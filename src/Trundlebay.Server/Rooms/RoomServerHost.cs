using Microsoft.Extensions.Logging;

namespace Trundlebay.Server.Rooms;

/// <summary>Runs the room service until <paramref name="stop"/> fires.</summary>
public static class RoomServerHost
{
    public static Task RunAsync(ServerOptions options, ILoggerFactory logs, CancellationToken stop)
        => throw new InvalidOperationException("the room service is not built yet");
}
