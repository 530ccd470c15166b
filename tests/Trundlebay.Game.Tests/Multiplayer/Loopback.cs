using System.Net;
using System.Net.Sockets;

namespace Trundlebay.Game.Tests.Multiplayer;

internal static class Loopback
{
    /// <summary>A UDP port nobody on this machine uses right now, for a room server of the test's own.</summary>
    public static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}
