/*
 * Picks a spot for each landmark of the map's theme and models it from simple shapes. Build walks
 * block centres outwards from the origin, takes the first that is free and far enough from earlier
 * landmarks, and reserves it in the occupancy grid. One then adds the geometry to the scenery
 * chunk at that spot and returns a height, from which Build records a box in the map's
 * BuildingBoxes. The grid must already hold whatever landmarks have to avoid, and the order of the
 * theme's list matters, since earlier kinds get the more central spots.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>The city's landmarks, built from boxes, tubes and balls in the middle of a block each.</summary>
internal static class LandmarkBuilder
{
    public static void Build(GeneratedMap map, SceneryChunks chunks, OccupancyGrid grid, Random rng)
    {
        var net = map.Network;
        float half = map.Theme.BlockSize * 0.5f;
        // Half a block along both x and z from a node lands in the middle of a block when nodes
        // sit one block apart.
        var candidates = net.Nodes.Select(n => n.Position + new Vector3(half, 0f, half)).OrderBy(p => p.Length()).ToList();
        var placed = new List<Vector3>();
        foreach (var kind in map.Theme.Landmarks)
        {
            // A kind that finds no fitting candidate is left out silently.
            foreach (var c in candidates)
            {
                if (placed.Any(p => Vector3.Distance(p, c) < 200f)) continue;
                if (!grid.RectFree(c, Vector3.UnitX, Vector3.UnitZ, 22f, 22f)) continue;
                // Marks a larger rectangle than the one tested, so that it also takes in the paved
                // square, which reaches 24 from the centre.
                grid.MarkRect(c, Vector3.UnitX, Vector3.UnitZ, 26f, 26f);
                placed.Add(c);
                float h = One(map, chunks.At(c, Layers.Buildings), kind, c, rng);
                // The box rests on the ground because its centre is raised by half its height; its
                // 16 by 16 footprint is the same for every kind.
                map.BuildingBoxes.Add((c + new Vector3(0f, h * 0.5f, 0f), Quaternion.Identity, new Vector3(16f, h, 16f)));
                break;
            }
        }
    }

    /// <summary>
    /// Heights are measured up from the centre point. Each returned height is a hand-written
    /// constant, not measured from the mesh, so change it together with the pieces.
    /// </summary>
    private static float One(GeneratedMap map, MeshBuilder b, LandmarkKind kind, Vector3 c, Random rng)
    {
        var a = map.Atlas;
        var id = Quaternion.Identity;
        Vector3 Up(float y) => c + new Vector3(0f, y, 0f);
        // a paved square around every landmark
        Geo.Flat(b, c + new Vector3(-24f, 0.02f, -24f), c + new Vector3(-24f, 0.02f, 24f), c + new Vector3(24f, 0.02f, 24f), c + new Vector3(24f, 0.02f, -24f), a.Pavement);
        switch (kind)
        {
            case LandmarkKind.LatticeTower:
                for (int k = 0; k < 4; k++)
                {
                    // Runs through the four corners: k = 0 to 3 gives (-1,-1), (1,-1), (-1,1),
                    // (1,1).
                    float sx = k % 2 == 0 ? -1f : 1f, sz = k < 2 ? -1f : 1f;
                    var foot = c + new Vector3(sx * 12f, 0f, sz * 12f);
                    var knee = Up(38f) + new Vector3(sx * 4f, 0f, sz * 4f);
                    Beam(b, foot, knee, 1.4f, a.DarkPaint);
                    Beam(b, knee, Up(110f), 0.9f, a.DarkPaint);
                }
                Geo.Box(b, Up(38f), new Vector3(16f, 2f, 16f), id, a.DarkPaint);
                Geo.Box(b, Up(72f), new Vector3(8f, 1.5f, 8f), id, a.DarkPaint);
                Geo.Tube(b, Up(110f), 0.6f, 0.1f, 14f, 6, a.DarkPaint);
                return 124f;
            case LandmarkKind.Dome:
                Geo.Box(b, Up(9f), new Vector3(26f, 18f, 26f), id, a.Stone);
                Geo.Tube(b, Up(18f), 10f, 10f, 6f, 16, a.Stone);
                // The ball is centred on the drum's top edge with the same radius of 10, so its
                // lower half is hidden and the rest reads as a dome.
                Geo.Ball(b, Up(24f), new Vector3(10f, 9f, 10f), 16, 8, a.Gold);
                Geo.Tube(b, Up(32f), 1.5f, 0.2f, 6f, 8, a.Gold);
                return 38f;
            case LandmarkKind.Arena:
                for (int k = 0; k < 3; k++) Geo.Tube(b, Up(k * 9f), 21f - k * 0.5f, 21f - k * 0.5f, 9f, 28, a.Stone);
                Geo.Tube(b, Up(0f), 14f, 14f, 12f, 24, a.Ground);
                return 27f;
            case LandmarkKind.TvTower:
                Geo.Tube(b, Up(0f), 3.5f, 2.2f, 100f, 10, a.Stone);
                Geo.Ball(b, Up(108f), new Vector3(10f, 10f, 10f), 14, 8, a.Metal);
                Geo.Tube(b, Up(117f), 1.2f, 0.3f, 35f, 6, a.RedWhite);
                return 150f;
            case LandmarkKind.Column:
            case LandmarkKind.Obelisk:
                Geo.Box(b, Up(2f), new Vector3(8f, 4f, 8f), id, a.Stone);
                // Four segments make the shaft square in section, with its corners on the x and z
                // axes.
                Geo.Tube(b, Up(4f), 2.4f, 1.2f, 58f, 4, a.Stone);
                Geo.Tube(b, Up(62f), 1.2f, 0f, 4f, 4, a.Stone);
                return 66f;
            case LandmarkKind.OnionDomes:
                Geo.Box(b, Up(10f), new Vector3(24f, 20f, 24f), id, a.GroundFloor(1, 3).Sub(0.1f, 0.5f, 0.2f, 0.6f));
                // Each entry is x, z, radius and the height where the drum ends. That height must
                // stay above the body's top at 20, or the drum's height is zero and Tube divides
                // by it. For the middle dome (6, 30) the drum runs from 20 to 30, the ball from
                // 26.4 to 39.6, and the spike starts at 38.4, inside the ball.
                foreach (var (x, z, r, y) in new[] { (0f, 0f, 6f, 30f), (-8f, -8f, 3.5f, 24f), (8f, -8f, 3.5f, 24f), (-8f, 8f, 3.5f, 24f), (8f, 8f, 3.5f, 24f) })
                {
                    var p = c + new Vector3(x, 0f, z);
                    Geo.Tube(b, p + new Vector3(0f, 20f, 0f), r * 0.7f, r * 0.7f, y - 20f, 10, a.Stone);
                    Geo.Ball(b, p + new Vector3(0f, y + r * 0.5f, 0f), new Vector3(r, r * 1.1f, r), 10, 6, rng.NextDouble() < 0.5 ? a.Gold : a.RedWhite);
                    Geo.Tube(b, p + new Vector3(0f, y + r * 1.4f, 0f), 0.5f, 0f, r, 6, a.Gold);
                }
                return 40f;
            case LandmarkKind.Lighthouse:
                Geo.Tube(b, Up(0f), 4f, 2.8f, 30f, 12, a.RedWhite);
                Geo.Tube(b, Up(30f), 3.2f, 3.2f, 4f, 12, a.Glass);
                Geo.Tube(b, Up(34f), 3.6f, 0f, 3f, 12, a.DarkPaint);
                return 37f;
            case LandmarkKind.Skyscraper:
                // Colour 2 wraps round in the atlas when the theme has fewer colours. The tower
                // uses the first window variant and the setback above it the one lit at night.
                Geo.Box(b, Up(80f), new Vector3(24f, 160f, 24f), id, a.Upper(Math.Min(1, a.StyleCount - 1), 2, false));
                Geo.Box(b, Up(170f), new Vector3(14f, 20f, 14f), id, a.Upper(Math.Min(1, a.StyleCount - 1), 2, true));
                Geo.Tube(b, Up(180f), 0.8f, 0.1f, 30f, 6, a.Metal);
                return 210f;
            case LandmarkKind.Church:
                Geo.Box(b, Up(8f), new Vector3(14f, 16f, 30f), id, a.Stone);
                // The tower spans z -22 to -14 and so overlaps the nave, which starts at -15,
                // leaving no gap.
                Geo.Box(b, Up(18f) + new Vector3(0f, 0f, -18f), new Vector3(8f, 36f, 8f), id, a.Stone);
                Geo.Tube(b, Up(36f) + new Vector3(0f, 0f, -18f), 5.5f, 0f, 18f, 4, a.RoofTiles);
                return 54f;
            case LandmarkKind.Arch:
                Geo.Box(b, Up(12f) + new Vector3(-9f, 0f, 0f), new Vector3(6f, 24f, 8f), id, a.Stone);
                Geo.Box(b, Up(12f) + new Vector3(9f, 0f, 0f), new Vector3(6f, 24f, 8f), id, a.Stone);
                // Spans 23 to 31, sinking 1 into the legs, which end at 24.
                Geo.Box(b, Up(27f), new Vector3(26f, 8f, 9f), id, a.Stone);
                return 31f;
            case LandmarkKind.StatueOnHill:
                Geo.Tube(b, Up(-1f), 22f, 6f, 22f, 14, a.Hills);
                Geo.Box(b, Up(24f), new Vector3(3f, 4f, 3f), id, a.Stone);
                Geo.Tube(b, Up(26f), 1.4f, 0.9f, 12f, 8, a.Stone);
                Geo.Box(b, Up(35f), new Vector3(14f, 1.4f, 1.4f), id, a.Stone);
                Geo.Ball(b, Up(39f), new Vector3(1.2f, 1.4f, 1.2f), 8, 5, a.Stone);
                return 41f;
            // Also catches any kind without a case of its own.
            default: // castle
                foreach (var (x, z) in new[] { (-14f, -14f), (14f, -14f), (-14f, 14f), (14f, 14f) })
                {
                    var p = c + new Vector3(x, 0f, z);
                    // The towers stand centred on the corners of the 28-wide keep, which hides its
                    // edges.
                    Geo.Tube(b, p, 4f, 4f, 22f, 10, a.Stone);
                    Geo.Tube(b, p + new Vector3(0f, 22f, 0f), 4.6f, 0f, 8f, 10, a.RoofTiles);
                }
                Geo.Box(b, Up(7f), new Vector3(28f, 14f, 28f), id, a.Stone);
                return 30f;
        }
    }

    /// <summary>A square beam from <paramref name="p0"/> to <paramref name="p1"/>.</summary>
    private static void Beam(MeshBuilder b, Vector3 p0, Vector3 p1, float thickness, AtlasCell cell)
    {
        // The two ends must differ, as the direction is divided by the length.
        var d = p1 - p0;
        float len = d.Length();
        var dir = d / len;
        // Turns the box's y axis onto the beam's direction about the axis perpendicular to both.
        // For a vertical beam the cross product is zero, and the tiny x offset keeps Normalize
        // from giving NaN; the clamp does the same for Acos when rounding pushes dir.Y past 1. A
        // tower leg from foot to knee rises 38 over about 11.3 sideways, a tilt of roughly 16.6
        // degrees.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) + new Vector3(1e-5f, 0f, 0f)), MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)));
        Geo.Box(b, (p0 + p1) * 0.5f, new Vector3(thickness, len, thickness), rot, cell);
    }
}
