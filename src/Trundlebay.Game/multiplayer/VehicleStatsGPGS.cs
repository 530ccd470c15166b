using Trundlebay.Server.Rooms;
using Trundlebay.Server.Rooms.Wire;
using Trundlebay.Vehicle;

namespace Trundlebay.Multiplayer;

/// <summary>
/// A horn or lamp change (24 bytes): one field carries the new code, the others
/// <see cref="IVehicleStatsSink.Unchanged"/>.
/// </summary>
public sealed class VehicleStatsGPGS
{
    public const int Size = 24;

    public int msg_id { get; set; } = GameEvents.VehicleStats;
    /// <summary>1 sounding, 0 silent.</summary>
    public int horn { get; set; } = IVehicleStatsSink.Unchanged;
    /// <summary>-1 left, 0 off, 1 right, 10 hazards on, 20 hazards off.</summary>
    public int blinkers { get; set; } = IVehicleStatsSink.Unchanged;
    /// <summary>0 off, 1 low, 2 high, 5 flash.</summary>
    public int headlights { get; set; } = IVehicleStatsSink.Unchanged;
    public int stoplights { get; set; } = IVehicleStatsSink.Unchanged;
    public int rearlights { get; set; } = IVehicleStatsSink.Unchanged;

    public byte[] Serialize()
    {
        var w = new WireWriter(Size);
        w.Write(msg_id);
        w.Write(horn);
        w.Write(blinkers);
        w.Write(headlights);
        w.Write(stoplights);
        w.Write(rearlights);
        return w.ToArray();
    }

    /// <exception cref="EndOfStreamException">the payload is shorter than 24 bytes</exception>
    public static VehicleStatsGPGS Deserialize(byte[] data)
    {
        var r = new WireReader(data);
        return new VehicleStatsGPGS
        {
            msg_id = r.ReadInt32(),
            horn = r.ReadInt32(),
            blinkers = r.ReadInt32(),
            headlights = r.ReadInt32(),
            stoplights = r.ReadInt32(),
            rearlights = r.ReadInt32(),
        };
    }
}
