/*
 * Encodes a small picture, checks that PngCodec.IsWhole accepts it, then spoils a copy in each way
 * Damages names and expects a refusal.
 */
using Trundlebay.Services;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>A picture counts as saved only when the whole PNG is on disk.</summary>
public sealed class WholePngTests
{
    private static byte[] Picture()
    {
        var rgba = new byte[64 * 48 * 4];
        // The cast keeps the low byte, so values wrap: index 9 gives 279, stored as 23.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 31);
        return PngCodec.Encode(64, 48, rgba);
    }

    public static TheoryData<string> Damages => new() { "nothing written", "cut after the signature", "cut inside the pixels", "cut before IEND", "one pixel byte changed", "something after IEND" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_picture_written_part_way_or_damaged_is_not_whole(string damage)
    {
        var png = Picture();
        Assert.True(PngCodec.IsWhole(png));
        // A PNG signature is 8 bytes and the empty IEND chunk 12. The last arm catches the
        // remaining name, so a new damage needs its own arm above it.
        byte[] bad = damage switch
        {
            "nothing written" => [],
            "cut after the signature" => png[..8],
            "cut inside the pixels" => png[..(png.Length / 2)],
            "cut before IEND" => png[..^12],
            "one pixel byte changed" => Changed(png, png.Length / 2),
            _ => [.. png, 0, 0, 0, 0],
        };
        Assert.False(PngCodec.IsWhole(bad));
    }

    private static byte[] Changed(byte[] png, int at)
    {
        // Flipping a bit in a clone leaves the caller's picture intact.
        var copy = (byte[])png.Clone();
        copy[at] ^= 0x40;
        return copy;
    }
}
