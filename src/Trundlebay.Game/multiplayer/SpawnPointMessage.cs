using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Multiplayer;

/// <summary>The map a room plays on, told to a player who has just entered it (4 bytes).</summary>
public sealed class SpawnPointMessage
{
    /// <summary>Map number 0..13 in <see cref="App.Level.City"/> order.</summary>
    public int map { get; set; }

    public byte[] Serialize()
    {
        var w = new WireWriter(4);
        w.Write(map);
        return w.ToArray();
    }

    /// <exception cref="EndOfStreamException">the payload is shorter than 4 bytes</exception>
    public static SpawnPointMessage Deserialize(byte[] data)
    {
        var r = new WireReader(data);
        return new SpawnPointMessage { map = r.ReadInt32() };
    }
}
