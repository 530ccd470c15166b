using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic.People;

namespace Trundlebay.Content.Traffic;

/// <summary>
/// The map's pedestrian spawner with its pavement segments: along both pavements of every town street,
/// between the junction corners, cut into straight pieces that follow the street's curve.
/// </summary>
internal static class PavementPlacement
{
    public const string ObjectName = "AI_TrafficHumans";
    public const float MaxSegment = 30f;
    /// <summary>How far across the pavement people walk, as a share of its width from the kerb.</summary>
    public const float WalkLine = 0.6f;

    public static AI_TrafficHumans Build(GameObject root, GeneratedMap map)
    {
        var go = new GameObject(ObjectName);
        go.transform.SetParent(root.transform, false);
        var spawner = go.AddComponent<AI_TrafficHumans>();
        float pave = map.Theme.PavementWidth;
        foreach (var s in map.Network.Streets)
        {
            if (s.Highway) continue;
            float d0 = s.A.Radius + 3f, d1 = s.Length - s.B.Radius - 3f;
            if (d1 - d0 < 6f) continue;
            int pieces = Math.Max(1, (int)MathF.Ceiling((d1 - d0) / MaxSegment));
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float lateral = side * (s.HalfWidth + pave * WalkLine);
                for (int k = 0; k < pieces; k++)
                {
                    spawner.waypoints.Add(At(s, d0 + (d1 - d0) * k / pieces, lateral));
                    spawner.waypoints.Add(At(s, d0 + (d1 - d0) * (k + 1) / pieces, lateral));
                }
            }
        }
        return spawner;
    }

    private static Vector3 At(RoadStreet s, float d, float lateral)
        => (s.PointAt(d) + RoadStreet.Right(s.SmoothTangentAt(d)) * lateral) with { Y = RoadBuilder.PaveY };
}
