/*
 * Records which ground is in use as a flat array of square cells, looking only at x and z and
 * ignoring height. Marking and testing both work by sampling points and looking up the cell each
 * falls in, so results are accurate to about a cell. Marks are only ever added, so whatever must
 * block a spot has to be marked before that spot is tested.
 */
using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>A 2 m grid over the map marking ground already taken by roads, rails and buildings.</summary>
internal sealed class OccupancyGrid
{
    private const float Cell = 2f;
    private readonly bool[] _taken;
    private readonly int _w, _h;
    private readonly float _x0, _z0;

    public OccupancyGrid(Vector3 min, Vector3 max)
    {
        _x0 = min.X;
        _z0 = min.Z;
        // The extra cell keeps the far edge inside: a 100 m span gives 51 columns, and a point
        // exactly at 100 falls in column 50.
        _w = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        _h = (int)MathF.Ceiling((max.Z - min.Z) / Cell) + 1;
        _taken = new bool[_w * _h];
    }

    private bool Index(float x, float z, out int i)
    {
        // Floor, unlike a plain cast, sends -0.5 to cell -1 and not to 0. The index is usable only
        // when the result is true; the uint casts make negative cells fail the same upper bound
        // test.
        int cx = (int)MathF.Floor((x - _x0) / Cell), cz = (int)MathF.Floor((z - _z0) / Cell);
        i = cz * _w + cx;
        return (uint)cx < (uint)_w && (uint)cz < (uint)_h;
    }

    /// <summary>Outside the grid counts as taken.</summary>
    public bool IsTaken(Vector3 p) => !Index(p.X, p.Z, out int i) || _taken[i];

    /// <summary>Marks everything within <paramref name="radius"/> of the segment a-b.</summary>
    public void MarkSegment(Vector3 a, Vector3 b, float radius)
    {
        float minX = MathF.Min(a.X, b.X) - radius, maxX = MathF.Max(a.X, b.X) + radius;
        float minZ = MathF.Min(a.Z, b.Z) - radius, maxZ = MathF.Max(a.Z, b.Z) + radius;
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        // The lower bound avoids dividing by zero when a equals b, in which case a disc is marked.
        float len2 = MathF.Max(1e-6f, ab.LengthSquared());
        for (float z = minZ; z <= maxZ + Cell; z += Cell)
        {
            for (float x = minX; x <= maxX + Cell; x += Cell)
            {
                var ap = new Vector2(x - a.X, z - a.Z);
                // Clamping rounds off the ends. For a segment from (0, 0) to (10, 0) with radius
                // 3, the point (12, 1) is marked and (13, 1) is not.
                float t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
                if ((ap - ab * t).LengthSquared() > radius * radius) continue;
                if (Index(x, z, out int i)) _taken[i] = true;
            }
        }
    }

    /// <summary>True when the rectangle (centre, half sizes along <paramref name="right"/> and <paramref name="fwd"/>) is free.</summary>
    public bool RectFree(Vector3 center, Vector3 right, Vector3 fwd, float halfW, float halfD)
    {
        // Samples lie 1.5 m apart, less than a cell, and 0.01 absorbs rounding in the loop. A
        // rectangle with a sample off the grid is refused.
        for (float u = -halfW; u <= halfW + 0.01f; u += Cell * 0.75f)
            for (float v = -halfD; v <= halfD + 0.01f; v += Cell * 0.75f)
                if (IsTaken(center + right * u + fwd * v)) return false;
        return true;
    }

    public void MarkRect(Vector3 center, Vector3 right, Vector3 fwd, float halfW, float halfD)
    {
        // Steps 1 m, finer than RectFree; samples off the grid are skipped.
        for (float u = -halfW; u <= halfW + 0.01f; u += Cell * 0.5f)
            for (float v = -halfD; v <= halfD + 0.01f; v += Cell * 0.5f)
            {
                var p = center + right * u + fwd * v;
                if (Index(p.X, p.Z, out int i)) _taken[i] = true;
            }
    }
}
