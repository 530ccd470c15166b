using System.Globalization;

namespace Trundlebay.Server;

/// <summary>What the server program was asked to run, from its command line (or set by the embedding game).</summary>
public sealed record ServerOptions
{
    public const int DefaultRoomPort = 5056;
    public const int DefaultHttpPort = 5080;

    /// <summary>Run the room service (UDP).</summary>
    public bool Rooms { get; init; } = true;
    /// <summary>Run the game-services API (HTTP).</summary>
    public bool Services { get; init; } = true;

    /// <summary>UDP port of the room service.</summary>
    public int Port { get; init; } = DefaultRoomPort;
    /// <summary>IPv4 address the room service listens on; every interface by default.</summary>
    public System.Net.IPAddress Bind { get; init; } = System.Net.IPAddress.Any;
    /// <summary>Most rooms this process hosts at once.</summary>
    public int MaxRooms { get; init; } = 1000;
    /// <summary>Redis "host:port" shared by several room servers as their directory of rooms; null runs alone.</summary>
    public string? Redis { get; init; }
    /// <summary>"host:port" that clients of other servers reconnect to when they join a room hosted here.</summary>
    public string? PublicAddress { get; init; }

    /// <summary>Address the HTTP API listens on.</summary>
    public string Urls { get; init; } = "http://0.0.0.0:" + DefaultHttpPort.ToString(CultureInfo.InvariantCulture);
    /// <summary>PostgreSQL connection string; null keeps the SQLite file in <see cref="DataDir"/>.</summary>
    public string? Db { get; init; }
    /// <summary>Where the server keeps its files (SQLite database, signing key).</summary>
    public string DataDir { get; init; } = "server-data";

    public static string Usage =>
        """
        Trundlebay server: the room service (UDP) and the game-services API (HTTP).

          --only rooms|services   run one of the two (default: both)
          --port N                UDP port of the room service (default 5056)
          --bind ADDRESS          IPv4 address the room service listens on (default 0.0.0.0, every interface)
          --max-rooms N           most rooms this process hosts (default 1000)
          --redis HOST:PORT       share the room directory with other servers through Redis
          --public-address H:P    the address clients of other servers use to reach this one
          --urls URL              where the HTTP API listens (default http://0.0.0.0:5080)
          --db CONNECTION         a PostgreSQL connection string (default: SQLite in the data directory)
          --data-dir DIR          where the server keeps its files (default ./server-data)
          --help                  this text
        """;

    /// <summary>Parses the command line; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int Int(int min, int max)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new ArgumentException($"{a} wants a whole number from {min} to {max}, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--only":
                    string which = Value();
                    o = which switch
                    {
                        "rooms" => o with { Rooms = true, Services = false },
                        "services" => o with { Rooms = false, Services = true },
                        _ => throw new ArgumentException($"--only wants rooms or services, not '{which}'"),
                    };
                    break;
                case "--port": o = o with { Port = Int(1, 65535) }; break;
                case "--bind":
                    string bind = Value();
                    if (!System.Net.IPAddress.TryParse(bind, out var address) || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
                        throw new ArgumentException($"--bind wants an IPv4 address, not '{bind}'");
                    o = o with { Bind = address };
                    break;
                case "--max-rooms": o = o with { MaxRooms = Int(1, 100_000) }; break;
                case "--redis": o = o with { Redis = HostPort(a, Value()) }; break;
                case "--public-address": o = o with { PublicAddress = HostPort(a, Value()) }; break;
                case "--urls": o = o with { Urls = Value() }; break;
                case "--db": o = o with { Db = Value() }; break;
                case "--data-dir": o = o with { DataDir = Value() }; break;
                default: throw new ArgumentException($"unknown option '{a}' (--help lists them)");
            }
        }
        return o;
    }

    private static string HostPort(string option, string v)
    {
        int colon = v.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(v.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            throw new ArgumentException($"{option} wants HOST:PORT, not '{v}'");
        return v;
    }
}
