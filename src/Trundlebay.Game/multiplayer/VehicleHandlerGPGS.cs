using Trundlebay.Server.Rooms.Wire;

namespace Trundlebay.Multiplayer;

/// <summary>A vehicle's pose: position, Euler angles in degrees, velocity and the time since the last one (44 bytes).</summary>
public sealed class VehicleHandlerGPGS
{
    public const int Size = 44;

    /// <summary>Never filled by senders; receivers ignore it.</summary>
    public int msg_id { get; set; }
    public float positionX { get; set; }
    public float positionY { get; set; }
    public float positionZ { get; set; }
    public float rotationX { get; set; }
    public float rotationY { get; set; }
    public float rotationZ { get; set; }
    public float velocityX { get; set; }
    public float velocityY { get; set; }
    public float velocityZ { get; set; }
    /// <summary>Seconds since the sender's previous pose: the receiver's glide time.</summary>
    public float time { get; set; }

    public byte[] Serialize()
    {
        var w = new WireWriter(Size);
        w.Write(msg_id);
        w.Write(positionX); w.Write(positionY); w.Write(positionZ);
        w.Write(rotationX); w.Write(rotationY); w.Write(rotationZ);
        w.Write(velocityX); w.Write(velocityY); w.Write(velocityZ);
        w.Write(time);
        return w.ToArray();
    }

    /// <exception cref="EndOfStreamException">the payload is shorter than 44 bytes</exception>
    public static VehicleHandlerGPGS Deserialize(byte[] data)
    {
        var r = new WireReader(data);
        return new VehicleHandlerGPGS
        {
            msg_id = r.ReadInt32(),
            positionX = r.ReadSingle(), positionY = r.ReadSingle(), positionZ = r.ReadSingle(),
            rotationX = r.ReadSingle(), rotationY = r.ReadSingle(), rotationZ = r.ReadSingle(),
            velocityX = r.ReadSingle(), velocityY = r.ReadSingle(), velocityZ = r.ReadSingle(),
            time = r.ReadSingle(),
        };
    }
}
