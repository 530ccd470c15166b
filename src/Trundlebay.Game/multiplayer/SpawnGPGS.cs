using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Multiplayer;

/// <summary>A player's name and vehicle, announced when its game is ready and on request.</summary>
public sealed class SpawnGPGS
{
    public string username { get; set; } = "";
    /// <summary>Vehicle id 0..33 of the garage catalogue.</summary>
    public int vehicleId { get; set; }
    /// <summary>The name again; receivers do not read it.</summary>
    public string nameplate { get; set; } = "";

    public byte[] Serialize()
    {
        var w = new WireWriter(16 + username.Length + nameplate.Length);
        w.Write(username);
        w.Write(vehicleId);
        w.Write(nameplate);
        return w.ToArray();
    }

    /// <exception cref="EndOfStreamException">the payload ends inside a field</exception>
    /// <exception cref="InvalidDataException">a length prefix is malformed</exception>
    public static SpawnGPGS Deserialize(byte[] data)
    {
        var r = new WireReader(data);
        var m = new SpawnGPGS { username = r.ReadString() };
        m.vehicleId = r.ReadInt32();
        m.nameplate = r.ReadString();
        return m;
    }
}
