namespace Trundlebay.Platform.Rendering;

/// <summary>An RGBA8 image made in code. <see cref="version"/> grows when pixels change so the backend re-uploads once.</summary>
public class Texture2D : Texture
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new uint[width * height];
    }

    public override int width { get; }
    public override int height { get; }
    /// <summary>Pixels row by row from the top, packed as 0xAABBGGRR (byte order R, G, B, A in memory).</summary>
    public uint[] pixels { get; }
    public int version { get; private set; }
    public bool repeat { get; set; } = true;
    public bool mipmaps { get; set; } = true;

    public static uint Pack(byte r, byte g, byte b, byte a = 255) => (uint)(r | g << 8 | b << 16 | a << 24);

    public static uint Pack(Core.Color c) => Pack(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void SetPixel(int x, int y, Core.Color c) => pixels[y * width + x] = Pack(c);

    public Core.Color GetPixel(int x, int y)
    {
        uint p = pixels[y * width + x];
        return new Core.Color((p & 0xFF) / 255f, (p >> 8 & 0xFF) / 255f, (p >> 16 & 0xFF) / 255f, (p >> 24 & 0xFF) / 255f);
    }

    /// <summary>Call after changing <see cref="pixels"/>.</summary>
    public void Apply() => version++;
}
