/*
 * Encodes a tiny clip and reads the bytes back at their fixed offsets, first the 44-byte header
 * and then the samples. The input mixes normal, out-of-range and NaN samples to fix how each is
 * converted.
 */
using System.Buffers.Binary;
using Trundlebay.Desktop;
using Trundlebay.Platform.Audio;

namespace Trundlebay.Game.Tests.Desktop;

public class WavEncoderTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_wav_with_out_of_range_samples_clamped()
    {
        var clip = AudioClip.Create("s", 3, 2, 22050, [1f, -1f, 0.5f, 2f, float.NaN, -3f]);
        var b = WavEncoder.Encode(clip);
        var s = b.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));  // rate
        // Bytes per second: the rate times 2 channels times 2 bytes.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        // Three frames of two channels make 6 samples, or 12 bytes.
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        // Samples are scaled by 32767, so -1 gives -32767 and 0.5 rounds up from 16383.5. Only -3
        // reaches the lower limit of -32768, and NaN becomes silence.
        Assert.Equal(new short[] { 32767, -32767, 16384, 32767, 0, -32768 }, samples);
    }
}
