/*
 * Builds one message at a time: each Write reserves its bytes through Grow and fills them, and
 * Written exposes the result for sending.
 */
using System.Buffers.Binary;
using System.Text;

namespace Trundlebay.Server.Rooms.Wire;

/// <summary>
/// Writes little-endian fields into a growing buffer. One writer per send path, reused with
/// <see cref="Reset"/>; not thread-safe.
/// </summary>
public sealed class WireWriter
{
    private byte[] _buf;
    private int _len;

    public WireWriter(int capacity = 64) => _buf = new byte[Math.Max(capacity, 8)];

    public int Length => _len;
    /// <summary>
    /// A view of the live buffer, not a copy: use it before the next Reset or Write, which may
    /// overwrite those bytes.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buf.AsSpan(0, _len);

    public WireWriter Reset()
    {
        _len = 0;
        return this;
    }

    public byte[] ToArray() => Written.ToArray();

    /// <summary>
    /// Resizing replaces the array, so fill the returned span before calling Grow again. With 250
    /// of 256 bytes used, asking for 10 gives a 512-byte buffer.
    /// </summary>
    private Span<byte> Grow(int n)
    {
        if (_len + n > _buf.Length) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + n));
        var s = _buf.AsSpan(_len, n);
        _len += n;
        return s;
    }

    public void Write(byte v) => Grow(1)[0] = v;
    public void Write(bool v) => Grow(1)[0] = v ? (byte)1 : (byte)0;
    public void Write(int v) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v);
    public void Write(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), v);
    public void Write(float v) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v);
    public void Write(long v) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), v);
    public void Write(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    public void Write7BitLength(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        uint v = (uint)n;
        while (v >= 0x80)
        {
            // The cast keeps the low eight bits, the top one meaning more follow: 300 becomes AC
            // 02.
            Write((byte)(v | 0x80));
            v >>= 7;
        }
        Write((byte)v);
    }

    /// <summary>The UTF-8 bytes of <paramref name="s"/> after their count as a 7-bit length.</summary>
    public void Write(string s)
    {
        // Counts bytes, not chars, because the reader slices by bytes.
        int n = Encoding.UTF8.GetByteCount(s);
        Write7BitLength(n);
        Encoding.UTF8.GetBytes(s, Grow(n));
    }
}
