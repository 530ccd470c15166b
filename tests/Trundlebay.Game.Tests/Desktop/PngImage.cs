/*
 * Decodes a screenshot into plain RGBA bytes so that tests can ask for single pixels. Load walks
 * the chunks of the file, joins and inflates the image data, undoes the filter of each row and
 * widens the result to four bytes a pixel. Pixel then only has to index into that array. Formats
 * outside the supported few end in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>Just enough of a PNG reader to look at a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>Pixels row by row from the top, 4 bytes each (RGBA).</summary>
    public byte[] Rgba { get; private init; } = [];

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        // For example (640, 10) in a picture 1280 wide starts at byte (10 * 1280 + 640) * 4 =
        // 53760. Alpha is left out of the result.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
            // step of 12 + len at the end of the loop.
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                // Colour type 2 is RGB and 6 is RGBA. Everything below counts on whole-byte
                // channels and rows stored in order.
                if (depth != 8 || (colorType != 2 && colorType != 6) || data[12] != 0)
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {data[12]}");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");

        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        // Each stored row has one filter byte in front. At 1280x720 in RGB the stride is 3840, so
        // 3841 * 720 bytes are expected, and ReadExactly throws if the data ends sooner.
        var raw = new byte[(stride + 1) * height];
        // The image data may be split over several chunks but forms one zlib stream, so it is
        // inflated only after all of it has been gathered.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var img = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = img.AsSpan(y * stride, stride);
            // The row above the first one counts as all zeros.
            var up = y > 0 ? img.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel of the pixel to the left, above, and above
                // left, taken from bytes already restored. Rows must therefore be done top down
                // and bytes left to right.
                int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The sum wraps at 256 as the format requires: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + pred);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[4 * p] = img[bpp * p];
            rgba[4 * p + 1] = img[bpp * p + 1];
            rgba[4 * p + 2] = img[bpp * p + 2];
            rgba[4 * p + 3] = bpp == 4 ? img[bpp * p + 3] : (byte)255;
        }
        return new PngImage { Width = width, Height = height, Rgba = rgba };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
