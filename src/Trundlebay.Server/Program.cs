/*
 * Starts the room server, the services or both in one process and keeps them running until they
 * end or a stop is requested. Both hosts share one logger factory and one cancellation token,
 * which Ctrl+C and process exit trigger. The exit code is 0 after help, a normal end or a
 * requested stop, and 2 for bad arguments or a failure listed in the last catch.
 */
using Microsoft.Extensions.Logging;

namespace Trundlebay.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        ServerOptions options;
        try { options = ServerOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("trundlebay-server: " + e.Message);
            return 2;
        }

        using var logs = LoggerFactory.Create(b => b
            .AddJsonConsole(o => o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ")
            .AddFilter("Microsoft.AspNetCore", LogLevel.Warning));
        using var stop = new CancellationTokenSource();
        // Setting Cancel keeps the runtime from ending the process at once, so the hosts can wind
        // down and Main can return 0.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

        var running = new List<Task>();
        if (options.Rooms) running.Add(Rooms.RoomServerHost.RunAsync(options, logs, stop.Token));
        if (options.Services) running.Add(Services.ServicesHost.RunAsync(options, logs, stop.Token));
        try
        {
            await Task.WhenAll(running).ConfigureAwait(false);
            return 0;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return 0;
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException
            or ArgumentException or System.Data.Common.DbException)
        {
            logs.CreateLogger("Trundlebay.Server").LogCritical("Cannot run: {Reason}", e.Message);
            return 2;
        }
    }
}
