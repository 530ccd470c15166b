using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>
/// What already stands on the pavements (lamps, trees, furniture) and the places kept free (bus stops,
/// the start views), so a new item can ask whether its spot is clear.
/// </summary>
internal sealed class PavementClutter
{
    private const float Cell = 4f;
    private readonly Dictionary<(int, int), List<(Vector3 p, float r)>> _items = new();
    private readonly List<(Vector3 origin, Vector3 along, Vector3 right, float z0, float z1, float x0, float x1)> _keepOut = new();

    public void Add(Vector3 p, float radius)
    {
        var key = Key(p);
        if (!_items.TryGetValue(key, out var list)) _items[key] = list = new List<(Vector3, float)>(4);
        list.Add((p, radius));
    }

    /// <summary>Keeps a rectangle free: z along <paramref name="along"/>, x along <paramref name="right"/>, both from <paramref name="origin"/>.</summary>
    public void KeepOut(Vector3 origin, Vector3 along, Vector3 right, float z0, float z1, float x0, float x1)
        => _keepOut.Add((origin, along, right, z0, z1, x0, x1));

    public bool InKeepOut(Vector3 p, float margin)
    {
        foreach (var (o, a, r, z0, z1, x0, x1) in _keepOut)
        {
            var d = p - o;
            float z = d.X * a.X + d.Z * a.Z, x = d.X * r.X + d.Z * r.Z;
            if (z > z0 - margin && z < z1 + margin && x > x0 - margin && x < x1 + margin) return true;
        }
        return false;
    }

    public bool Clear(Vector3 p, float radius)
    {
        if (InKeepOut(p, radius)) return false;
        var (cx, cz) = Key(p);
        for (int j = cz - 1; j <= cz + 1; j++)
        {
            for (int i = cx - 1; i <= cx + 1; i++)
            {
                if (!_items.TryGetValue((i, j), out var list)) continue;
                foreach (var (q, r) in list)
                {
                    float dx = q.X - p.X, dz = q.Z - p.Z, min = r + radius + 0.3f;
                    if (dx * dx + dz * dz < min * min) return false;
                }
            }
        }
        return true;
    }

    private static (int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
}
