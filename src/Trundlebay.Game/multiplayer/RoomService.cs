using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Server.Rooms;

namespace Trundlebay.Multiplayer;

/// <summary>
/// The game's way into the room service, kept by the engine across scenes: one <see cref="RoomClient"/>,
/// and, when no server address is set, the room server run inside this process. The lobby and the in-game
/// component pump it with <see cref="Poll"/> from their per-frame update, so every callback arrives on
/// the main thread; between two scenes nothing is lost, it waits in the client until the next poll.
/// </summary>
public sealed class RoomService : IDisposable
{
    private readonly MainThreadLog _log = new("Rooms");

    public RoomService(string gameVersion)
    {
        Client = new RoomClient(gameVersion, _log);
    }

    public RoomClient Client { get; }

    /// <summary>Gives <paramref name="engine"/> its room service unless it has one: the connection outlives every scene.</summary>
    public static RoomService ProvideTo(Engine engine)
    {
        if (engine.Services.Get<RoomService>() is { } have) return have;
        var s = new RoomService(Application.version);
        engine.Provide(s);
        return s;
    }

    /// <summary>The room server this game runs, when it hosts one.</summary>
    public RoomServer? EmbeddedServer { get; private set; }

    /// <summary>A server for this run only ("host:port", the command line's --server); it wins over the saved address.</summary>
    public string? ServerOverride { get; set; }

    /// <summary>Servers that answered the last network search, by address.</summary>
    public IReadOnlyList<DiscoveredServer> Found => _found;
    private readonly List<DiscoveredServer> _found = new();

    /// <summary>The server address chosen for the next connection: the override, the saved one, or null for our own.</summary>
    public string? ConfiguredAddress
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(ServerOverride)) return ServerOverride.Trim();
            string saved = Level.GetMPServerAddress();
            return string.IsNullOrWhiteSpace(saved) ? null : saved.Trim();
        }
    }

    /// <summary>
    /// Connects to the configured server or, with none, to the one on this machine: started here when the
    /// port is free, else the one another game on this machine already runs.
    /// </summary>
    public void Connect()
    {
        Client.ServerFound -= OnFound;
        Client.ServerFound += OnFound;
        string? address = ConfiguredAddress;
        if (address is null)
        {
            int port = Level.GetMPPort();
            StartEmbedded(port);
            address = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            Client.Connect(address);
        }
        catch (Exception e) when (e is FormatException or SocketException or ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning("Cannot connect to the room server '" + address + "': " + e.Message);
        }
    }

    private void StartEmbedded(int port)
    {
        if (EmbeddedServer is not null) return;
        var server = new RoomServer(new RoomServerSettings
        {
            BindAddress = HostAddress(),
            Port = port,
            ServerName = Environment.MachineName,
        }, new MainThreadLog("Room server"));
        try
        {
            server.Start();
            EmbeddedServer = server;
        }
        catch (SocketException)
        {
            server.Dispose();
            Debug.Log("Port " + port.ToString(CultureInfo.InvariantCulture) + " is taken: joining the room server already running on this machine");
        }
    }

    /// <summary>Where the embedded server listens, from the saved setting; an address that is not one reads as every interface.</summary>
    private static IPAddress HostAddress()
    {
        string saved = Level.GetMPHostAddress();
        if (IPAddress.TryParse(saved.Trim(), out var a) && a.AddressFamily == AddressFamily.InterNetwork) return a;
        Debug.LogWarning("mpHostAddress '" + saved + "' is not an IPv4 address: the room server listens on every interface");
        return IPAddress.Any;
    }

    /// <summary>Hands over the callbacks that arrived since the last poll; main thread only.</summary>
    public void Poll()
    {
        Client.Poll();
        _log.Flush();
    }

    /// <summary>
    /// Asks the room servers at the saved search target to answer (a broadcast address reaches the local
    /// network); answers arrive in <see cref="Found"/> as they come. Sent only when the player asks.
    /// </summary>
    public bool Search()
    {
        Client.ServerFound -= OnFound;
        Client.ServerFound += OnFound;
        _found.Clear();
        string target = Level.GetMPSearchTarget();
        try
        {
            var (host, port) = RoomClient.SplitAddress(target);
            Client.Search(new IPEndPoint(IPAddress.Parse(host), port));
            return true;
        }
        catch (Exception e) when (e is FormatException or SocketException or InvalidOperationException)
        {
            Debug.LogWarning("Cannot search the network at '" + target + "': " + e.Message);
            return false;
        }
    }

    private void OnFound(DiscoveredServer s)
    {
        foreach (var f in _found) if (f.EndPoint.Equals(s.EndPoint)) return;
        _found.Add(s);
    }

    /// <summary>What the lobby tells the player: where others join this game's rooms.</summary>
    public string JoinAddressText
    {
        get
        {
            if (EmbeddedServer is { } own)
            {
                string port = own.Port.ToString(CultureInfo.InvariantCulture);
                var bound = own.BindAddress;
                if (IPAddress.IsLoopback(bound)) return "Rooms for this computer only, at " + bound + ":" + port;
                return "Others join at " + (bound.Equals(IPAddress.Any) ? LocalNetworkAddress() : bound.ToString()) + ":" + port;
            }
            return Client.ServerAddress is { } a ? "Server " + a : "";
        }
    }

    /// <summary>This machine's first address on a local network, read from the interfaces (nothing is sent).</summary>
    public static string LocalNetworkAddress()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a.Address)) return a.Address.ToString();
            }
        }
        catch (NetworkInformationException)
        {
            // no interface list on this system
        }
        return "127.0.0.1";
    }

    public void Dispose()
    {
        Client.Dispose();
        EmbeddedServer?.Dispose();
        EmbeddedServer = null;
    }
}
