/*
 * Generates the street graph from the theme in steps that build on each other: place the nodes,
 * link them as a grid, drop some links, turn the rest into sampled streets, then sort the streets
 * at each node and set its radius. The railway comes after that because its crossings are checked
 * against the radii. All random draws come from one generator seeded by the theme, so adding,
 * removing or moving a draw changes everything generated after it.
 */
using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The streets of a map: a perturbed grid of intersections joined by two-way streets, some of them
/// curved, a few left out, with an optional highway along the south edge and a railway across.
/// </summary>
public sealed class RoadNetwork
{
    public List<RoadNode> Nodes { get; } = new();
    public List<RoadStreet> Streets { get; } = new();
    /// <summary>x of the north-south railway, or null without one.</summary>
    public float? RailX { get; private set; }
    /// <summary>Where streets cross the railway: the street and the distance along it.</summary>
    public List<(RoadStreet street, float s)> LevelCrossings { get; } = new();
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    private const float SampleStep = 8f;

    public static RoadNetwork Generate(CityTheme theme)
    {
        var net = new RoadNetwork();
        var rng = new Random(theme.Seed);
        int nx = theme.GridX, nz = theme.GridZ;
        var grid = new RoadNode[nx, nz];
        // Half the grid's extent, which centres it on the origin: 5 columns of 100 run from -200
        // to 200.
        float ox = (nx - 1) * 0.5f * theme.BlockSize, oz = (nz - 1) * 0.5f * theme.BlockSize;
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                bool edge = i == 0 || j == 0 || i == nx - 1 || j == nz - 1;
                float jit = theme.Jitter * (edge ? 0.4f : 1f);
                float x = i * theme.BlockSize - ox + Jit(rng, jit);
                float z = j * theme.BlockSize - oz + Jit(rng, jit);
                // Overwrites z only after its jitter was drawn, so the highway doesn't shift the
                // random sequence.
                if (theme.Highway && j == 0) z = -oz - theme.BlockSize * 0.35f; // the highway row runs straight
                // The id equals the index in Nodes; the degree array and Connected depend on that.
                var n = new RoadNode { Id = net.Nodes.Count, Position = new Vector3(x, 0f, z) };
                grid[i, j] = n;
                net.Nodes.Add(n);
            }
        }

        var links = new List<(RoadNode a, RoadNode b, bool boundary, bool highway)>();
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                if (i + 1 < nx) links.Add((grid[i, j], grid[i + 1, j], j == 0 || j == nz - 1, theme.Highway && j == 0));
                if (j + 1 < nz) links.Add((grid[i, j], grid[i, j + 1], i == 0 || i == nx - 1, false));
            }
        }
        var degree = new int[net.Nodes.Count];
        foreach (var l in links) { degree[l.a.Id]++; degree[l.b.Id]++; }
        var keep = new bool[links.Count];
        Array.Fill(keep, true);
        for (int k = 0; k < links.Count; k++)
        {
            var l = links[k];
            // Links on the outline always stay, and they use up no random number.
            if (l.boundary || rng.NextDouble() >= theme.MissingStreets) continue;
            // Nodes on the rim start with at most 3 links, so only links between two inner nodes
            // can go. Inner nodes start with 4 and therefore lose at most one.
            if (degree[l.a.Id] <= 3 || degree[l.b.Id] <= 3) continue;
            keep[k] = false;
            // The link is switched off on trial and restored if any node can no longer be reached.
            if (!Connected(net.Nodes.Count, links, keep)) { keep[k] = true; continue; }
            degree[l.a.Id]--;
            degree[l.b.Id]--;
        }

        for (int k = 0; k < links.Count; k++)
        {
            if (!keep[k]) continue;
            var (a, b, _, highway) = links[k];
            bool curve = !highway && rng.NextDouble() < theme.Curviness;
            // Up to 12% of the distance to either side; this moves the control point, and the
            // curve's middle by half as much.
            float bend = curve ? Jit(rng, 1f) * 0.12f * Vector3.Distance(a.Position, b.Position) : 0f;
            var pts = Sample(a.Position, b.Position, bend);
            var s = new RoadStreet
            {
                Id = net.Streets.Count, A = a, B = b, Points = pts,
                LanesPerDirection = highway ? 2 : theme.LanesPerDirection,
                LaneWidth = highway ? 3.75f : theme.LaneWidth, Highway = highway, Curved = bend != 0f,
            };
            s.Measure();
            net.Streets.Add(s);
            a.Streets.Add(s);
            b.Streets.Add(s);
        }

        foreach (var n in net.Nodes)
        {
            // The gap search below and the pavement corners in RoadBuilder need neighbours in
            // order of heading.
            n.Streets.Sort((p, q) => Heading(n, p).CompareTo(Heading(n, q)));
            float hw = 0f;
            foreach (var s in n.Streets) hw = MathF.Max(hw, s.HalfWidth);
            // sharp corners need the streets cut back further, or their kerbs would meet on the lanes
            float minGap = MathF.PI;
            for (int k = 0; k < n.Streets.Count && n.Streets.Count > 1; k++)
            {
                float h0 = Heading(n, n.Streets[k]), h1 = Heading(n, n.Streets[(k + 1) % n.Streets.Count]);
                if (h1 <= h0) h1 += MathF.Tau;
                minGap = MathF.Min(minGap, h1 - h0);
            }
            // The first term rules at wide angles, the second at sharp ones. With hw = 4, a 90
            // degree gap gives max(8, 7.5) = 8, and 60 degrees gives about 11.5.
            n.Radius = MathF.Max(hw * 1.5f + 2f, (hw + 1.5f) / MathF.Tan(minGap * 0.5f) + 2f);
        }

        if (theme.Railway)
        {
            // Runs between the two middle columns, 2 and 3 of 6, and needs a grid at least two
            // columns wide.
            int col = nx / 2 - 1;
            float x = 0.5f * (grid[col, nz / 2].Position.X + grid[col + 1, nz / 2].Position.X);
            net.RailX = x;
            foreach (var s in net.Streets)
            {
                for (int i = 0; i + 1 < s.Points.Length; i++)
                {
                    float x0 = s.Points[i].X, x1 = s.Points[i + 1].X;
                    // Skips segments with both ends on the same side of the track, and those
                    // running along x = const, which would divide by zero.
                    if ((x0 - x) * (x1 - x) > 0f || x0 == x1) continue;
                    float t = (x - x0) / (x1 - x0);
                    float along = s.Distances[i] + t * (s.Distances[i + 1] - s.Distances[i]);
                    if (along > s.A.Radius + 12f && along < s.Length - s.B.Radius - 12f) net.LevelCrossings.Add((s, along));
                    // Only the first meeting with the track counts, even if it was rejected for
                    // lying within 12 of a junction's edge.
                    break;
                }
            }
        }

        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        foreach (var n in net.Nodes)
        {
            // The bounds span node positions only, not street widths or the bulge of curves.
            mn = Vector3.Min(mn, n.Position);
            mx = Vector3.Max(mx, n.Position);
        }
        net.Min = mn;
        net.Max = mx;
        return net;
    }

    /// <summary>Compass angle at which <paramref name="s"/> leaves <paramref name="n"/>, in radians.</summary>
    public static float Heading(RoadNode n, RoadStreet s)
    {
        // The first segment as seen from n, so a street that ends here is read backwards.
        var d = s.A == n ? s.Points[1] - s.Points[0] : s.Points[^2] - s.Points[^1];
        return MathF.Atan2(d.X, d.Z);
    }

    private static float Jit(Random rng, float amount) => ((float)rng.NextDouble() * 2f - 1f) * amount;

    private static Vector3[] Sample(Vector3 a, Vector3 b, float bend)
    {
        float len = Vector3.Distance(a, b);
        // At least two segments, so that even a short curve gets a point in its middle.
        int n = Math.Max(2, (int)MathF.Ceiling(len / SampleStep));
        var dir = (b - a) / len;
        var ctrl = (a + b) * 0.5f + RoadStreet.Right(dir) * bend;
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float u = 1f - t;
            // A quadratic Bezier curve through both nodes; with bend 0 it is a straight line with
            // evenly spaced points.
            pts[i] = u * u * a + 2f * u * t * ctrl + t * t * b;
        }
        return pts;
    }

    private static bool Connected(int count, List<(RoadNode a, RoadNode b, bool boundary, bool highway)> links, bool[] keep)
    {
        var adj = new List<int>[count];
        for (int i = 0; i < count; i++) adj[i] = new List<int>();
        for (int k = 0; k < links.Count; k++)
        {
            if (!keep[k]) continue;
            adj[links[k].a.Id].Add(links[k].b.Id);
            adj[links[k].b.Id].Add(links[k].a.Id);
        }
        var seen = new bool[count];
        var stack = new Stack<int>();
        stack.Push(0);
        // Nodes are marked when pushed, not when popped, so each is counted once even if several
        // links lead to it.
        seen[0] = true;
        int n = 1;
        while (stack.Count > 0)
        {
            foreach (int m in adj[stack.Pop()])
            {
                if (seen[m]) continue;
                seen[m] = true;
                n++;
                stack.Push(m);
            }
        }
        return n == count;
    }
}
