/*
 * Turns a road network into the drawn surface of streets and junctions, plus two collision meshes
 * gathered on the side. Build lays every street between its trimmed ends, cut at its samples into
 * short strips, then fills the gap left at each node with a fan of asphalt and the pavement
 * corners between neighbouring streets. Visible geometry goes to the scenery chunk at its
 * position; asphalt, pavement tops and road-side kerbs are repeated in the colliders, while paint,
 * verges and rails are only drawn. Covered ground is also marked in the shared occupancy grid as
 * the strips and junctions are laid.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>Asphalt, markings, zebra crossings, kerbs and pavements of the streets and junctions.</summary>
internal sealed class RoadBuilder(CityTheme theme, RoadNetwork net, MapAtlas atlas, SceneryChunks chunks, OccupancyGrid grid)
{
    /// <summary>
    /// Paint lies 0.012 above the asphalt so the two don't flicker in the same plane. Outer kerbs
    /// start at GroundY, below the road, and so stand 0.23 high against 0.15 on the road side.
    /// </summary>
    public const float RoadY = 0f, PaveY = 0.15f, GroundY = -0.08f, MarkY = 0.012f;

    /// <summary>
    /// Both collision meshes are empty until Build has run.
    /// </summary>
    public readonly MeshBuilder RoadCollider = new(4096);
    public readonly MeshBuilder PavementCollider = new(4096);

    private float Pave => theme.PavementWidth;

    public void Build()
    {
        foreach (var s in net.Streets) Street(s);
        foreach (var n in net.Nodes) Junction(n);
    }

    /// <summary>Distances along the street at which its strips are cut: both trimmed ends and every sample between.</summary>
    public static List<float> Cuts(RoadStreet s, float from, float to)
    {
        // Samples within 0.5 of either end are dropped, which avoids sliver strips: from 8 to 40
        // with samples 8.3, 16, 24, 32 and 39.8 gives 8, 16, 24, 32, 40. Distances must ascend, as
        // the cuts are used in the order found.
        var cuts = new List<float> { from };
        foreach (float d in s.Distances) if (d > from + 0.5f && d < to - 0.5f) cuts.Add(d);
        cuts.Add(to);
        return cuts;
    }

    private void Street(RoadStreet s)
    {
        // The street stops at each node's radius; Junction covers what lies between.
        float hw = s.HalfWidth, s0 = s.A.Radius, s1 = s.Length - s.B.Radius;
        var cuts = Cuts(s, s0, s1);
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float sa = cuts[i], sb = cuts[i + 1];
            var pa = s.PointAt(sa);
            var pb = s.PointAt(sb);
            var ra = RoadStreet.Right(s.SmoothTangentAt(sa));
            var rb = RoadStreet.Right(s.SmoothTangentAt(sb));
            var b = chunks.At((pa + pb) * 0.5f, Layers.Default);
            Strip(b, RoadCollider, pa, ra, pb, rb, -hw, hw, RoadY, atlas.Asphalt);
            // Marks to the verge's outer edge on highways (3 - 0.5 = 2.5), and to 0.5 short of the
            // pavement's outer edge elsewhere.
            grid.MarkSegment(pa, pb, hw + (s.Highway ? 3f : Pave) - 0.5f);
            if (s.Highway)
            {
                // gravel verge and a guard rail instead of pavements
                Strip(b, null, pa, ra, pb, rb, hw, hw + 2.5f, RoadY - 0.02f, atlas.Ballast);
                // The verge sits 0.02 below the asphalt and has no collider.
                Strip(b, null, pa, ra, pb, rb, -hw - 2.5f, -hw, RoadY - 0.02f, atlas.Ballast);
                var sob = chunks.At(pa, 16);
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var m = (pa + pb) * 0.5f + (ra + rb) * 0.5f * side * (hw + 1.2f);
                    // The extra 0.1 makes neighbouring rail pieces overlap, which narrows the gaps
                    // where the street bends.
                    float len = Vector3.Distance(pa, pb) + 0.1f;
                    var rot = YawOf(pb - pa);
                    Geo.Box(sob, m + new Vector3(0f, 0.65f, 0f), new Vector3(0.1f, 0.3f, len), rot, atlas.Metal);
                }
            }
            else
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    // The smaller offset comes first on both sides, so both bands wind alike: with
                    // a half width of 4 and a pavement of 3 they run -7 to -4 and 4 to 7.
                    Strip(b, PavementCollider, pa, ra, pb, rb, side < 0 ? -hw - Pave : hw, side < 0 ? -hw : hw + Pave, PaveY, atlas.Pavement);
                    // The inner kerb faces the road; the next one closes the pavement's outer edge
                    // and faces away from it.
                    Kerb(b, pa + ra * side * hw, pb + rb * side * hw, -side * Vector3.Normalize(ra + rb));
                    Kerb(b, pa + ra * side * (hw + Pave), pb + rb * side * (hw + Pave), side * Vector3.Normalize(ra + rb), GroundY);
                }
            }
        }
        Markings(s, s0, s1);
    }

    /// <summary>
    /// Heading from +z towards +x, in degrees: (0, 0, 1) gives 0 and (1, 0, 0) gives 90. Any slope
    /// in the direction is ignored.
    /// </summary>
    public static Quaternion YawOf(Vector3 dir) => VectorMath.Euler(0f, MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg, 0f);

    /// <summary>A flat band between lateral offsets <paramref name="l0"/> and <paramref name="l1"/> from a to b.</summary>
    private static void Strip(MeshBuilder b, MeshBuilder? collider, Vector3 pa, Vector3 ra, Vector3 pb, Vector3 rb, float l0, float l1, float y, AtlasCell cell)
    {
        // The height is added to the points' own, whereas Wall and Tri set it outright, so the
        // surfaces meet only where the street points lie at height 0.
        var up = new Vector3(0f, y, 0f);
        var c0 = pa + ra * l0 + up;
        var c1 = pa + ra * l1 + up;
        var c2 = pb + rb * l1 + up;
        var c3 = pb + rb * l0 + up;
        Geo.Flat(b, c0, c1, c2, c3, cell);
        if (collider is not null) Geo.Flat(collider, c0, c1, c2, c3, cell);
    }

    /// <summary>The kerb's face from <paramref name="bottom"/> up to pavement height, facing <paramref name="facing"/>.</summary>
    private void Kerb(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 facing, float bottom = RoadY)
    {
        Wall(b, p0, p1, bottom, PaveY, facing, atlas.Kerb);
        // Only kerbs rising from the road join the collider; those called with GroundY are drawn
        // and nothing more.
        if (bottom == RoadY) Wall(PavementCollider, p0, p1, bottom, PaveY, facing, atlas.Kerb);
    }

    /// <summary>A vertical quad over p0-p1 between two heights, turned to face <paramref name="facing"/>.</summary>
    public static void Wall(MeshBuilder b, Vector3 p0, Vector3 p1, float y0, float y1, Vector3 facing, AtlasCell cell)
    {
        var bl = new Vector3(p0.X, y0, p0.Z);
        var tl = new Vector3(p0.X, y1, p0.Z);
        var tr = new Vector3(p1.X, y1, p1.Z);
        var br = new Vector3(p1.X, y0, p1.Z);
        // The order of corners decides which side shows, so callers may pass p0 and p1 either way
        // round. With p1 towards +x of p0 the cross product points to -z: a facing of -z keeps the
        // order, +z reverses it.
        if (Vector3.Dot(Vector3.Cross(tl - bl, tr - bl), facing) >= 0f) Geo.Quad(b, bl, tl, tr, br, cell);
        else Geo.Quad(b, br, tr, tl, bl, cell);
    }

    private void Markings(RoadStreet s, float s0, float s1)
    {
        float hw = s.HalfWidth;
        bool twoLanes = s.LanesPerDirection > 1;
        // centre: dashed white on one-lane streets, double yellow on wider ones
        if (twoLanes)
        {
            // Centre lines and lane dashes start 4 from the end, just clear of the zebra, which
            // ends at 3.6.
            SolidLine(s, s0 + 4f, s1 - 4f, -0.12f, 0.1f, atlas.PaintYellow);
            SolidLine(s, s0 + 4f, s1 - 4f, 0.12f, 0.1f, atlas.PaintYellow);
            Dashes(s, s0 + 4f, s1 - 4f, -s.LaneWidth, 0.12f);
            Dashes(s, s0 + 4f, s1 - 4f, s.LaneWidth, 0.12f);
        }
        else Dashes(s, s0 + 4f, s1 - 4f, 0f, 0.14f);
        SolidLine(s, s0 + 1f, s1 - 1f, -hw + 0.3f, 0.12f, atlas.PaintWhite);
        SolidLine(s, s0 + 1f, s1 - 1f, hw - 0.3f, 0.12f, atlas.PaintWhite);
        if (s.Highway) return;
        // These numbers must match ZebraFromEnd and ZebraLength in PedestrianCrossings, which
        // places the crossings and stop triggers from them; the 3.6 below is their sum. Highways
        // are skipped there too.
        Zebra(s, s0 + 0.6f, 3f);
        Zebra(s, s1 - 3.6f, 3f);
    }

    private void Dashes(RoadStreet s, float from, float to, float lateral, float width)
    {
        // Dashes of 3 with gaps of 4, and none cut short: from 4 to 20 gives 4 to 7 and 11 to 14,
        // as the next would end at 21.
        for (float d = from; d + 3f < to; d += 7f) SolidLine(s, d, d + 3f, lateral, width, atlas.PaintWhite);
    }

    private void SolidLine(RoadStreet s, float from, float to, float lateral, float width, AtlasCell cell)
    {
        // On a short street the margins can meet or cross; without this, Cuts would return a pair
        // running backwards.
        if (to <= from) return;
        var cuts = Cuts(s, from, to);
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            var pa = s.PointAt(cuts[i]);
            var pb = s.PointAt(cuts[i + 1]);
            var ra = RoadStreet.Right(s.SmoothTangentAt(cuts[i]));
            var rb = RoadStreet.Right(s.SmoothTangentAt(cuts[i + 1]));
            Strip(chunks.At(pa, Layers.Default), null, pa, ra, pb, rb, lateral - width * 0.5f, lateral + width * 0.5f, MarkY, cell);
        }
    }

    private void Zebra(RoadStreet s, float from, float length)
    {
        float hw = s.HalfWidth;
        var pa = s.PointAt(from);
        var pb = s.PointAt(from + length);
        // One sideways direction, taken at the middle, serves both ends, so the bars stay parallel
        // even on a bend.
        var r = RoadStreet.Right(s.SmoothTangentAt(from + length * 0.5f));
        var b = chunks.At(pa, Layers.Default);
        // Bars 0.55 wide, 1.1 apart, inside the edge lines: a half width of 4 gives seven, from
        // -3.6 to a last one at 3.0.
        for (float l = -hw + 0.4f; l + 0.5f <= hw - 0.3f; l += 1.1f) Strip(b, null, pa, r, pb, r, l, l + 0.55f, MarkY, atlas.PaintWhite);
    }

    private void Junction(RoadNode n)
    {
        // the asphalt of a junction: the hull of the street ends and a circle of the junction's radius,
        // so every turn through it stays on the road
        var pts = new List<Vector3>();
        // The corner loop below pairs each street with the next in this list, so n.Streets has to
        // be in order of rising heading around the node.
        var ends = n.Streets.Select(s => (s, e: n.EndAt(s))).ToList();
        foreach (var (s, e) in ends)
        {
            var r = RoadStreet.Right(e.Inward);
            pts.Add(e.Point - r * s.HalfWidth);
            pts.Add(e.Point + r * s.HalfWidth);
        }
        // The circle uses OuterRadius, not the node's radius. It also surrounds the centre, so the
        // fan below works even at a dead end.
        for (int k = 0; k < 16; k++)
        {
            float h = k * MathF.Tau / 16f;
            pts.Add(n.Position + new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * OuterRadius(n));
        }
        var corners = Hull(pts);
        var c = n.Position;
        var b = chunks.At(c, Layers.Default);
        float rad = n.Radius * 2f + 1f;
        for (int i = 0; i < corners.Count; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % corners.Count];
            Tri(b, c, p, q, RoadY, atlas.Asphalt, rad, c);
            Tri(RoadCollider, c, p, q, RoadY, atlas.Asphalt, rad, c);
        }
        // A segment of no length marks the area around the centre.
        grid.MarkSegment(c, c, n.Radius + Pave + 1f);

        // pavement corners between neighbouring streets
        for (int k = 0; k < ends.Count; k++)
        {
            var (sa, ea) = ends[k];
            var (sb, eb) = ends[(k + 1) % ends.Count];
            if (sa.Highway || sb.Highway) continue;
            var raa = RoadStreet.Right(ea.Inward);
            var rbb = RoadStreet.Right(eb.Inward);
            // The corner lies between the right edge of one street and the left edge of the next,
            // looking along Inward; c marks the asphalt's edge, o the pavement's outer edge.
            var cA = ea.Point + raa * sa.HalfWidth;
            var oA = cA + raa * Pave;
            var cB = eb.Point - rbb * sb.HalfWidth;
            var oB = cB - rbb * Pave;
            float hA = MathF.Atan2(ea.Inward.X, ea.Inward.Z), hB = MathF.Atan2(eb.Inward.X, eb.Inward.Z);
            // Keeps the gap positive across the wrap: headings of 170 and -100 degrees become 170
            // and 260, a gap of 90. A lone street is its own neighbour and gets a full turn, so
            // the band below closes the dead end.
            if (hB <= hA) hB += MathF.Tau;
            float gap = hB - hA;
            float reach = MathF.Max(Vector3.Distance(oA, c), Vector3.Distance(oB, c));
            // About 197 degrees. The straight side of a T, near 180, still goes to the polygon
            // below; the outside of a right-angled bend, 270, gets the band.
            if (gap > MathF.PI + 0.3f)
            {
                // the outside of a bend: a band around the asphalt's arc, from corner to corner
                float ha = MathF.Atan2(cA.X - c.X, cA.Z - c.Z), hb = MathF.Atan2(cB.X - c.X, cB.Z - c.Z);
                // These angles are of the corner points seen from the centre, not the street
                // headings, so the arc starts and ends exactly at the corners.
                if (hb <= ha) hb += MathF.Tau;
                float arc = hb - ha;
                float ra = Vector3.Distance(cA, c), rb = Vector3.Distance(cB, c);
                // One step per 0.35 radians, about 20 degrees: an arc of 3.6 gives 10.
                int steps = Math.Max(2, (int)(arc / 0.35f));
                var inner = new List<Vector3> { cA };
                var outer = new List<Vector3> { oA };
                for (int e = 1; e < steps; e++)
                {
                    float f = e / (float)steps;
                    float h = ha + arc * f;
                    // Blends between the two corners' distances but never goes inside the
                    // asphalt's circle, where the pavement would cover the road.
                    float r0 = MathF.Max(ra + (rb - ra) * f, OuterRadius(n));
                    var dir = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
                    inner.Add(c + dir * r0);
                    outer.Add(c + dir * (r0 + Pave));
                }
                inner.Add(cB);
                outer.Add(oB);
                var band = chunks.At(c, Layers.Default);
                for (int e = 0; e + 1 < inner.Count; e++)
                {
                    var q0 = inner[e] with { Y = PaveY };
                    var q1 = outer[e] with { Y = PaveY };
                    var q2 = outer[e + 1] with { Y = PaveY };
                    var q3 = inner[e + 1] with { Y = PaveY };
                    Geo.Flat(band, q0, q1, q2, q3, atlas.Pavement);
                    Geo.Flat(PavementCollider, q0, q1, q2, q3, atlas.Pavement);
                    Kerb(band, inner[e], inner[e + 1], Vector3.Normalize(c - (inner[e] + inner[e + 1]) * 0.5f));
                    Kerb(band, outer[e], outer[e + 1], Vector3.Normalize((outer[e] + outer[e + 1]) * 0.5f - c), GroundY);
                }
                continue;
            }
            var poly = new List<Vector3> { cA, oA };
            // A gap over 2.2 radians (126 degrees) gets two outer points: 180 degrees puts them at
            // 60 and 120, while 90 has one at 45.
            int extra = gap > 2.2f ? 2 : 1;
            for (int e = 1; e <= extra; e++)
            {
                float h = hA + gap * e / (extra + 1);
                poly.Add(c + new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * reach);
            }
            poly.Add(oB);
            poly.Add(cB);
            var centroid = Vector3.Zero;
            foreach (var p in poly) centroid += p;
            centroid /= poly.Count;
            var pb = chunks.At(centroid, Layers.Default);
            for (int i = 0; i < poly.Count; i++)
            {
                var p = poly[i];
                var q = poly[(i + 1) % poly.Count];
                Tri(pb, centroid, p, q, PaveY, atlas.Pavement, reach * 2f, centroid);
                Tri(PavementCollider, centroid, p, q, PaveY, atlas.Pavement, reach * 2f, centroid);
            }
            Kerb(pb, cA, cB, Vector3.Normalize(c - (cA + cB) * 0.5f));
            // Covers only the outer edges from oA to oB. The edges cA-oA and oB-cB are left out
            // because the streets' own pavements adjoin them.
            for (int i = 1; i + 2 < poly.Count; i++)
                Kerb(pb, poly[i], poly[i + 1], Vector3.Normalize(poly[i] + poly[i + 1] - 2f * c), GroundY);
        }
    }

    /// <summary>Reach of a street corner from the junction's centre: the asphalt of a bend's outside goes out to it.</summary>
    private static float OuterRadius(RoadNode n)
    {
        // Max throws on an empty list, so the node needs at least one street. A radius of 6 and a
        // half width of 4.5 give 7.5.
        float hw = n.Streets.Max(s => s.HalfWidth);
        return MathF.Sqrt(n.Radius * n.Radius + hw * hw);
    }

    /// <summary>Convex hull on the ground plane (monotone chain).</summary>
    private static List<Vector3> Hull(List<Vector3> pts)
    {
        // Sorts into a new list, so the reversal below leaves the caller's points alone.
        var p = pts.OrderBy(v => v.X).ThenBy(v => v.Z).ToList();
        static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);
        var h = new List<Vector3>();
        for (int pass = 0; pass < 2; pass++)
        {
            // The second pass may not remove points of the first chain. A turn of zero or less
            // drops the middle point, which also removes duplicates and points on a straight edge.
            int start = h.Count;
            foreach (var v in p)
            {
                while (h.Count >= start + 2 && Cross(h[^2], h[^1], v) <= 0f) h.RemoveAt(h.Count - 1);
                h.Add(v);
            }
            // The last point of each chain is the first of the other.
            h.RemoveAt(h.Count - 1);
            p.Reverse();
        }
        return h;
    }

    /// <summary>A triangle facing up, textured by its position within a square of side <paramref name="span"/> around <paramref name="origin"/>.</summary>
    private static void Tri(MeshBuilder b, Vector3 a, Vector3 p, Vector3 q, float y, AtlasCell cell, float span, Vector3 origin)
    {
        a.Y = p.Y = q.Y = y;
        // Callers need not care about winding: a triangle that would face down has two corners
        // swapped.
        if (Vector3.Cross(p - a, q - a).Y < 0f) (p, q) = (q, p);
        // Skips triangles with next to no area, such as those from coinciding corners.
        if (Vector3.Cross(p - a, q - a).LengthSquared() < 1e-8f) return;
        // The origin maps to the cell's middle. With a span of 13, a point 3.25 along x lands at
        // 0.75, and beyond 6.5 the clamp holds it at the edge, out of the neighbouring atlas
        // cells.
        Vector2 Uv(Vector3 v) => cell.Lerp(Math.Clamp((v.X - origin.X) / span + 0.5f, 0f, 1f), Math.Clamp((v.Z - origin.Z) / span + 0.5f, 0f, 1f));
        var col = b.color;
        int i0 = b.AddVertex(a, Vector3.UnitY, Uv(a), col);
        int i1 = b.AddVertex(p, Vector3.UnitY, Uv(p), col);
        int i2 = b.AddVertex(q, Vector3.UnitY, Uv(q), col);
        b.AddTriangle(i0, i1, i2);
    }
}
