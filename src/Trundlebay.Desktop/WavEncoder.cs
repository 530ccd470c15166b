/*
 * Builds a complete WAV file in one array, a 44-byte header followed by the clip's float samples
 * converted to 16-bit integers in their existing order.
 */
using System.Buffers.Binary;
using Trundlebay.Platform.Audio;

namespace Trundlebay.Desktop;

/// <summary>A clip as a 16-bit PCM WAV file in memory (what raylib's loaders read).</summary>
internal static class WavEncoder
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var data = clip.data;
        int channels = clip.channels, rate = clip.frequency;
        int dataBytes = data.Length * 2;
        var b = new byte[HeaderBytes + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own eight leading bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < data.Length; i++)
        {
            float f = data[i];
            if (float.IsNaN(f)) f = 0f;
            // Clamping before the cast stops loud samples from wrapping round: 2.0 becomes 65534,
            // then 32767, while -1.0 gives -32767.
            short v = (short)Math.Clamp((int)MathF.Round(f * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + 2 * i)..], v);
        }
        return b;
    }
}
