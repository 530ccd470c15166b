using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Rows of houses along both sides of every street, with a box collider per row. Neighbours in a row
/// stand wall to wall: the wall they share is left out where the other house hides it.
/// </summary>
internal sealed class BuildingBuilder(CityTheme theme, RoadNetwork net, MapAtlas atlas, SceneryChunks chunks, OccupancyGrid grid, GeneratedMap map, Random rng, PavementClutter clutter)
{

    /// <summary>One planned house: where it stands and what it looks like.</summary>
    private sealed record Plot(Vector3 Center, Vector3 Along, Vector3 Outward, float W, float D, int Floors, int Style, int Colour);

    /// <summary>What stands against one side wall of a house.</summary>
    private readonly record struct Neighbour(int Floors, float Depth)
    {
        public static readonly Neighbour None = new(0, 0f);
    }

    private readonly ShopFronts _shops = new(theme, atlas, rng, clutter, new CafeTerraces(theme, atlas, chunks, clutter, new Random(theme.Seed * 17 + 11)));

    public void Build()
    {
        float mapRadius = MathF.Max(net.Max.X - net.Min.X, net.Max.Z - net.Min.Z) * 0.5f;
        foreach (var s in net.Streets)
        {
            if (s.Highway) continue;
            for (int side = -1; side <= 1; side += 2) Side(s, side, mapRadius);
        }
    }

    private void Side(RoadStreet s, int side, float mapRadius)
    {
        float hw = s.HalfWidth, pave = theme.PavementWidth;
        float start = s.A.Radius + pave + 1f, end = s.Length - s.B.Radius - pave - 1f;
        float at = start;
        // one collider per run of houses on a straight street; each house gets its own on a curve
        Vector3 runFrom = default, runTo = default;
        float runDepth = 0f, runHeight = 0f;
        bool inRun = false;
        var plots = new List<Plot>();
        var abutsPrevious = new List<bool>();
        bool touching = false;
        while (at < end)
        {
            float w = 8f + (float)rng.NextDouble() * 10f;
            if (at + w > end) break;
            float d = 10f + (float)rng.NextDouble() * 8f;
            float mid = at + w * 0.5f;
            var p = s.PointAt(mid);
            var t = s.SmoothTangentAt(mid);
            var outward = RoadStreet.Right(t) * side;
            var center = p + outward * (hw + pave + 0.2f + d * 0.5f);
            bool free = grid.RectFree(center, t, outward, w * 0.5f - 1f, d * 0.5f - 1f);
            int floors = 0;
            if (free)
            {
                floors = theme.MinFloors + rng.Next(theme.MaxFloors - theme.MinFloors + 1);
                float central = p.Length() / mapRadius;
                if (theme.TowerFloors > 0 && central < 0.35f && rng.NextDouble() < 0.35)
                {
                    floors = theme.TowerFloors / 2 + rng.Next(theme.TowerFloors / 2 + 1);
                    d = MathF.Max(d, 16f);
                    center = p + outward * (hw + pave + 0.2f + d * 0.5f);
                    free = grid.RectFree(center, t, outward, w * 0.5f - 1f, d * 0.5f - 1f);
                }
            }
            if (!free)
            {
                if (inRun) FlushRun(runFrom, runTo, runDepth, runHeight);
                inRun = false;
                touching = false;
                at += 3f;
                continue;
            }
            grid.MarkRect(center, t, outward, w * 0.5f, d * 0.5f);
            int style = rng.Next(atlas.StyleCount), colour = rng.Next(atlas.ColourCount);
            plots.Add(new Plot(center, t, outward, w, d, floors, style, colour));
            // only a straight street lines its houses up exactly wall to wall
            abutsPrevious.Add(touching && !s.Curved);
            float height = HeightOf(floors, d);
            if (s.Curved) map.BuildingBoxes.Add((center + new Vector3(0f, height * 0.5f, 0f), RoadBuilder.YawOf(t), new Vector3(d, height, w)));
            else
            {
                var a = center - t * (w * 0.5f);
                var b = center + t * (w * 0.5f);
                if (!inRun) { runFrom = a; runDepth = d; runHeight = height; inRun = true; }
                runTo = b;
                runDepth = MathF.Min(runDepth, d);
                runHeight = MathF.Max(runHeight, height);
            }
            if (rng.NextDouble() < 0.25)
            {
                float gap = 2f + (float)rng.NextDouble() * 4f;
                Driveway(s, at + w, gap, side);
                at += w + gap;
                touching = false;
            }
            else
            {
                at += w;
                touching = true;
            }
        }
        if (inRun) FlushRun(runFrom, runTo, runDepth, runHeight);

        for (int i = 0; i < plots.Count; i++)
        {
            var prev = abutsPrevious[i] ? new Neighbour(plots[i - 1].Floors, plots[i - 1].D) : Neighbour.None;
            var next = i + 1 < plots.Count && abutsPrevious[i + 1] ? new Neighbour(plots[i + 1].Floors, plots[i + 1].D) : Neighbour.None;
            var h = plots[i];
            House(h.Center, h.Along, -h.Outward, h.W, h.D, h.Floors, h.Style, h.Colour, shops: true, towardsAlong: next, againstAlong: prev);
        }
    }

    /// <summary>A gap between two houses; a wide one gets a car parked nose-in, off the pavement.</summary>
    private void Driveway(RoadStreet s, float from, float gap, int side)
    {
        if (gap < 2.6f || rng.NextDouble() < 0.35) return;
        float mid = from + gap * 0.5f;
        var t = s.SmoothTangentAt(mid);
        var outward = RoadStreet.Right(t) * side;
        var p = s.PointAt(mid) + outward * (s.HalfWidth + theme.PavementWidth + 0.6f + StreetFurniture.CarLength * 0.5f);
        p.Y = RoadBuilder.GroundY;
        if (!grid.RectFree(p, t, outward, 0.9f, StreetFurniture.CarLength * 0.5f)) return;
        // the grid marks pavements a little short of their edge, and a row's last gap may open on a side street
        float halfL = StreetFurniture.CarLength * 0.5f + 0.3f;
        ReadOnlySpan<Vector3> corners = [p + t * 1.2f + outward * halfL, p - t * 1.2f + outward * halfL, p + t * 1.2f - outward * halfL, p - t * 1.2f - outward * halfL];
        foreach (var c in corners)
            if (OnStreetOrPavement(c)) return;
        grid.MarkRect(p, t, outward, 1f, StreetFurniture.CarLength * 0.5f);
        map.ParkedCars.Add((p, outward));
    }

    private bool OnStreetOrPavement(Vector3 p)
    {
        foreach (var s in net.Streets)
        {
            float reach = s.HalfWidth + (s.Highway ? 3f : theme.PavementWidth);
            var pts = s.Points;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                var a = pts[i];
                var ab = pts[i + 1] - a;
                ab.Y = 0f;
                var ap = p - a;
                ap.Y = 0f;
                float len2 = ab.LengthSquared();
                float k = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f);
                if ((ap - ab * k).LengthSquared() < reach * reach) return true;
            }
        }
        foreach (var n in net.Nodes)
        {
            float r = n.Radius + theme.PavementWidth + 1f;
            if (Vector3.DistanceSquared(p with { Y = 0f }, n.Position with { Y = 0f }) < r * r) return true;
        }
        return false;
    }

    /// <summary>Wall height plus roof of a house of <paramref name="floors"/> floors and depth <paramref name="d"/>.</summary>
    private float HeightOf(int floors, float d)
    {
        float walls = floors * theme.FloorHeight;
        return Pitched(floors) ? walls + RoofRise(d) : walls + 0.4f;
    }

    private bool Pitched(int floors) => theme.PitchedRoofs && floors <= 5;

    private static float RoofRise(float d) => MathF.Min(d, 14f) * 0.38f;

    private void FlushRun(Vector3 from, Vector3 to, float depth, float height)
    {
        var along = to - from;
        float len = along.Length();
        if (len < 1f) return;
        var t = along / len;
        // YawOf(t) turns local z onto the street, so the run's length is the box's z; as deep as the shallowest house
        var mid = (from + to) * 0.5f;
        map.BuildingBoxes.Add((mid + new Vector3(0f, height * 0.5f, 0f), RoadBuilder.YawOf(t), new Vector3(depth * 0.9f, height, len)));
    }

    /// <summary>One house: facades cut into one quad per bay and floor, and a flat or pitched roof. Returns its height.</summary>
    public float House(Vector3 center, Vector3 along, Vector3 front, float w, float d, int floors, int style, int colour, bool shops = true)
        => House(center, along, front, w, d, floors, style, colour, shops, Neighbour.None, Neighbour.None);

    private float House(Vector3 center, Vector3 along, Vector3 front, float w, float d, int floors, int style, int colour, bool shops,
        Neighbour towardsAlong, Neighbour againstAlong)
    {
        // left to right as seen from the street; the neighbours swap sides with it
        var right = towardsAlong;
        var left = againstAlong;
        if (Vector3.Dot(RoadStreet.Right(-front), along) < 0f)
        {
            along = -along;
            (left, right) = (right, left);
        }
        float fh = theme.FloorHeight;
        float baseY = -0.1f, top = baseY + floors * fh + 0.4f;
        var b = chunks.At(center, Layers.Buildings);
        float shade = 0.9f + 0.1f * (float)rng.NextDouble();
        b.color = new Color(shade, shade, shade);
        var hx = along * (w * 0.5f);
        var hz = front * (d * 0.5f);
        // corners at ground: front-left, front-right, back-right, back-left (seen from the street)
        var fl = center + hz - hx;
        var fr = center + hz + hx;
        var br = center - hz + hx;
        var bl = center - hz - hx;
        bool shopFront = shops && theme.Styles[style % theme.Styles.Length] != FacadeStyle.Office && rng.NextDouble() < _shops.ShopShare;
        // offices keep their lobby front; homes have windows and a front door on the ground floor
        Facade(b, fl, fr, w, floors, style, colour, shops && (shopFront || theme.Styles[style % theme.Styles.Length] == FacadeStyle.Office), baseY);
        PartyWall(b, fr, br, d, floors, style, colour, baseY, right);
        // the backs face the yards: wider bays there, half the faces
        Facade(b, br, bl, w, floors, style, colour, false, baseY, bay: 6.4f);
        PartyWall(b, bl, fl, d, floors, style, colour, baseY, left);
        if (shopFront)
        {
            // shop windows behind a sheet of glass
            var g = chunks.At(center, Layers.Glass, SceneryChunks.GlassMaterial);
            var o = front * 0.06f;
            RoadBuilder.Wall(g, fl + o, fr + o, baseY + 0.5f, baseY + fh * 0.72f, front, atlas.Glass);
        }
        _shops.Front(b, fl, fr, front, baseY, floors, theme.Styles[style % theme.Styles.Length], shopFront, home: shops && !shopFront && theme.Styles[style % theme.Styles.Length] != FacadeStyle.Office);
        b.color = new Color(shade, shade, shade);
        bool pitched = Pitched(floors);
        float wallTop = baseY + floors * fh;
        if (pitched)
        {
            float ridge = wallTop + RoofRise(d);
            var up = new Vector3(0f, wallTop, 0f);
            var rl = center - hx + new Vector3(0f, ridge, 0f) - new Vector3(0f, center.Y, 0f);
            var rr = center + hx + new Vector3(0f, ridge, 0f) - new Vector3(0f, center.Y, 0f);
            // the eaves reach past the walls; the roof still meets the top of every wall exactly, so
            // nothing shows between the gable and the roof. No overhang where a neighbour stands.
            const float eave = 0.4f;
            float drop = (ridge - wallTop) * eave / (d * 0.5f);
            var e = front * eave - new Vector3(0f, drop, 0f);
            var eb = -front * eave - new Vector3(0f, drop, 0f);
            var xl = left.Floors > 0 ? Vector3.Zero : -along * 0.3f;
            var xr = right.Floors > 0 ? Vector3.Zero : along * 0.3f;
            var roofL = rl + xl;
            var roofR = rr + xr;
            var frontEaveL = fl + up + e + xl;
            var frontEaveR = fr + up + e + xr;
            var backEaveL = bl + up + eb + xl;
            var backEaveR = br + up + eb + xr;
            Geo.Quad(b, frontEaveL, roofL, roofR, frontEaveR, atlas.RoofTiles);
            Geo.Quad(b, backEaveR, roofR, roofL, backEaveL, atlas.RoofTiles);
            // underneath the overhangs and the boards along their edges, so the roof has a thickness
            var trim = atlas.Trim;
            b.color = new Color(shade * 0.8f, shade * 0.8f, shade * 0.8f);
            Geo.Quad(b, fr + up + xr, fl + up + xl, frontEaveL, frontEaveR, trim);
            Geo.Quad(b, bl + up + xl, br + up + xr, backEaveR, backEaveL, trim);
            var board = new Vector3(0f, 0.22f, 0f);
            Geo.Quad(b, frontEaveL - board, frontEaveL, frontEaveR, frontEaveR - board, trim);
            Geo.Quad(b, backEaveR - board, backEaveR, backEaveL, backEaveL - board, trim);
            b.color = new Color(shade, shade, shade);
            var gable = atlas.Upper(style, colour, false).Sub(0.04f, 0.96f, 0.2f, 0.99f);
            // a neighbour's roof rarely covers a gable whole (other depth, other ridge): always build both
            Gable(b, fr + up, br + up, rr, along, gable);
            Gable(b, bl + up, fl + up, rl, -along, gable);
            if (xr != Vector3.Zero) Barge(b, frontEaveR, roofR, backEaveR, along, trim);
            if (xl != Vector3.Zero) Barge(b, backEaveL, roofL, frontEaveL, -along, trim);
            return ridge - baseY;
        }
        var lift = new Vector3(0f, wallTop + 0.4f, 0f);
        Geo.Flat(b, fl + lift, fr + lift, br + lift, bl + lift, atlas.RoofFlat);
        // parapet
        float ph = 0.4f;
        var cap = atlas.GroundFloor(style, colour).Sub(0f, 0.9f, 1f, 1f);
        RoadBuilder.Wall(b, fl, fr, wallTop, wallTop + ph, front, cap);
        RoadBuilder.Wall(b, br, bl, wallTop, wallTop + ph, -front, cap);
        if (right.Floors <= floors) RoadBuilder.Wall(b, fr, br, wallTop, wallTop + ph, along, cap);
        if (left.Floors <= floors) RoadBuilder.Wall(b, bl, fl, wallTop, wallTop + ph, -along, cap);
        b.color = Color.white;
        return top - baseY;
    }

    /// <summary>
    /// A side wall from <paramref name="a"/> (front) to <paramref name="c"/> (back). Where a neighbour
    /// stands against it, only what rises above the neighbour or reaches behind it is built.
    /// </summary>
    private void PartyWall(MeshBuilder b, Vector3 a, Vector3 c, float depth, int floors, int style, int colour, float baseY, Neighbour n)
    {
        if (n.Floors <= 0)
        {
            Facade(b, a, c, depth, floors, style, colour, false, baseY, bay: SideBay(floors));
            return;
        }
        float covered = MathF.Min(depth, n.Depth);
        var split = Vector3.Lerp(a, c, covered / depth);
        if (n.Floors < floors) Facade(b, a, split, covered, floors, style, colour, false, baseY, n.Floors, SideBay(floors));
        if (depth - covered > 0.3f) Facade(b, split, c, depth - covered, floors, style, colour, false, baseY, bay: SideBay(floors));
    }

    private static void Gable(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 apex, Vector3 facing, AtlasCell cell)
    {
        var n = Vector3.Normalize(facing);
        if (Vector3.Dot(Vector3.Cross(apex - p0, p1 - p0), n) < 0f) (p0, p1) = (p1, p0);
        int i = b.AddVertex(p0, n, cell.Min, b.color);
        b.AddVertex(apex, n, cell.Lerp(0.5f, 1f), b.color);
        b.AddVertex(p1, n, new Vector2(cell.Max.X, cell.Min.Y), b.color);
        b.AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>The boards along the sloping edges of an overhanging gable, facing <paramref name="facing"/>.</summary>
    private static void Barge(MeshBuilder b, Vector3 eaveA, Vector3 apex, Vector3 eaveB, Vector3 facing, AtlasCell cell)
    {
        var down = new Vector3(0f, 0.22f, 0f);
        RoofEdge(b, eaveA, apex, down, facing, cell);
        RoofEdge(b, apex, eaveB, down, facing, cell);
    }

    private static void RoofEdge(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 down, Vector3 facing, AtlasCell cell)
    {
        var bl = p0 - down;
        var tl = p0;
        var tr = p1;
        var br = p1 - down;
        if (Vector3.Dot(Vector3.Cross(tl - bl, tr - bl), facing) >= 0f) Geo.Quad(b, bl, tl, tr, br, cell);
        else Geo.Quad(b, br, tr, tl, bl, cell);
    }

    /// <summary>
    /// About three windows in ten are the variant lit at night, picked from the window's place so that how
    /// a wall is cut into faces never reshuffles the rest of the city.
    /// </summary>
    private static bool LitAtNight(Vector3 p, int floor)
    {
        uint h = (uint)((int)MathF.Round(p.X * 4f) * 73856093 ^ (int)MathF.Round(p.Z * 4f) * 19349663 ^ floor * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return h % 10 < 3;
    }

    private static int Span(int floor, int floors)
    {
        if (floors <= 14 || floor < 10) return 1;
        int span = floor >= 22 ? 3 : 2;
        return floor + span <= floors ? span : 1;
    }

    /// <summary>A tower's side walls have wider bays: they are seen from afar or along the street.</summary>
    private static float SideBay(int floors) => floors > 14 ? 6.4f : 3.2f;

    /// <summary>One wall from <paramref name="a"/> to <paramref name="c"/> (left to right seen from outside), bays of about three metres.</summary>
    private void Facade(MeshBuilder b, Vector3 a, Vector3 c, float width, int floors, int style, int colour, bool shops, float baseY, int firstFloor = 0, float bay = 3.2f)
    {
        int bays = Math.Max(1, (int)MathF.Round(width / bay));
        float fh = theme.FloorHeight;
        for (int f = firstFloor; f < floors; f += Span(f, floors))
        {
            // high up a tower two floors share one face: nobody in the street counts them
            float y0 = baseY + f * fh, y1 = y0 + Span(f, floors) * fh;
            for (int k = 0; k < bays; k++)
            {
                var p0 = Vector3.Lerp(a, c, k / (float)bays);
                var p1 = Vector3.Lerp(a, c, (k + 1) / (float)bays);
                var cell = f == 0 && shops ? atlas.GroundFloor(style, colour) : atlas.Upper(style, colour, LitAtNight(p0, f));
                Geo.Quad(b, new Vector3(p0.X, y0, p0.Z), new Vector3(p0.X, y1, p0.Z), new Vector3(p1.X, y1, p1.Z), new Vector3(p1.X, y0, p1.Z), cell);
            }
        }
    }
}
