/*
 * Reads the file into memory and walks its chunks, checking lengths, CRCs and the first and last
 * chunk types without decoding pixels. The path overload answers false when reading fails, and
 * otherwise hands the bytes to the span overload. Crc serves that walk from a table built once.
 */
using System.Buffers.Binary;

namespace Trundlebay.Desktop;

/// <summary>Whether a file on disk is a whole PNG: the signature, then sound chunks up to IEND. A write cut short by a full disk is not.</summary>
internal static class PngFile
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] s_crcTable = MakeCrcTable();

    public static bool IsWhole(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return IsWhole(data);
    }

    internal static bool IsWhole(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature)) return false;
        int at = Signature.Length;
        bool first = true;
        while (at + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            // 12L makes the sum 64-bit, so a huge length cannot wrap past this check; the int
            // casts below rely on it.
            if (length > int.MaxValue || at + 12L + length > data.Length) return false;
            // The stored CRC covers type and data, not the length field.
            var typeAndData = data.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if (Crc(typeAndData) != crc) return false;
            var type = typeAndData[..4];
            if (first && !type.SequenceEqual("IHDR"u8)) return false;
            first = false;
            // Length, type and CRC take 12 bytes, so a 13-byte IHDR at 8 moves on to 33.
            at += 12 + (int)length;
            // Bytes after IEND also make the answer false.
            if (type.SequenceEqual("IEND"u8)) return at == data.Length;
        }
        return false;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works one byte value through eight low-bit-first steps, so Crc needs a single lookup
            // per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
