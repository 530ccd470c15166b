using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>Rows of houses along both sides of every street, with a box collider per row.</summary>
internal sealed class BuildingBuilder(CityTheme theme, RoadNetwork net, MapAtlas atlas, SceneryChunks chunks, OccupancyGrid grid, GeneratedMap map, Random rng)
{
    public const int BuildingLayer = 13, GlassLayer = 15;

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
            if (!grid.RectFree(center, t, outward, w * 0.5f - 1f, d * 0.5f - 1f))
            {
                if (inRun) FlushRun(s, runFrom, runTo, runDepth, runHeight, side);
                inRun = false;
                at += 3f;
                continue;
            }
            int floors = theme.MinFloors + rng.Next(theme.MaxFloors - theme.MinFloors + 1);
            float central = p.Length() / mapRadius;
            if (theme.TowerFloors > 0 && central < 0.35f && rng.NextDouble() < 0.35)
            {
                floors = theme.TowerFloors / 2 + rng.Next(theme.TowerFloors / 2 + 1);
                d = MathF.Max(d, 16f);
                center = p + outward * (hw + pave + 0.2f + d * 0.5f);
                if (!grid.RectFree(center, t, outward, w * 0.5f - 1f, d * 0.5f - 1f)) { at += 3f; continue; }
            }
            grid.MarkRect(center, t, outward, w * 0.5f, d * 0.5f);
            int style = rng.Next(atlas.StyleCount), colour = rng.Next(atlas.ColourCount);
            float height = House(center, t, -outward, w, d, floors, style, colour);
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
            at += w + (rng.NextDouble() < 0.25 ? 2f + (float)rng.NextDouble() * 4f : 0.05f);
        }
        if (inRun) FlushRun(s, runFrom, runTo, runDepth, runHeight, side);
    }

    private void FlushRun(RoadStreet s, Vector3 from, Vector3 to, float depth, float height, int side)
    {
        _ = s;
        var along = to - from;
        float len = along.Length();
        if (len < 1f) return;
        var t = along / len;
        var outward = RoadStreet.Right(t) * side;
        // the box is turned to the street (its z runs along it), as deep as the shallowest house
        _ = outward;
        // YawOf(t) turns local z onto the street, so the run's length is the box's z
        var mid = (from + to) * 0.5f;
        map.BuildingBoxes.Add((mid + new Vector3(0f, height * 0.5f, 0f), RoadBuilder.YawOf(t), new Vector3(depth * 0.9f, height, len)));
    }

    /// <summary>One house: facades cut into one quad per bay and floor, and a flat or pitched roof. Returns its height.</summary>
    public float House(Vector3 center, Vector3 along, Vector3 front, float w, float d, int floors, int style, int colour, bool shops = true)
    {
        if (Vector3.Dot(RoadStreet.Right(-front), along) < 0f) along = -along; // left to right as seen from the street
        float fh = theme.FloorHeight;
        float baseY = -0.1f, top = baseY + floors * fh + 0.4f;
        var b = chunks.At(center, BuildingLayer);
        float shade = 0.9f + 0.1f * (float)rng.NextDouble();
        b.color = new Color(shade, shade, shade);
        var hx = along * (w * 0.5f);
        var hz = front * (d * 0.5f);
        // corners at ground: front-left, front-right, back-right, back-left (seen from the street)
        var fl = center + hz - hx;
        var fr = center + hz + hx;
        var br = center - hz + hx;
        var bl = center - hz - hx;
        Facade(b, fl, fr, w, floors, style, colour, shops, baseY);
        Facade(b, fr, br, d, floors, style, colour, false, baseY);
        Facade(b, br, bl, w, floors, style, colour, false, baseY);
        Facade(b, bl, fl, d, floors, style, colour, false, baseY);
        if (shops && style != (int)FacadeStyle.Office)
        {
            // shop windows behind a sheet of glass
            var g = chunks.At(center, GlassLayer, SceneryChunks.GlassMaterial);
            var o = front * 0.06f;
            RoadBuilder.Wall(g, fl + o, fr + o, baseY + 0.5f, baseY + fh * 0.72f, front, atlas.Glass);
        }
        bool pitched = theme.PitchedRoofs && floors <= 5;
        float wallTop = baseY + floors * fh;
        if (pitched)
        {
            float ridge = wallTop + MathF.Min(d, 14f) * 0.38f;
            var up = new Vector3(0f, wallTop, 0f);
            var rl = center - hx + new Vector3(0f, ridge, 0f) - new Vector3(0f, center.Y, 0f);
            var rr = center + hx + new Vector3(0f, ridge, 0f) - new Vector3(0f, center.Y, 0f);
            var e = front * 0.4f;
            var x = along * 0.3f;
            Geo.Quad(b, fl + up + e - x, rl - x, rr + x, fr + up + e + x, atlas.RoofTiles);
            Geo.Quad(b, br + up - e + x, rr + x, rl - x, bl + up - e - x, atlas.RoofTiles);
            Gable(b, fr + up, br + up, rr, along);
            Gable(b, bl + up, fl + up, rl, -along);
            return ridge - baseY;
        }
        var lift = new Vector3(0f, wallTop + 0.4f, 0f);
        Geo.Flat(b, fl + lift, fr + lift, br + lift, bl + lift, atlas.RoofFlat);
        // parapet
        float ph = 0.4f;
        RoadBuilder.Wall(b, fl, fr, wallTop, wallTop + ph, front, atlas.GroundFloor(style, colour).Sub(0f, 0.9f, 1f, 1f));
        RoadBuilder.Wall(b, br, bl, wallTop, wallTop + ph, -front, atlas.GroundFloor(style, colour).Sub(0f, 0.9f, 1f, 1f));
        RoadBuilder.Wall(b, fr, br, wallTop, wallTop + ph, along, atlas.GroundFloor(style, colour).Sub(0f, 0.9f, 1f, 1f));
        RoadBuilder.Wall(b, bl, fl, wallTop, wallTop + ph, -along, atlas.GroundFloor(style, colour).Sub(0f, 0.9f, 1f, 1f));
        b.color = Color.white;
        return top - baseY;
    }

    private void Gable(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 apex, Vector3 facing)
    {
        var n = Vector3.Normalize(facing);
        var cell = atlas.RoofTiles;
        if (Vector3.Dot(Vector3.Cross(apex - p0, p1 - p0), n) < 0f) (p0, p1) = (p1, p0);
        int i = b.AddVertex(p0, n, cell.Min, b.color);
        b.AddVertex(apex, n, cell.Lerp(0.5f, 1f), b.color);
        b.AddVertex(p1, n, new Vector2(cell.Max.X, cell.Min.Y), b.color);
        b.AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>One wall from <paramref name="a"/> to <paramref name="c"/> (left to right seen from outside), bays of about three metres.</summary>
    private void Facade(MeshBuilder b, Vector3 a, Vector3 c, float width, int floors, int style, int colour, bool shops, float baseY)
    {
        int bays = Math.Max(1, (int)MathF.Round(width / 3.2f));
        float fh = theme.FloorHeight;
        for (int f = 0; f < floors; f++)
        {
            float y0 = baseY + f * fh, y1 = y0 + fh;
            for (int k = 0; k < bays; k++)
            {
                var p0 = Vector3.Lerp(a, c, k / (float)bays);
                var p1 = Vector3.Lerp(a, c, (k + 1) / (float)bays);
                var cell = f == 0 && shops ? atlas.GroundFloor(style, colour) : atlas.Upper(style, colour, rng.NextDouble() < 0.3);
                Geo.Quad(b, new Vector3(p0.X, y0, p0.Z), new Vector3(p0.X, y1, p0.Z), new Vector3(p1.X, y1, p1.Z), new Vector3(p1.X, y0, p1.Z), cell);
            }
        }
    }
}
