using System.Collections;
using System.Globalization;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Traffic;

/// <summary>
/// The map's traffic spawner: keeps up to <see cref="maxCars"/> AI cars alive around the reference point.
/// Idle until <see cref="Go"/>; then a pass every 2 s tops the traffic up in a ring around the reference point.
/// </summary>
public partial class AI_Traffic : Behaviour
{
    public const float PassInterval = 2f;
    public const float FirstFillMin = 15f, FirstFillMax = 50f;
    public const float Clearance = 15f, HighwayClearance = 30f;
    /// <summary>Cars are spawned a little above the waypoint so they never start inside the road.</summary>
    public const float SpawnLift = 0.2f;
    public const int CarTemplates = 9, TruckTemplates = 3;

    /// <summary>The city whose streets these are: its traffic limits and whether it is a small town.</summary>
    public CityDefinition? city;
    public MainGameplay? main;
    public GameObject? player;
    public int totalCars;
    public int maxCars = 2;
    public float minimumDistance = 200f;
    public float maximumDistance = 350f;
    public bool headlights_on;
    public float last_update;
    public bool allow_trucks;
    public List<Waypoint> waypoints = new();
    public Vector3 size = new(0.7f, 0.7f, 0.7f);
    public Waypoint? temp_lasp_wp;
    public bool was_editing;

    /// <summary>The draws of the spawner (direction coin, skips, templates): the engine's.</summary>
    public static Random random => Dice.Source;

    public void Go(MainGameplay? m_main, GameObject? m_player, float minDist, float maxDist, int mcars, bool m_allowTrucks)
    {
        main = m_main;
        player = m_player;
        minimumDistance = minDist;
        maximumDistance = maxDist;
        maxCars = mcars;
        // trucks stay out of the ordinary mix whatever the caller asks
        allow_trucks = false;
        maxCars = CarLimit(City, Level.GetTrafficDifficultyManual(), Level.GetTrafficCarsNumber(), Level.GetDeviceRange(), mcars);
        SpawnAroundPlayer();
    }

    /// <summary>The car limit for a map from the saved density settings; <paramref name="fallback"/> where the table has no row.</summary>
    public static int CarLimit(CityDefinition city, int manual, int carsNumber, int deviceRange, int fallback)
        => city.traffic.Cars(manual, carsNumber, deviceRange, fallback);

    /// <summary>The city, which the map scene sets when it builds the spawner.</summary>
    public CityDefinition City => city ?? throw new InvalidOperationException($"The traffic on '{gameObject.name}' belongs to no city");

    /// <summary>
    /// The direction test on a candidate with distance <paramref name="d"/> from the reference point whose
    /// first successor lies <paramref name="d2"/> away: coin 1 wants a car driving towards the reference
    /// point, coin 0 one driving away. Equal distances never pass.
    /// </summary>
    public static bool DirectionPasses(float d, float d2, int coin) => coin == 1 ? d > d2 : d2 > d;

    internal static bool DirectionCoin(Random rng, Vector3 reference, Waypoint w, out float d)
    {
        d = Vector3.Distance(reference, w.transform.position);
        float d2 = Vector3.Distance(reference, w.waypoints_next[0].transform.position);
        return DirectionPasses(d, d2, rng.Next(0, 2));
    }

    internal static bool HasSuccessors(Waypoint? w) => w is not null && w.waypoints_next is { Length: > 0 };

    public void SpawnAroundPlayer()
    {
        if (!Exists(player)) return;
        var reference = player.transform.position;
        for (int index = 0; index < waypoints.Count && totalCars < maxCars; index++)
        {
            var w = waypoints[index];
            if (!HasSuccessors(w)) continue;
            bool coin = DirectionCoin(random, reference, w, out float d);
            if (d > FirstFillMin && d < FirstFillMax && coin && !CheckSomethingNear(w.transform, w.highway_start)) Spawn(w);
        }
    }

    public override void LateUpdate()
    {
        if (Time.time - last_update > PassInterval)
        {
            StartCoroutine(MyUpdate());
            last_update = Time.time;
        }
    }

    public IEnumerator MyUpdate()
    {
        if (MainGameplay.paused) yield break;
        if (totalCars < maxCars && Exists(player)) Pass(random, waypoints, player.transform.position, minimumDistance, maximumDistance, () => totalCars < maxCars, Spawn);
        yield return null;
    }

    /// <summary>One top-up pass over the waypoint list, shared by the car and bike spawners.</summary>
    internal static void Pass(Random rng, List<Waypoint> waypoints, Vector3 reference, float minDist, float maxDist, Func<bool> room, Action<Waypoint> spawn)
    {
        int index = 0;
        while (index < waypoints.Count && room())
        {
            var w = waypoints[index];
            if (HasSuccessors(w))
            {
                bool coin = DirectionCoin(rng, reference, w, out float d);
                if (d > minDist && coin && d < maxDist && !SomethingNear(w.transform.position, w.highway_start)) spawn(w);
                int b = rng.Next(3, 10);
                if (index + b < waypoints.Count - 1) index += b;
            }
            index++;
        }
    }

    // scratch of one query; engines on other threads query at the same time
    [ThreadStatic] private static Collider[]? t_near;
    private static Collider[] s_near => t_near ??= new Collider[128];

    /// <summary>
    /// True when a collider tagged "Traffic", or the player's bus ("Car"), lies within 15 m (30 m on a highway
    /// spawn point) of <paramref name="w"/>: a car spawned there would stand in the one before it, or in the bus.
    /// </summary>
    public bool CheckSomethingNear(Transform w, bool highway) => SomethingNear(w.position, highway);

    /// <summary>The spawn clearance of cars and scooters at <paramref name="p"/> (see <see cref="CheckSomethingNear"/>).</summary>
    internal static bool SomethingNear(Vector3 p, bool highway)
        => SomethingTaggedNear(p, highway ? HighwayClearance : Clearance, TrafficTags.Traffic, TrafficTags.Car);

    /// <summary>True when a collider tagged <paramref name="tag"/> (or <paramref name="orTag"/>) lies within <paramref name="radius"/> of <paramref name="p"/>.</summary>
    internal static bool SomethingTaggedNear(Vector3 p, float radius, string tag, string? orTag = null)
    {
        int n = Physics.OverlapSphereNonAlloc(p, radius, s_near, Physics.AllLayers);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var go = s_near[i].gameObject;
            if (!found && (go.CompareTag(tag) || (orTag is not null && go.CompareTag(orTag)))) found = true;
            s_near[i] = null!;
        }
        return found;
    }

    public void Spawn(Waypoint curr_wp)
    {
        totalCars++;
        FaceFirstSuccessor(curr_wp);
        int index = allow_trucks ? random.Next(0, CarTemplates + TruckTemplates) : random.Next(0, CarTemplates);
        var pool = PoolManager.Get(TrafficTags.Pool) ?? throw new InvalidOperationException("No pool named \"Traffic\" in the scene.");
        var car = pool.Spawn("traffic" + index.ToString(CultureInfo.InvariantCulture), curr_wp.transform.position + new Vector3(0f, SpawnLift, 0f), curr_wp.transform.rotation);
        car.GetComponent<AI_Car>()!.Initiate(this, curr_wp, player!.transform, false);
    }

    internal static void FaceFirstSuccessor(Waypoint w)
    {
        var to = w.waypoints_next[0].transform.position - w.transform.position;
        if (to.LengthSquared() > 1e-8f) w.transform.rotation = VectorMath.LookRotation(to);
    }

    public void DecreaseCars() => totalCars--;

    public void KillAllCars()
    {
        foreach (var car in ActiveUnderPool<AI_Car>()) car.KillMe();
    }

    public void ChangeTarget(Transform p)
    {
        player = p.gameObject;
        foreach (var car in ActiveUnderPool<AI_Car>()) car.player = p;
    }

    public Vector3[] GetPathPoints(bool local)
    {
        var r = new Vector3[waypoints.Count];
        for (int i = 0; i < r.Length; i++) r[i] = local ? waypoints[i].transform.localPosition : waypoints[i].transform.position;
        return r;
    }

    /// <summary>The components of type <typeparamref name="T"/> on active objects under the pool "Traffic".</summary>
    internal static List<T> ActiveUnderPool<T>() where T : Component
    {
        var r = new List<T>();
        var pool = PoolManager.Get(TrafficTags.Pool);
        if (pool is null) return r;
        foreach (var go in pool.Spawned.ToList())
        {
            if (!go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) r.Add(c);
        }
        return r;
    }
}
