/*
 * Converts cover pictures between raw RGBA bytes, PNG data and textures. Encode compresses the
 * rows and wraps them in chunks through Chunk; Decode walks the chunks, inflates the pixel data
 * and undoes each row's filter through Unfilter and Paeth. IsWhole walks the same chunk layout but
 * only compares checksums and never inflates anything, while Decode steps over the checksums. The
 * methods can be called in any order, as they share only the signature and the checksum table,
 * both filled once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Services;

/// <summary>
/// Enough PNG for cloud-save covers: writes 8-bit RGBA, reads 8-bit greyscale, RGB and RGBA (with or without
/// alpha, every row filter, not interlaced). Anything else is refused with null, never a crash.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] s_crc = MakeCrcTable();

    /// <summary>Encodes RGBA bytes (4 per pixel, rows top to bottom).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("the picture's size and its pixels disagree");
        using var raw = new MemoryStream();
        // This stream must be closed before raw is read below, because closing it writes the last
        // compressed bytes.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Every PNG row starts with a filter number; 0 means the row is stored unchanged,
                // so a row 2 pixels wide takes 1 + 8 bytes.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Whether <paramref name="png"/> is a whole PNG: the signature, IHDR first, every chunk's checksum sound,
    /// and IEND last. A write cut short (a full disk) is not.
    /// </summary>
    public static bool IsWhole(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) return false;
        int pos = 8;
        bool first = true;
        // 12 bytes is the smallest chunk: 4 for the length, 4 for the type, 4 for the checksum and
        // an empty body.
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            // 12L makes the sum 64-bit, so a length near the int maximum cannot wrap round and
            // pass the test.
            if (len < 0 || pos + 12L + len > png.Length) return false;
            var type = png.Slice(pos + 4, 4);
            uint crc = Crc(Crc(0xFFFFFFFFu, type), png.Slice(pos + 8, len)) ^ 0xFFFFFFFFu;
            if (crc != BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + len)..])) return false;
            if (first && !type.SequenceEqual("IHDR"u8)) return false;
            first = false;
            pos += 12 + len;
            // Bytes after IEND make the answer false, and so does running out of chunks before it.
            if (type.SequenceEqual("IEND"u8)) return pos == png.Length;
        }
        return false;
    }

    /// <summary>Decodes to a texture whose first row is the top of the picture, or null when it is not a PNG this reads.</summary>
    public static Texture2D? Decode(byte[] png, string name = "cover")
    {
        // Damaged input surfaces as exceptions: an IHDR body of 5 bytes, for instance, fails the
        // height read with an ArgumentException.
        try { return DecodeOrThrow(png, name); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or IOException or OverflowException) { return null; }
    }

    private static Texture2D? DecodeOrThrow(byte[] png, string name)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        int pos = 8, width = 0, height = 0, channels = 0;
        // The pixel data may be split over several IDAT chunks that form one compressed stream, so
        // the bodies are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            if (len < 0 || pos + 12 + len > png.Length) return null;
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // The 8192 limit also keeps the buffer size below within an int: at most (8192 × 4
                // + 1) × 8192 = 268,443,648 bytes.
                if (body[8] != 8 || body[12] != 0 || width is <= 0 or > 8192 || height is <= 0 or > 8192) return null;
                // Maps the PNG colour type to bytes per pixel; palette pictures (type 3) get 0 and
                // are refused.
                channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (channels == 0) return null;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        if (channels == 0) return null;
        int stride = width * channels;
        var data = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return fewer bytes than asked for, hence the loop; 0 means the data ended
            // before the last row.
            while (read < data.Length)
            {
                int n = z.Read(data, read, data.Length - read);
                if (n == 0) return null;
                read += n;
            }
        }
        var tex = new Texture2D(width, height, name) { repeat = false, mipmaps = false };
        // Stays all zeros for the first row, which PNG filters treat as having a zero row above
        // it.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int f = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(f, cur, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                byte r, g, b, a = 255;
                if (channels <= 2) { r = g = b = cur[i]; if (channels == 2) a = cur[i + 1]; }
                else { r = cur[i]; g = cur[i + 1]; b = cur[i + 2]; if (channels == 4) a = cur[i + 3]; }
                tex.pixels[y * width + x] = Texture2D.Pack(r, g, b, a);
            }
            (prev, cur) = (cur, prev);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Restores the row in place from left to right, so cur[i - bpp] and prev already hold restored
    /// bytes. The casts keep sums modulo 256, as the filters require: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        for (int i = 0; i < cur.Length; i++)
        {
            int left = i >= bpp ? cur[i - bpp] : 0, up = prev[i], upLeft = i >= bpp ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + left),
                2 => (byte)(cur[i] + up),
                3 => (byte)(cur[i] + (left + up) / 2),
                4 => (byte)(cur[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException("unknown PNG row filter"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. With 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, whereas the checksum covers type and body.
    /// </summary>
    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>
    /// Takes and returns the running value, so calls can be chained over separate spans; callers
    /// start with all bits set and invert the final result.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = s_crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Each entry is its index after eight single-bit steps, letting Crc handle a whole byte per
    /// lookup. Entry 128 shifts down to 1 in seven steps, and the eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
