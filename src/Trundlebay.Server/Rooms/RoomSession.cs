using LiteNetLib;

namespace Trundlebay.Server.Rooms;

/// <summary>One connected client as the server knows it. Touched only on the server's loop.</summary>
internal sealed class RoomSession
{
    public required NetPeer Peer { get; init; }
    public required string GameVersion { get; init; }
    public string Name { get; set; } = "";
    public bool InLobby { get; set; }
    public Room? Room { get; set; }
    /// <summary>The number the room gave this player; 0 outside a room.</summary>
    public int Number { get; set; }

    private double _tokens;
    private long _lastRefill;

    /// <summary>Takes one message from the client's allowance; false once it sends faster than allowed.</summary>
    public bool TakeToken(long nowTicks, int perSecond)
    {
        if (_lastRefill == 0)
        {
            _lastRefill = nowTicks;
            _tokens = perSecond;
        }
        double elapsed = (nowTicks - _lastRefill) / (double)TimeSpan.TicksPerSecond;
        _lastRefill = nowTicks;
        _tokens = Math.Min(perSecond, _tokens + elapsed * perSecond);
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }

    public override string ToString() => $"#{Peer.Id}";
}
