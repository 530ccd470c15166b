using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The relief of a street front: ledges between the floors, a cornice under a flat roof, and at street
/// level a sign board and on some shops an awning. Few faces each, all into the house's chunk.
/// </summary>
internal sealed class ShopFronts(CityTheme theme, MapAtlas atlas, Random rng, PavementClutter clutter, CafeTerraces? terraces = null)
{
    private static readonly Color[] Awnings =
    [
        new(0.75f, 0.16f, 0.14f), new(0.16f, 0.42f, 0.24f), new(0.18f, 0.3f, 0.58f), new(0.86f, 0.8f, 0.64f),
        new(0.3f, 0.3f, 0.32f), new(0.85f, 0.52f, 0.18f),
    ];

    private static readonly Color[] Signs =
    [
        new(0.92f, 0.25f, 0.2f), new(0.3f, 0.7f, 0.42f), new(0.35f, 0.55f, 0.9f), new(1f, 1f, 1f), new(0.98f, 0.78f, 0.32f),
    ];

    private static readonly Color[] Doors =
    [
        new(1f, 1f, 1f), new(0.25f, 0.42f, 0.3f), new(0.62f, 0.18f, 0.16f), new(0.22f, 0.3f, 0.5f), new(0.5f, 0.36f, 0.24f), new(0.3f, 0.3f, 0.32f),
    ];

    /// <summary>Share of the street fronts that are shops (the rest are homes with a front door): busy in the big cities, few in the small towns.</summary>
    public float ShopShare => theme.MaxFloors >= 7 ? 0.85f : theme.MaxFloors >= 5 ? 0.65f : 0.4f;

    private float AwningShare => theme.Snowy ? 0.25f : theme.SunElevation >= 55f ? 0.6f : 0.4f;

    /// <summary>The front from <paramref name="fl"/> to <paramref name="fr"/> (ground corners, left to right seen from the street).</summary>
    public void Front(MeshBuilder b, Vector3 fl, Vector3 fr, Vector3 front, float baseY, int floors, FacadeStyle style, bool shop, bool home)
    {
        float fh = theme.FloorHeight;
        var keep = b.color;
        bool pitched = theme.PitchedRoofs && floors <= 5;
        if (floors > 1) Geo.Ledge(b, fl, fr, front, baseY + fh, 0.2f, 0.22f, atlas.Trim);
        if (style is FacadeStyle.Ornate or FacadeStyle.Stucco or FacadeStyle.Brick && floors <= 6)
        {
            // a sill course under each row of windows (thin: no ends)
            for (int f = 1; f < floors; f++) Geo.Ledge(b, fl, fr, front, baseY + f * fh + fh * 0.235f, 0.09f, 0.12f, atlas.Trim, ends: false);
        }
        if (!pitched) Geo.Ledge(b, fl, fr, front, baseY + floors * fh + 0.05f, 0.38f, 0.36f, atlas.Trim);

        if (shop)
        {
            var inset = Vector3.Normalize(fr - fl) * 0.25f;
            b.color = Signs[rng.Next(Signs.Length)];
            float signBottom = baseY + fh * 0.785f, signTop = baseY + fh * 0.945f;
            Geo.Ledge(b, fl + inset, fr - inset, front, signTop, signTop - signBottom, 0.1f, atlas.ShopSign);
            if (rng.NextDouble() < AwningShare)
            {
                b.color = Awnings[rng.Next(Awnings.Length)];
                Awning(b, fl + inset * 1.4f, fr - inset * 1.4f, front, signBottom - 0.04f);
                terraces?.Place(fl + inset * 1.4f, fr - inset * 1.4f, front);
                // nothing grows through the canvas
                float len = Vector3.Distance(fl, fr);
                for (float k = 0.5f; k < len; k += 1.2f) clutter.Add(Vector3.Lerp(fl, fr, k / len) + front * 0.65f, 0.7f);
            }
        }
        else if (home) Door(b, fl, fr, front, baseY);
        b.color = keep;
    }

    /// <summary>A front door over the middle bay of a home's ground floor, a step before it and a small hood above.</summary>
    private void Door(MeshBuilder b, Vector3 fl, Vector3 fr, Vector3 front, float baseY)
    {
        float w = Vector3.Distance(fl, fr);
        int bays = Math.Max(1, (int)MathF.Round(w / 3.2f));
        // centred on a bay, so the door covers that bay's window
        int k = bays / 2;
        var along = (fr - fl) / w;
        var mid = fl + along * ((k + 0.5f) * w / bays);
        var half = along * 0.95f;
        float top = baseY + 2.65f;
        b.color = Doors[rng.Next(Doors.Length)];
        var o = front * 0.03f;
        var bl = (mid - half) with { Y = baseY + 0.1f };
        var br = (mid + half) with { Y = baseY + 0.1f };
        Geo.Quad(b, bl + o, bl with { Y = top } + o, br with { Y = top } + o, br + o, atlas.FrontDoor);
        b.color = new Color(0.75f, 0.74f, 0.72f);
        Geo.Ledge(b, mid - along * 0.85f, mid + along * 0.85f, front, RoadBuilder.PaveY + 0.05f, 0.2f, 0.4f, atlas.Trim);
        Geo.Ledge(b, mid - along * 1.15f, mid + along * 1.15f, front, top + 0.22f, 0.16f, 0.45f, atlas.Trim);
    }

    /// <summary>A sloping canvas over the shop windows with a short valance, readable from above and below.</summary>
    private void Awning(MeshBuilder b, Vector3 a, Vector3 c, Vector3 front, float attach)
    {
        const float reach = 1.3f, fall = 0.5f, valance = 0.28f;
        var cell = atlas.Awning;
        var ia = a with { Y = attach };
        var ic = c with { Y = attach };
        var oa = a + front * reach;
        oa.Y = attach - fall;
        var oc = c + front * reach;
        oc.Y = attach - fall;
        var down = new Vector3(0f, valance, 0f);
        Geo.Quad(b, oa, ia, ic, oc, cell);
        var under = b.color;
        b.color = Geo.Shade(under, 0.7f);
        Geo.Quad(b, ia, oa, oc, ic, cell);
        b.color = under;
        Geo.Quad(b, oa - down, oa, oc, oc - down, cell.Sub(0f, 0f, 1f, 0.25f));
        // the ends, one triangle each
        var n = Vector3.Normalize(a - c);
        Tri(b, ia, oa - down, oa, n, cell);
        Tri(b, ic, oc, oc - down, -n, cell);
    }

    /// <summary>A triangle wound to face <paramref name="n"/>.</summary>
    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n, AtlasCell cell)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) < 0f) (p1, p2) = (p2, p1);
        int i = b.AddVertex(p0, n, cell.Min, b.color);
        b.AddVertex(p1, n, cell.Lerp(1f, 0f), b.color);
        b.AddVertex(p2, n, cell.Max, b.color);
        b.AddTriangle(i, i + 1, i + 2);
    }
}
