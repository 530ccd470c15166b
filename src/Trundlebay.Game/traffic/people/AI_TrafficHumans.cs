using System.Collections;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Traffic;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;
using Trundlebay.Traffic.Crossings;

namespace Trundlebay.Traffic.People;

/// <summary>
/// Keeps a bounded number of pedestrians walking the map's pavement segments around the reference point:
/// a first fill close by, then a top-up every two seconds in a ring further out. <see cref="waypoints"/>
/// holds the segments' ends in pairs.
/// </summary>
public partial class AI_TrafficHumans : Behaviour
{
    public const float PassInterval = 2f;
    public const float FirstFillMin = 15f, FirstFillMax = 50f;
    public const float Clearance = 5f;

    public MainGameplay? main;
    public GameObject? player;
    public int totalHumans;
    public int maxHumans = 2;
    public float minimumDistance = 150f;
    public float maximumDistance = 250f;
    public float last_update;
    /// <summary>Segment ends in pairs: points 0 and 1 bound the first segment, 2 and 3 the second, ...</summary>
    public List<Vector3> waypoints = new();
    public bool was_editing;
    /// <summary>The zebras walkers may cross, each with the pavement walks on both its sides.</summary>
    public List<PedestrianCrossing> crossings = new();
    /// <summary>How close to a zebra's pavement end a segment end must lie to lead onto it.</summary>
    public const float CrossingReach = 1f;

    private readonly List<AI_Human> _spawnedThisPass = new();
    // scratch of one query; engines on other threads query at the same time
    [ThreadStatic] private static Collider[]? t_near;
    private static Collider[] s_near => t_near ??= new Collider[32];

    public void Go(MainGameplay? m_main, GameObject? m_player, float minDist, float maxDist, int mcars)
    {
        main = m_main;
        player = m_player;
        minimumDistance = minDist;
        maximumDistance = maxDist;
        maxHumans = mcars;
        EnsurePool();
        SpawnAroundPlayer();
    }

    /// <summary>
    /// The pedestrian limit for the traffic density the player chose, scaled like the car limit: by hand
    /// ("trafficcarsnumber") or by the quality level; small towns get fewer.
    /// </summary>
    public static int HumanLimit(Content.Maps.CityDefinition city, int fallback)
        => city.traffic.Humans(Level.GetTrafficDifficultyManual(), Level.GetTrafficCarsNumber(), Level.GetDeviceRange(), fallback);

    public override void LateUpdate()
    {
        if (Time.time - last_update > PassInterval)
        {
            last_update = Time.time;
            StartCoroutine(MyUpdate());
        }
    }

    public IEnumerator MyUpdate()
    {
        if (MainGameplay.paused) yield break;
        Fill(minimumDistance, maximumDistance);
        yield return null;
    }

    public void SpawnAroundPlayer() => Fill(FirstFillMin, FirstFillMax);

    private void Fill(float lo, float hi)
    {
        if (player is null || !EngineObject.Exists(player)) return;
        _spawnedThisPass.Clear();
        var at = player.transform.position;
        for (int i = 0; i + 1 < waypoints.Count && totalHumans < maxHumans; i += 2)
        {
            var a = waypoints[i];
            var b = waypoints[i + 1];
            float d = Vector3.Distance(at, a);
            if (!(d > lo && d < hi)) continue;
            var p = LerpByDistance(a, b, Dice.Value * Vector3.Distance(a, b));
            if (!CheckSomethingNear(p)) Spawn(p, a, b);
        }
        _spawnedThisPass.Clear();
    }

    /// <summary>True when a pedestrian stands within 5 of <paramref name="w"/>.</summary>
    public bool CheckSomethingNear(Vector3 w)
    {
        // the physics sees poses of the last step, so this pass's own spawns are checked by hand
        foreach (var h in _spawnedThisPass)
            if (EngineObject.Exists(h) && Vector3.Distance(h.transform.position, w) < Clearance) return true;
        int n = Physics.OverlapSphereNonAlloc(w, Clearance, s_near, Physics.AllLayers, queryTriggers: true);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            if (!found && s_near[i] is { } c && c.CompareTag(HumanFigures.Tag)) found = true;
            s_near[i] = null!;
        }
        return found;
    }

    public AI_Human Spawn(Vector3 p, Vector3 a, Vector3 b)
    {
        var pool = EnsurePool();
        totalHumans++;
        var name = HumanFigures.TemplateName(Dice.Range(0, HumanFigures.Count));
        var t = pool.Spawn(name, p, Quaternion.Identity);
        var h = t.GetComponent<AI_Human>()!;
        h.Initiate(this, a, b, player?.transform);
        _spawnedThisPass.Add(h);
        return h;
    }

    public static Vector3 LerpByDistance(Vector3 a, Vector3 b, float x)
    {
        var d = b - a;
        return d.LengthSquared() < 1e-12f ? a : a + x * Vector3.Normalize(d);
    }

    /// <summary>The walkable zebra whose pavement end on some side lies at <paramref name="end"/>.</summary>
    public bool CrossingAt(Vector3 end, out PedestrianCrossing? crossing, out int side)
    {
        foreach (var c in crossings)
        {
            if (!Exists(c) || !c.Walkable) continue;
            for (int s = 0; s < 2; s++)
            {
                if (c.pavement[s] is { } p && Vector3.DistanceSquared(p.near, end) < CrossingReach * CrossingReach)
                {
                    crossing = c;
                    side = s;
                    return true;
                }
            }
        }
        crossing = null;
        side = 0;
        return false;
    }

    public void DecreaseCars() => totalHumans--;

    public void KillAllCars()
    {
        var pool = PoolManager.Get(AI_Human.PoolName);
        if (pool is null) return;
        foreach (var go in pool.Spawned.ToList())
            if (go.GetComponent<AI_Human>() is { go: true } h) h.KillMe();
    }

    public void ChangeTarget(Transform p)
    {
        player = p.gameObject;
        var pool = PoolManager.Get(AI_Human.PoolName);
        if (pool is null) return;
        foreach (var go in pool.Spawned)
            if (go.GetComponent<AI_Human>() is { } h) h.player = p;
    }

    public Vector3[] GetPathPoints(bool local)
    {
        var r = new Vector3[waypoints.Count];
        for (int i = 0; i < r.Length; i++) r[i] = local ? transform.InverseTransformPoint(waypoints[i]) : waypoints[i];
        return r;
    }

    /// <summary>The pool "Traffic" (made when the scene has none) with the six pedestrian templates in it.</summary>
    public static SpawnPool EnsurePool()
    {
        var pool = PoolManager.Get(AI_Human.PoolName) ?? PoolManager.Create(AI_Human.PoolName);
        for (int i = 0; i < HumanFigures.Count; i++)
        {
            var name = HumanFigures.TemplateName(i);
            if (!pool.HasTemplate(name)) pool.AddTemplate(name, HumanFigures.Template(i));
        }
        return pool;
    }
}
