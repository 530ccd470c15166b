using System.Buffers.Binary;
using System.Text;

namespace Trundlebay.Server.Rooms.Wire;

/// <summary>
/// Reads little-endian fields from a payload in order. Running past the end throws
/// <see cref="EndOfStreamException"/>, a malformed length prefix <see cref="InvalidDataException"/>;
/// bytes left after the last field read are ignored.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
    }

    public readonly int Position => _pos;
    public readonly int Remaining => _data.Length - _pos;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > _data.Length - _pos)
            throw new EndOfStreamException($"payload ends at byte {_data.Length}; {n} more needed at byte {_pos}");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte ReadByte() => Take(1)[0];
    public bool ReadBool() => Take(1)[0] != 0;
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>An unsigned length in 7-bit groups, least significant first, at most five bytes.</summary>
    public int Read7BitLength()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 28 && b > 0x07) throw new InvalidDataException("length prefix is larger than a 32-bit count");
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (value > int.MaxValue) throw new InvalidDataException("length prefix is larger than a 32-bit count");
                return (int)value;
            }
        }
        throw new InvalidDataException("length prefix runs past five bytes");
    }

    /// <summary>A length-prefixed UTF-8 string; invalid sequences decode as U+FFFD.</summary>
    public string ReadString() => Encoding.UTF8.GetString(Take(Read7BitLength()));

    /// <summary>The next <paramref name="n"/> bytes as they are.</summary>
    public ReadOnlySpan<byte> ReadBytes(int n) => Take(n);

    /// <summary>Everything after the current position.</summary>
    public ReadOnlySpan<byte> ReadRest() => Take(Remaining);
}
