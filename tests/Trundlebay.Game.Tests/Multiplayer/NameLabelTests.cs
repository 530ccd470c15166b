/*
 * Checks the name plate that floats over another player's bus. One test reads the label's
 * generated texture pixel by pixel to prove the glyph is not upside down. The other puts a camera
 * at a set distance, runs one frame, and checks the scale and height the label gave its own
 * transform.
 */
using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Multiplayer;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Multiplayer;

public class NameLabelTests
{
    [Fact]
    public void The_name_over_a_remote_bus_reads_upright()
    {
        using var host = new GameHost();
        var label = new GameObject("label").AddComponent<NameLabel>();
        label.text = "T";
        var tex = (Texture2D)label.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture!;
        uint ink = Texture2D.Pack(Color.white);
        // Skips the padding rows, then Scale texture rows per glyph row, so glyph row 1 starts at
        // Padding + Scale. Only pixels exactly equal to packed white count.
        int Inked(int glyphRow) => Enumerable.Range(0, tex.width).Count(x => tex.pixels[(NameLabel.Padding + glyphRow * NameLabel.Scale) * tex.width + x] == ink);
        // texture rows run from the top: the T's bar is in its first glyph row, its stem alone in the last
        Assert.Equal(PixelFont.GlyphWidth * NameLabel.Scale, Inked(0));
        Assert.Equal(NameLabel.Scale, Inked(PixelFont.GlyphHeight - 1));
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(30f, 2f)]
    [InlineData(200f, 4f)]
    public void Far_off_the_plate_grows_to_stay_readable_and_rises_with_it(float distance, float growth)
    {
        using var host = new GameHost();
        var bus = new GameObject("bus");
        var plate = new GameObject("PlayerName");
        plate.transform.SetParent(bus.transform, false);
        plate.transform.localPosition = new Vector3(0f, 4f, 0f);
        var label = plate.AddComponent<NameLabel>();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 4f, -distance);
        host.Step();
        // At growth 2 the centre must rise by half the label's height to keep the lower edge in
        // place.
        Assert.Equal(growth, plate.transform.localScale.Y, 2);
        // its lower edge stays where the resting plate's is
        Assert.Equal(4f - label.height / 2f, plate.transform.localPosition.Y - growth * label.height / 2f, 3);
    }
}
