using Microsoft.Extensions.Logging;

namespace Trundlebay.Server.Services;

/// <summary>Runs the game-services API until <paramref name="stop"/> fires.</summary>
public static class ServicesHost
{
    public static Task RunAsync(ServerOptions options, ILoggerFactory logs, CancellationToken stop)
        => throw new InvalidOperationException("the game-services API is not built yet");
}
