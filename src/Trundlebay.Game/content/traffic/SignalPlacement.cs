using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic.Signals;
using Trundlebay.Vehicle;

namespace Trundlebay.Content.Traffic;

/// <summary>
/// Puts traffic lights on a map's junctions, brings its level crossings and gate barriers to life and
/// gives its pavements their pedestrian spawner and its streets a police patrol.
/// Opposite approaches share one head (one phase), so a four-way junction cycles in two turns.
/// </summary>
internal static class SignalPlacement
{
    /// <summary>From the street's trimmed end to the stop line (the zebra lies before it).</summary>
    public const float StopLine = 4.5f;
    public const float ZoneLength = 4f;

    private readonly record struct Approach(RoadStreet Street, Vector3 End, Vector3 Out, Vector3 RightIn, float HalfWidth);

    // the meshes of a map's signals, made at its first scene build and shared by later ones
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GeneratedMap, Dictionary<int, List<Mesh>>> s_meshes = new();

    public static void Build(GameObject root, GeneratedMap map)
    {
        var cache = s_meshes.GetValue(map, _ => new Dictionary<int, List<Mesh>>());
        int k = 0;
        var signals = new GameObject("Semafoare");
        signals.transform.SetParent(root.transform, false);
        foreach (var n in map.Network.Nodes)
        {
            if (n.Streets.Count < 3 || n.Streets.Any(s => s.Highway)) continue;
            List<Mesh>? meshes;
            bool cached;
            lock (cache) cached = cache.TryGetValue(n.Id, out meshes);
            if (!cached) meshes = new List<Mesh>();
            Junction(signals, n, map.Theme.PavementWidth, k++, meshes!, cached);
            // published only once complete: scenes of one map may be built on two threads at once
            if (!cached) lock (cache) cache.TryAdd(n.Id, meshes!);
        }
        CrossingPlacement.Wire(root, map);
        GatePlacement.Wire(root);
        PavementPlacement.Build(root, map);
        PolicePlacement.Build(root, map);
    }

    /// <summary>
    /// One signalled junction. Its meshes (the lamps in order, then the poles) are made into
    /// <paramref name="meshes"/> unless <paramref name="cached"/> says they are there already.
    /// </summary>
    private static void Junction(GameObject parent, RoadNode n, float pave, int index, List<Mesh> meshes, bool cached)
    {
        int lamp = 0;
        var approaches = new List<Approach>();
        foreach (var s in n.Streets)
        {
            var e = n.EndAt(s);
            var o = Vector3.Normalize(e.Inward with { Y = 0f });
            approaches.Add(new Approach(s, e.Point with { Y = 0f }, o, -RoadStreet.Right(o), s.HalfWidth));
        }
        var phases = Phases(approaches);

        var go = new GameObject("Semafor " + index.ToString(CultureInfo.InvariantCulture)) { layer = Layers.StreetObjects };
        go.transform.SetParent(parent.transform, false);
        go.transform.position = n.Position with { Y = 0f };
        var semafor = go.AddComponent<Semafor>();

        var poles = new MeshBuilder(cached ? 4 : 1024);
        var heads = new List<SemaforPart>();
        int h = 0;
        foreach (var phase in phases)
        {
            var head = new GameObject("Head " + (h++).ToString(CultureInfo.InvariantCulture)) { layer = Layers.Zones, tag = SemaforPart.TagOff };
            head.transform.SetParent(go.transform, false);
            head.transform.SetPositionAndRotation(n.Position with { Y = 0f }, RoadBuilder.YawOf(phase[0].Out));
            var part = head.AddComponent<SemaforPart>();
            var greens = new List<VehicleLight>();
            var yellows = new List<VehicleLight>();
            var reds = new List<VehicleLight>();
            foreach (var a in phase)
            {
                var zone = head.AddComponent<BoxCollider>();
                zone.isTrigger = true;
                var centre = a.End + a.Out * (StopLine + ZoneLength * 0.5f) + a.RightIn * (a.HalfWidth * 0.5f) + new Vector3(0f, 1.2f, 0f);
                zone.center = head.transform.InverseTransformPoint(centre);
                zone.size = new Vector3(MathF.Max(1f, a.HalfWidth - 0.3f), 2.4f, ZoneLength);
                Vector3[][] lenses = [];
                if (!cached) Pole(poles, go.transform.position, a, pave, out lenses);
                Mesh LampMesh(int i)
                {
                    if (!cached) meshes.Add(LensMesh(lenses[i], go.transform.position, a.Out));
                    return meshes[lamp++];
                }
                reds.Add(Lamp(go, "Red", LampMesh(0), SignalMeshes.Red));
                yellows.Add(Lamp(go, "Yellow", LampMesh(1), SignalMeshes.Yellow));
                greens.Add(Lamp(go, "Green", LampMesh(2), SignalMeshes.Green));
            }
            part.greens = greens.ToArray();
            part.yellows = yellows.ToArray();
            part.reds = reds.ToArray();
            part.SetRed();
            heads.Add(part);
        }
        semafor.semafoare = heads.ToArray();

        var mesh = new GameObject("Poles") { layer = Layers.StreetObjects };
        mesh.transform.SetParent(go.transform, false);
        if (!cached) meshes.Add(poles.ToMesh("signal poles"));
        mesh.AddComponent<MeshFilter>().sharedMesh = meshes[^1];
        mesh.AddComponent<MeshRenderer>().sharedMaterial = SignalMeshes.Props;
    }


    /// <summary>Opposite approaches paired into one phase; the rest alone, in the order the streets leave the junction.</summary>
    private static List<List<Approach>> Phases(List<Approach> approaches)
    {
        var used = new bool[approaches.Count];
        var phases = new List<List<Approach>>();
        for (int i = 0; i < approaches.Count; i++)
        {
            if (used[i]) continue;
            used[i] = true;
            var phase = new List<Approach> { approaches[i] };
            int best = -1;
            float bestDot = -0.75f;
            for (int j = 0; j < approaches.Count; j++)
            {
                if (used[j]) continue;
                float d = Vector3.Dot(approaches[i].Out, approaches[j].Out);
                if (d < bestDot) { bestDot = d; best = j; }
            }
            if (best >= 0)
            {
                used[best] = true;
                phase.Add(approaches[best]);
            }
            phases.Add(phase);
        }
        return phases;
    }

    /// <summary>
    /// A pole at the kerb by the stop line with a head facing the arriving traffic, and a mast arm with a
    /// second head over the arriving lanes. Gives the lens centres of each head: red, yellow, green.
    /// </summary>
    private static void Pole(MeshBuilder b, Vector3 origin, Approach a, float pave, out Vector3[][] lenses)
    {
        var o = a.Out;
        var foot = a.End + o * StopLine + a.RightIn * (a.HalfWidth + MathF.Min(pave * 0.35f, 1.2f)) - origin;
        const float poleTop = 5.6f;
        SignalMeshes.Box(b, foot + new Vector3(0f, RoadBuilder.PaveY + poleTop * 0.5f, 0f), new Vector3(0.16f, poleTop, 0.16f), o, SignalMeshes.Pole);
        // mast arm over the arriving lanes
        float reach = a.HalfWidth * 0.6f + MathF.Min(pave * 0.35f, 1.2f);
        var armMid = foot - a.RightIn * (reach * 0.5f) + new Vector3(0f, RoadBuilder.PaveY + poleTop - 0.15f, 0f);
        SignalMeshes.Box(b, armMid, new Vector3(reach, 0.12f, 0.12f), o, SignalMeshes.Pole);

        var low = foot + new Vector3(0f, RoadBuilder.PaveY + 2.75f, 0f) + o * 0.12f;
        var high = foot - a.RightIn * reach + new Vector3(0f, RoadBuilder.PaveY + poleTop - 0.75f, 0f);
        lenses = [new Vector3[2], new Vector3[2], new Vector3[2]];
        int k = 0;
        foreach (var centre in (ReadOnlySpan<Vector3>)[low, high])
        {
            SignalMeshes.Box(b, centre, new Vector3(0.38f, 1.05f, 0.24f), o, SignalMeshes.Housing);
            for (int i = 0; i < 3; i++)
            {
                var c = centre + new Vector3(0f, 0.32f - i * 0.32f, 0f) + o * 0.125f;
                // a visor over each lens and the dark glass the lit lens covers
                SignalMeshes.Box(b, c + new Vector3(0f, 0.15f, 0f) + o * 0.08f, new Vector3(0.3f, 0.03f, 0.16f), o, SignalMeshes.Housing);
                b.color = SignalMeshes.DarkLens;
                SignalMeshes.Disc(b, c, o, 0.12f);
                lenses[i][k] = c + o * 0.006f + origin;
            }
            k++;
        }
    }

    /// <summary>The lit lenses of both heads of an approach, for one colour.</summary>
    private static Mesh LensMesh(Vector3[] centres, Vector3 origin, Vector3 front)
    {
        var b = new MeshBuilder(32) { color = Platform.Core.Color.white };
        foreach (var p in centres) SignalMeshes.Disc(b, p - origin, front, 0.115f);
        return b.ToMesh("signal lamp");
    }

    /// <summary>A lamp of one colour, shown only while it is on.</summary>
    private static VehicleLight Lamp(GameObject parent, string name, Mesh mesh, Platform.Core.Color c)
    {
        var go = new GameObject(name) { layer = Layers.StreetObjects };
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = SignalMeshes.LitLens(c);
        r.castShadows = false;
        var lamp = go.AddComponent<VehicleLight>();
        lamp.lit = r;
        lamp.TurnLight(false);
        return lamp;
    }
}
