using System.Globalization;
using System.Numerics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// The generated livery texture of a bus and where each face of the body samples it. Layout of the
/// 512×512 image (pixel rows from the top): left side 0..127, right side 128..255, front face 256..383
/// (columns 0..255) and rear face (256..511), front destination sign 384..447, side and rear route
/// signs 448..479, roof 480..511. Sign strips are plain rectangles so the destination text can be
/// painted over them later (<see cref="FrontSign"/>, <see cref="SideSign"/>, <see cref="RearSign"/>).
/// </summary>
public static class BusLivery
{
    public const int Size = 512;

    public readonly record struct PixelRect(int x, int y, int width, int height);

    public static readonly PixelRect LeftSide = new(0, 0, 512, 128);
    public static readonly PixelRect RightSide = new(0, 128, 512, 128);
    public static readonly PixelRect Front = new(0, 256, 256, 128);
    public static readonly PixelRect Rear = new(256, 256, 256, 128);
    public static readonly PixelRect FrontSign = new(0, 384, 512, 64);
    public static readonly PixelRect SideSign = new(0, 448, 256, 32);
    public static readonly PixelRect RearSign = new(256, 448, 256, 32);
    public static readonly PixelRect Roof = new(0, 480, 512, 32);

    /// <summary>Texture coordinate of point (s, t) of a rectangle, s left to right and t bottom to top, both 0..1.</summary>
    public static Vector2 UV(PixelRect r, float s, float t)
        => new((r.x + s * r.width) / Size, 1f - (r.y + (1f - t) * r.height) / Size);

    /// <summary>A body-space point on a side wall: the left side reads front to rear, the right side rear to front.</summary>
    public static Vector2 SideUV(BusModelInfo info, BusBodyShape shape, bool left, float z, float y)
    {
        float a = Math.Clamp((info.frontZ - z) / info.length, 0f, 1f);
        float t = Math.Clamp((y - shape.bottom) / (shape.height - shape.bottom), 0f, 1f);
        return left ? UV(LeftSide, a, t) : UV(RightSide, 1f - a, t);
    }

    /// <summary>The front face seen from ahead (its left edge is at +x) and the rear face seen from behind.</summary>
    public static Vector2 EndUV(BusBodyShape shape, bool front, float x, float y)
    {
        float s = Math.Clamp((x + shape.halfWidth) / (2f * shape.halfWidth), 0f, 1f);
        float t = Math.Clamp(y / shape.height, 0f, 1f);
        return front ? UV(Front, 1f - s, t) : UV(Rear, s, t);
    }

    public static Texture2D Paint(BusModelInfo info, BusBodyShape shape)
    {
        var tex = new Texture2D(Size, Size, "livery_bus" + info.id.ToString(CultureInfo.InvariantCulture)) { mipmaps = true };
        var px = tex.pixels;
        float sideSpan = shape.height - shape.bottom;
        float beltT = (shape.belt - shape.bottom) / sideSpan, topT = (shape.windowTop - shape.bottom) / sideSpan;
        uint glassBand = Texture2D.Pack(new Color(0.05f, 0.06f, 0.07f));
        for (int side = 0; side < 2; side++)
        {
            var r = side == 0 ? LeftSide : RightSide;
            for (int y = 0; y < r.height; y++)
            {
                float t = 1f - (y + 0.5f) / r.height;
                for (int x = 0; x < r.width; x++)
                {
                    float s = (x + 0.5f) / r.width;
                    float a = side == 0 ? s : 1f - s;
                    uint c = t > beltT && t < topT ? glassBand : Texture2D.Pack(SideColor(info, a, t, beltT, topT));
                    px[(r.y + y) * Size + r.x + x] = c;
                }
            }
        }
        for (int end = 0; end < 2; end++)
        {
            var r = end == 0 ? Front : Rear;
            for (int y = 0; y < r.height; y++)
            {
                float h = (1f - (y + 0.5f) / r.height) * shape.height;
                float t = (h - shape.bottom) / sideSpan;
                var col = SideColor(info, end == 0 ? 0.02f : 0.98f, t, beltT, topT);
                for (int x = 0; x < r.width; x++) px[(r.y + y) * Size + r.x + x] = Texture2D.Pack(col);
            }
        }
        Fill(px, Roof, RoofColor(info));
        PaintSign(px, FrontSign, info, DestinationText(info), 4);
        PaintSign(px, SideSign, info, info.routeNumber.ToString(CultureInfo.InvariantCulture), 3);
        PaintSign(px, RearSign, info, info.routeNumber.ToString(CultureInfo.InvariantCulture), 3);
        PaintSideLettering(px, info, shape);
        tex.Apply();
        return tex;
    }

    /// <summary>The destination shown until a route sets its own.</summary>
    public static string DestinationText(BusModelInfo info) => info.routeNumber.ToString(CultureInfo.InvariantCulture) + " TRUNDLEBAY";

    /// <summary>Paints sign text (black board, lit letters) into <paramref name="r"/> of a livery texture.</summary>
    public static void PaintSign(uint[] px, PixelRect r, BusModelInfo info, string text, int scale)
    {
        Fill(px, r, new Color(0.03f, 0.03f, 0.03f));
        uint lit = Texture2D.Pack(info.signColor);
        int w = PixelFont.MeasureWidth(text, scale);
        while (w > r.width - 8 && scale > 1) w = PixelFont.MeasureWidth(text, --scale);
        int x0 = r.x + Math.Max(4, (r.width - w) / 2), y0 = r.y + (r.height - PixelFont.GlyphHeight * scale) / 2;
        PixelFont.Draw(text, x0, y0, scale, (x, y) =>
        {
            if (x >= r.x && x < r.x + r.width && y >= r.y && y < r.y + r.height) px[y * Size + x] = lit;
        });
    }

    private static void PaintSideLettering(uint[] px, BusModelInfo info, BusBodyShape shape)
    {
        // fleet number just behind the front on both sides, under the windows
        string num = (100 + info.id).ToString(CultureInfo.InvariantCulture);
        float sideSpan = shape.height - shape.bottom;
        int rowBelowBelt = (int)((1f - (shape.belt - 0.12f - shape.bottom) / sideSpan) * 128f);
        uint ink = Texture2D.Pack(Contrast(info.liveryPrimary));
        int scale = 2;
        int w = PixelFont.MeasureWidth(num, scale);
        int frontCol = (int)(0.6f / info.length * Size) + 8;
        PixelFont.Draw(num, frontCol, rowBelowBelt, scale, (x, y) => Plot(px, LeftSide, x, y, ink));
        PixelFont.Draw(num, Size - frontCol - w, rowBelowBelt, scale, (x, y) => Plot(px, RightSide, x, y, ink));
        string brand = "TRUNDLEBAY TRANSIT";
        int bw = PixelFont.MeasureWidth(brand, 1);
        int rearCol = Size - (int)(1.2f / info.length * Size) - bw;
        PixelFont.Draw(brand, rearCol, rowBelowBelt + 4, 1, (x, y) => Plot(px, LeftSide, x, y, ink));
        PixelFont.Draw(brand, Size - rearCol - bw, rowBelowBelt + 4, 1, (x, y) => Plot(px, RightSide, x, y, ink));
    }

    private static void Plot(uint[] px, PixelRect r, int x, int y, uint c)
    {
        if (x < 0 || x >= r.width || y < 0 || y >= r.height) return;
        px[(r.y + y) * Size + r.x + x] = c;
    }

    private static void Fill(uint[] px, PixelRect r, Color c)
    {
        uint v = Texture2D.Pack(c);
        for (int y = r.y; y < r.y + r.height; y++) px.AsSpan(y * Size + r.x, r.width).Fill(v);
    }

    private static Color RoofColor(BusModelInfo info)
        => info.style == BusStyle.Retro ? info.liverySecondary : Color.Lerp(info.liveryPrimary, Color.white, 0.35f);

    private static Color Contrast(Color c) => c.r * 0.3f + c.g * 0.59f + c.b * 0.11f > 0.55f ? new Color(0.1f, 0.1f, 0.12f) : Color.white;

    /// <summary>Livery colour at side position a (0 front .. 1 rear) and height t (0 skirt .. 1 roof top).</summary>
    private static Color SideColor(BusModelInfo info, float a, float t, float beltT, float topT)
    {
        var p = info.liveryPrimary;
        var s = info.liverySecondary;
        var k = info.liveryAccent;
        if (t < 0.05f) return Color.Lerp(p, Color.black, 0.55f);
        if (t >= topT + 0.3f * (1f - topT)) return RoofColor(info);
        switch (info.pattern)
        {
            case LiveryPattern.Stripe:
                if (t > beltT - 0.16f && t < beltT - 0.07f) return s;
                if (t > beltT - 0.055f && t < beltT - 0.025f) return k;
                return p;
            case LiveryPattern.TwoTone:
                if (t > beltT - 0.02f) return s;
                if (t > beltT - 0.05f) return k;
                return p;
            case LiveryPattern.Gradient:
            {
                float g = Math.Clamp(a * 1.4f - 0.25f + (t - 0.3f) * 0.4f, 0f, 1f);
                var c = Color.Lerp(p, s, g * g * (3f - 2f * g));
                if (t > beltT - 0.035f && t < beltT - 0.01f) return k;
                return c;
            }
            case LiveryPattern.Swoosh:
            {
                float edge = 0.08f + 0.55f * MathF.Pow(Math.Clamp((a - 0.25f) / 0.75f, 0f, 1f), 1.6f);
                if (t < edge - 0.03f) return s;
                if (t < edge) return k;
                return p;
            }
            case LiveryPattern.Chevrons:
            {
                if (a > 0.62f && t < beltT)
                {
                    float band = (a * info.length * 0.9f + t * 2.2f) % 1f;
                    if (band < 0.45f) return s;
                }
                if (t > 0.06f && t < 0.12f) return k;
                return p;
            }
            default:
                return p;
        }
    }
}
