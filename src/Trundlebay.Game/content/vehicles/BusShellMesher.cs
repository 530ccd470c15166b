/*
 * Turns a bus's dimensions into the triangles of its outer skin. Build first fixes the shared list
 * of profile heights, then gathers z stations from the ends, arches and doors, and makes each
 * station a ring of points with Ring. Span joins neighbouring rings, Cap closes both ends and
 * ArchLiners adds the wheel houses. Since index j means the same height in each ring, _heights
 * must be set before any of these run and stay unchanged until they finish. Faces pile up in the
 * four public builders, which Build does not clear, so a second call adds to the first.
 */
using System.Numerics;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// The outer shell of one bus section as a loft of cross-section rings along z: rounded roof edges,
/// rounded vertical corners at the ends, a raked windscreen, wheel arches cut into the skirt and door
/// openings left in the door side. Faces go to four builders by material: livery, trim (vertex colours),
/// side glass and the windscreen. Coordinates are body space moved by -<paramref name="originZ"/>.
/// </summary>
public sealed class BusShellMesher(BusModelInfo info, BusBodyShape shape, float originZ)
{
    public readonly MeshBuilder body = new(1024);
    public readonly MeshBuilder trim = new(2048);
    public readonly MeshBuilder glass = new(256);
    public readonly MeshBuilder windshield = new(64);

    public static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    public static readonly Color DarkTrim = new(0.13f, 0.13f, 0.14f);
    public static readonly Color Underside = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Ascending, at least 15 mm apart, and empty until Build fills it. Its length n sets the ring
    /// size of 2n + 1 points.
    /// </summary>
    private float[] _heights = [];

    /// <summary>
    /// Face splits the cap by height into bumper, window, sign and livery; Joint fills it with dark
    /// trim.
    /// </summary>
    private enum End { None, Face, Joint }

    /// <summary>Builds the shell from <paramref name="zFrom"/> (rear) to <paramref name="zTo"/> (front); the ends are faces or joint caps.</summary>
    public void Build(float zFrom, float zTo, bool rearIsFace, bool frontIsFace)
    {
        _heights = Heights();
        var rings = new List<(float z, float inset, bool face)>();
        float rc = shape.cornerRadius;
        const int cornerSteps = 3;
        if (rearIsFace)
        {
            // Counts down so that z rises: k = 3 lies at zFrom with the full inset rc, k = 1 at
            // zFrom + rc / 2 with 0.13 rc. The arc's end at k = 0 is left out because mainFrom
            // supplies it.
            for (int k = cornerSteps; k >= 1; k--)
            {
                float a = k * MathF.PI * 0.5f / cornerSteps;
                rings.Add((zFrom + rc - rc * MathF.Sin(a), rc * (1f - MathF.Cos(a)), false));
            }
        }
        else rings.Add((zFrom, 0f, false));
        float mainFrom = rearIsFace ? zFrom + rc : zFrom, mainTo = frontIsFace ? zTo - rc : zTo;
        // Sorts the stations and drops exact duplicates, so axles and doors can be added in any
        // order.
        var zs = new SortedSet<float> { mainFrom, mainTo };
        foreach (var ax in info.axles)
        {
            for (int k = 0; k <= 10; k++)
            {
                // Eleven stations from one foot of the arch to the other, a fifth of the radius
                // apart, give the cut-out its curve. Those outside the main span, including axles
                // of the other section, are dropped.
                float z = ax.Z - shape.archRadius + k * shape.archRadius * 0.2f;
                if (z > mainFrom && z < mainTo) zs.Add(z);
            }
        }
        foreach (var d in info.doors)
        {
            // With a ring at both door edges, a span lies either inside the opening or outside it,
            // which lets InDoor test just the midpoint.
            foreach (float z in new[] { d.z - d.width * 0.5f, d.z + d.width * 0.5f })
                if (z > mainFrom && z < mainTo) zs.Add(z);
        }
        foreach (float z in zs) rings.Add((z, 0f, false));
        if (frontIsFace)
        {
            for (int k = 1; k <= cornerSteps; k++)
            {
                float a = k * MathF.PI * 0.5f / cornerSteps;
                rings.Add((zTo - rc + rc * MathF.Sin(a), rc * (1f - MathF.Cos(a)), false));
            }
        }
        else rings.Add((zTo, 0f, false));
        // collapse rings closer than 2 cm (main span edges meeting corner rings)
        var clean = new List<(float z, float inset)>();
        foreach (var r in rings)
        {
            // Keeps the larger z and inset, and compares the next ring with that merged one, so
            // close rings can chain: 1.00, 1.01 and 1.025 all end as 1.025.
            if (clean.Count > 0 && MathF.Abs(clean[^1].z - r.z) < 0.02f) { clean[^1] = (MathF.Max(clean[^1].z, r.z), MathF.Max(clean[^1].inset, r.inset)); continue; }
            clean.Add((r.z, r.inset));
        }
        Vector3[][] pts = new Vector3[clean.Count][];
        for (int i = 0; i < clean.Count; i++) pts[i] = Ring(clean[i].z, clean[i].inset);
        // Passes the station z, before Setback and originZ are applied, because the door test and
        // the livery mapping work in body space.
        for (int i = 0; i + 1 < clean.Count; i++) Span(pts[i], pts[i + 1], clean[i].z, clean[i + 1].z);
        Cap(pts[^1], frontIsFace ? End.Face : End.Joint, true);
        Cap(pts[0], rearIsFace ? End.Face : End.Joint, false);
        ArchLiners(zFrom, zTo);
    }

    /// <summary>Profile heights: every band edge the faces need, then the roof-edge arc.</summary>
    private float[] Heights()
    {
        var s = shape;
        var list = new List<float> { s.bottom, s.bottom + 0.12f, s.bumperTop, s.screenBottom, s.belt, s.rearWindowBottom, s.windowTop, s.signBottom, s.signTop, s.rearWindowTop, s.roofEdge };
        for (int k = 1; k <= 3; k++) list.Add(s.roofEdge + s.roofRadius * MathF.Sin(k * MathF.PI / 6f));
        list.Sort();
        var h = new List<float>();
        foreach (float y in list)
        {
            if (y < s.bottom - 1e-4f || y > s.height + 1e-4f) continue;
            // Compares with the last height kept, so the lower of two close edges survives: of
            // 1.000, 1.010 and 1.020 only 1.010 goes.
            if (h.Count > 0 && y - h[^1] < 0.015f) continue;
            h.Add(y);
        }
        return h.ToArray();
    }

    /// <summary>
    /// Height of the arch edge at z, or 0 where there is no arch. With radius 0.6 and axle height
    /// 0.5, a point 0.36 m from the axle gives 0.5 + 0.48 = 0.98. Where arches overlap, the higher
    /// counts.
    /// </summary>
    private float ArchLift(float z)
    {
        float lift = 0f;
        foreach (var ax in info.axles)
        {
            float dz = z - ax.Z;
            float r = shape.archRadius;
            if (MathF.Abs(dz) < r) lift = MathF.Max(lift, ax.Y + MathF.Sqrt(r * r - dz * dz));
        }
        return lift;
    }

    /// <summary>Right-side points bottom to top, then the roof centre, then the left side top to bottom.</summary>
    private Vector3[] Ring(float z, float inset)
    {
        int n = _heights.Length;
        var ring = new Vector3[2 * n + 1];
        float lift = ArchLift(z);
        for (int j = 0; j < n; j++)
        {
            float y = _heights[j];
            // Inside an arch, points below its edge are pushed up to it but kept under the belt,
            // so the windows stay put. The small steps in j keep the squeezed points in ascending
            // order instead of on one spot.
            if (lift > 0f && y < shape.belt - 0.05f) y = MathF.Min(MathF.Max(y, lift + j * 0.01f), shape.belt - 0.05f + j * 0.001f);
            // Uses the unlifted height, so the width does not change with the arch. The 5 cm
            // minimum stops a large inset from crossing the two sides.
            float x = MathF.Max(0.05f, shape.HalfWidthAt(_heights[j]) - inset);
            float zz = Setback(z, _heights[j]);
            ring[j] = new Vector3(x, y, zz - originZ);
            ring[2 * n - j] = new Vector3(-x, y, zz - originZ);
        }
        // The inset lowers the crown towards the rounded ends, but the centre never sinks below
        // the topmost profile point.
        float top = MathF.Max(shape.height + shape.crown - inset * 0.3f, _heights[^1]);
        ring[n] = new Vector3(0f, top, Setback(z, shape.height) - originZ);
        return ring;
    }

    /// <summary>Moves points near the front face back by the windscreen's lean at their height, fading out 2.5 m behind the front.</summary>
    private float Setback(float z, float y)
    {
        const float reach = 2.5f;
        float d = info.frontZ - z;
        if (d >= reach) return z;
        float sb = shape.FrontSetback(y);
        // At the front this gives the full setback, at 2.5 m none. With sb = 0.5, a point 1.25 m
        // behind the front moves to 0.5 + 1.25 * 0.8 = 1.5 m. Rings keep their order as long as sb
        // is below reach.
        return info.frontZ - (sb + d * (1f - sb / reach));
    }

    private bool InDoor(float z0, float z1, bool rightSide)
    {
        if (rightSide != (info.doorSide == DoorSide.Right)) return false;
        float zm = (z0 + z1) * 0.5f;
        foreach (var d in info.doors)
            if (MathF.Abs(zm - d.z) < d.width * 0.5f) return true;
        return false;
    }

    private void Span(Vector3[] a, Vector3[] b, float za, float zb)
    {
        int n = _heights.Length;
        for (int side = 0; side < 2; side++)
        {
            bool right = side == 0;
            bool door = InDoor(za, zb, right);
            for (int j = 0; j < n; j++)
            {
                int i0 = right ? j : 2 * n - j, i1 = right ? j + 1 : 2 * n - j - 1;
                if (j == n - 1) i1 = n;
                // Strips are classed by the nominal mid height, not by the lifted points, so an
                // arch does not change their material. This relies on Heights putting a level at
                // the band edges.
                float ym = (_heights[j] + (j + 1 < n ? _heights[j + 1] : shape.height)) * 0.5f;
                var outward = new Vector3(right ? 1f : -1f, ym > shape.roofEdge ? 1.5f : 0f, 0f);
                bool band = ym > shape.belt && ym < shape.windowTop;
                // Must come before the glass test, or the window band would close the upper part
                // of the doorway.
                if (door && ym < shape.windowTop) continue;
                Vector3 p0 = a[i0], p1 = a[i1], p2 = b[i1], p3 = b[i0];
                if (band)
                {
                    MeshKit.Quad(glass, p0, p1, p2, p3, outward, Color.white);
                    continue;
                }
                // Takes z from the station but y from the point itself, so the livery is cut off
                // at an arch rather than squeezed above it.
                Vector2 U(Vector3 p, float zBody) => BusLivery.SideUV(info, shape, !right, zBody, p.Y);
                MeshKit.Quad(body, p0, p1, p2, p3, U(p0, za), U(p1, za), U(p2, zb), U(p3, zb), outward, Color.white);
            }
        }
        // underside, between the two lowest points
        MeshKit.Quad(trim, a[0], a[2 * n], b[2 * n], b[0], -Vector3.UnitY, Underside);
    }

    private void Cap(Vector3[] r, End end, bool front)
    {
        int n = _heights.Length;
        var outward = new Vector3(0f, 0f, front ? 1f : -1f);
        for (int j = 0; j < n; j++)
        {
            // Pairs right and left points of equal height into strips across the end. In the last
            // strip both upper indices are n, so the quad narrows to a triangle at the roof
            // centre.
            int jr0 = j, jr1 = j + 1 < n ? j + 1 : n, jl0 = 2 * n - j, jl1 = j + 1 < n ? 2 * n - j - 1 : n;
            Vector3 p0 = r[jr0], p1 = r[jr1], p2 = r[jl1], p3 = r[jl0];
            float ym = (_heights[j] + (j + 1 < n ? _heights[j + 1] : shape.height)) * 0.5f;
            if (end == End.Joint)
            {
                MeshKit.Quad(trim, p0, p1, p2, p3, outward, DarkTrim);
                continue;
            }
            if (ym < shape.bumperTop)
            {
                MeshKit.Quad(trim, p0, p1, p2, p3, outward, DarkTrim);
                continue;
            }
            if (front && ym > shape.screenBottom && ym < shape.signBottom)
            {
                MeshKit.Quad(windshield, p0, p1, p2, p3, outward, Color.white);
                continue;
            }
            if (!front && ym > shape.rearWindowBottom && ym < shape.rearWindowTop)
            {
                MeshKit.Quad(glass, p0, p1, p2, p3, outward, Color.white);
                continue;
            }
            if (front && ym > shape.signBottom && ym < shape.signTop)
            {
                // the destination sign: the whole strip maps the front sign rectangle
                float w = MathF.Max(0.1f, p0.X);
                float ts = (p0.Y - shape.signBottom) / (shape.signTop - shape.signBottom), te = (p1.Y - shape.signBottom) / (shape.signTop - shape.signBottom);
                // u runs from 0.01 at the bus's right edge to 0.99 at its left, so the sign reads
                // left to right for someone facing the bus.
                Vector2 S(Vector3 p, float t) => BusLivery.UV(BusLivery.FrontSign, 0.5f - 0.5f * p.X / w * 0.98f, t);
                MeshKit.Quad(body, p0, p1, p2, p3, S(p0, ts), S(p1, te), S(p2, te), S(p3, ts), outward, Color.white);
                continue;
            }
            Vector2 E(Vector3 p) => BusLivery.EndUV(shape, front, p.X, p.Y);
            MeshKit.Quad(body, p0, p1, p2, p3, E(p0), E(p1), E(p2), E(p3), outward, Color.white);
        }
    }

    private void ArchLiners(float zFrom, float zTo)
    {
        foreach (var ax in info.axles)
        {
            if (ax.Z < zFrom || ax.Z > zTo) continue;
            const int steps = 10;
            float r = shape.archRadius;
            for (int k = 0; k < steps; k++)
            {
                // Ten steps of 18 degrees, from the front foot over the top to the rear foot.
                float a0 = MathF.PI * k / steps, a1 = MathF.PI * (k + 1) / steps;
                float z0 = ax.Z + r * MathF.Cos(a0), z1 = ax.Z + r * MathF.Cos(a1);
                float y0 = ax.Y + r * MathF.Sin(a0), y1 = ax.Y + r * MathF.Sin(a1);
                for (int side = -1; side <= 1; side += 2)
                {
                    float xo = side * (shape.halfWidth - 0.01f), xi = side * (shape.halfWidth - 0.5f);
                    var c = new Vector3(0f, ax.Y, ax.Z - originZ);
                    var q0 = new Vector3(xo, y0, z0 - originZ);
                    var q1 = new Vector3(xi, y0, z0 - originZ);
                    var q2 = new Vector3(xi, y1, z1 - originZ);
                    var q3 = new Vector3(xo, y1, z1 - originZ);
                    var mid = (q0 + q2) * 0.5f;
                    // The direction points from the strip's middle to the axle line, with x
                    // zeroed, so the liner faces the wheel.
                    MeshKit.Quad(trim, q0, q1, q2, q3, new Vector3(0f, c.Y, c.Z) - new Vector3(0f, mid.Y, mid.Z), Rubber);
                }
            }
            // inner wall of the wheel house
            for (int side = -1; side <= 1; side += 2)
            {
                float xi = side * (shape.halfWidth - 0.5f);
                MeshKit.Quad(trim, new Vector3(xi, ax.Y - 0.2f, ax.Z - r - originZ), new Vector3(xi, ax.Y + r, ax.Z - r - originZ),
                    new Vector3(xi, ax.Y + r, ax.Z + r - originZ), new Vector3(xi, ax.Y - 0.2f, ax.Z + r - originZ), new Vector3(side, 0f, 0f), Rubber);
            }
        }
    }
}
