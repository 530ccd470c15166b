using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Café tables and chairs under some of the shops' awnings, close to the front so the pavement stays free
/// for walkers. They stand out by day only: at night the cafés have taken them in (their chunks are the
/// map's objects switched off for night).
/// </summary>
internal sealed class CafeTerraces
{
    /// <summary>From the shop front to the middle of a table.</summary>
    public const float FromFront = 0.6f;
    public const float Footprint = 0.75f;
    public const float Spacing = 2.4f;

    private readonly Mesh _set;
    private readonly CityTheme _theme;
    private readonly SceneryChunks _chunks;
    private readonly PavementClutter _clutter;
    private readonly Random _rng;

    private static readonly Color[] Chairs = [new(0.55f, 0.38f, 0.22f), new(0.2f, 0.22f, 0.24f), new(0.72f, 0.2f, 0.16f), new(0.85f, 0.82f, 0.74f)];

    /// <param name="rng">the terraces' own draws, so where they stand never moves the rest of the city</param>
    public CafeTerraces(CityTheme theme, MapAtlas atlas, SceneryChunks chunks, PavementClutter clutter, Random rng)
    {
        _theme = theme;
        _chunks = chunks;
        _clutter = clutter;
        _rng = rng;
        _set = TableSet(atlas);
    }

    /// <summary>Tables placed so far.</summary>
    public int Placed { get; private set; }

    /// <summary>Share of the awnings with a terrace under them: none where snow lies, most where the sun stands high.</summary>
    private float Share => _theme.Snowy ? 0f : _theme.SunElevation >= 55f ? 0.6f : 0.35f;

    /// <summary>
    /// Perhaps a terrace under the awning over the shop front from <paramref name="a"/> to <paramref name="c"/>
    /// (ground line, <paramref name="front"/> outwards), on pavement that is clear; called before the awning
    /// keeps the growing things out from under it.
    /// </summary>
    public void Place(Vector3 a, Vector3 c, Vector3 front)
    {
        if (_rng.NextDouble() >= Share) return;
        float len = Vector3.Distance(a, c);
        int n = Math.Min(3, (int)(len / Spacing));
        if (n == 0) return;
        var along = (c - a) / len;
        var tint = Chairs[_rng.Next(Chairs.Length)];
        for (int k = 0; k < n; k++)
        {
            var p = Vector3.Lerp(a, c, (k + 0.5f) / n) + front * FromFront;
            p.Y = RoadBuilder.PaveY;
            if (!_clutter.Clear(p, Footprint)) continue;
            _clutter.Add(p, Footprint);
            var m = Matrix4x4.CreateFromQuaternion(RoadBuilder.YawOf(along)) * Matrix4x4.CreateTranslation(p);
            _chunks.At(p, Layers.StreetFurniture, SceneryChunks.DayOnlyMaterial).AddMesh(_set, m, tint);
            Placed++;
        }
    }

    /// <summary>A round table with a chair on either side along the front (+z), its back to the table's neighbours.</summary>
    private static Mesh TableSet(MapAtlas a)
    {
        var b = new MeshBuilder(256);
        var id = Quaternion.Identity;
        b.color = new Color(0.22f, 0.23f, 0.25f);
        Geo.Tube(b, new Vector3(0f, 0f, 0f), 0.22f, 0.05f, 0.04f, 10, a.Metal);
        Geo.Tube(b, new Vector3(0f, 0.04f, 0f), 0.035f, 0.035f, 0.68f, 6, a.Metal);
        b.color = new Color(0.9f, 0.9f, 0.88f);
        Geo.Tube(b, new Vector3(0f, 0.72f, 0f), 0.36f, 0.36f, 0.035f, 14, a.Trim);
        // the chairs take the tint they are stamped with
        b.color = Color.white;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var seat = new Vector3(0f, 0.45f, side * 0.58f);
            Geo.Box(b, seat, new Vector3(0.42f, 0.05f, 0.4f), id, a.Trim, bottom: true);
            Geo.Box(b, seat + new Vector3(0f, 0.26f, side * 0.19f), new Vector3(0.42f, 0.46f, 0.04f), id, a.Trim);
            foreach (float x in (ReadOnlySpan<float>)[-0.18f, 0.18f])
                foreach (float z in (ReadOnlySpan<float>)[-0.17f, 0.17f])
                    Geo.Box(b, new Vector3(x, 0.22f, seat.Z + z), new Vector3(0.03f, 0.44f, 0.03f), id, a.Metal);
        }
        return b.ToMesh("cafe table");
    }
}
