/*
 * Keeps a limited number of scooters riding around the player on a waypoint network borrowed from
 * the car spawner. StartBeside sets the component up, then LateUpdate starts a MyUpdate pass at
 * intervals, and AI_Traffic.Pass is handed the limit test and Spawn as callbacks. Spawn raises
 * totalBikes and DecreaseCars lowers it, so the limit holds only if each removed scooter is
 * reported exactly once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Traffic;

/// <summary>
/// The scooter spawner: the car spawner's periodic pass (ring, direction coin, clearance, random skips)
/// with its own counters, no density table and no first fill.
/// </summary>
public partial class AI_TrafficBikes : Behaviour
{
    /// <summary>
    /// Spawn builds the names "bike0" to "bike2" from this count, so raising it needs matching
    /// templates in the pool.
    /// </summary>
    public const int BikeTemplates = 3;

    public MainGameplay? main;
    public GameObject? player;
    public int totalBikes;
    public int maxBikes = 2;
    public float minimumDistance = 200f;
    public float maximumDistance = 350f;
    public float last_update;
    public List<Waypoint> waypoints = new();
    public int[] pWNumber = [];
    public int pCounter;
    public Vector3 size = new(0.7f, 0.7f, 0.7f);
    public bool was_editing;

    public static Random random => Dice.Source;

    /// <summary>One scooter for every three cars the density allows (none when the player chose no traffic).</summary>
    public static int BikeLimit(int maxCars) => Math.Max(0, (int)MathF.Round(maxCars / 3f));

    /// <summary>Starts scooters on the car spawner's network, with a limit that follows the car limit.</summary>
    public static AI_TrafficBikes StartBeside(AI_Traffic cars, MainGameplay? m_main, GameObject? m_player)
    {
        // A repeated start reuses the component already on the object, so two spawners never count
        // side by side.
        var bikes = cars.GetComponent<AI_TrafficBikes>() ?? cars.gameObject.AddComponent<AI_TrafficBikes>();
        bikes.waypoints = cars.waypoints;
        // The limit is rounded, not cut: 8 cars give 2.67 and so 3 scooters, while 1 car gives
        // 0.33 and so none.
        bikes.Go(m_main, m_player, cars.minimumDistance, cars.maximumDistance, BikeLimit(cars.maxCars));
        return bikes;
    }

    /// <summary>
    /// Leaves totalBikes alone, so scooters still counted from before use up part of the new limit.
    /// </summary>
    public void Go(MainGameplay? m_main, GameObject? m_player, float minDist, float maxDist, int mcars)
    {
        main = m_main;
        player = m_player;
        minimumDistance = minDist;
        maximumDistance = maxDist;
        maxBikes = mcars;
        pWNumber = new int[3];
    }

    public override void LateUpdate()
    {
        if (Time.time - last_update > AI_Traffic.PassInterval)
        {
            StartCoroutine(MyUpdate());
            last_update = Time.time;
        }
    }

    public IEnumerator MyUpdate()
    {
        if (MainGameplay.paused) yield break;
        // The callback reads totalBikes afresh at each call, so scooters spawned earlier in the
        // same pass count against the limit.
        if (totalBikes < maxBikes && Exists(player))
            AI_Traffic.Pass(random, waypoints, player.transform.position, minimumDistance, maximumDistance, () => totalBikes < maxBikes, Spawn);
        yield return null;
    }

    public bool CheckSomethingNear(Transform w, bool highway)
        => AI_Traffic.SomethingNear(w.position, highway);

    public void Spawn(Waypoint curr_wp)
    {
        totalBikes++;
        AI_Traffic.FaceFirstSuccessor(curr_wp);
        int index = random.Next(0, BikeTemplates);
        var pool = PoolManager.Get(TrafficTags.Pool) ?? throw new InvalidOperationException("No pool named \"Traffic\" in the scene.");
        var bike = pool.Spawn("bike" + index.ToString(CultureInfo.InvariantCulture), curr_wp.transform.position + new Vector3(0f, AI_Traffic.SpawnLift, 0f), curr_wp.transform.rotation);
        bike.GetComponent<AI_Bike>()!.Initiate(this, curr_wp, player!.transform);
    }

    public void DecreaseCars() => totalBikes--;

    public void KillAllCars()
    {
        foreach (var b in AI_Traffic.ActiveUnderPool<AI_Bike>()) b.KillMe();
    }

    public void ChangeTarget(Transform p)
    {
        player = p.gameObject;
        // Scooters already riding hold their own reference, which the player field above does not
        // reach.
        foreach (var b in AI_Traffic.ActiveUnderPool<AI_Bike>()) b.player = p;
    }

    /// <summary>
    /// Points come in list order; local ones are relative to each waypoint's own parent.
    /// </summary>
    public Vector3[] GetPathPoints(bool local)
    {
        var r = new Vector3[waypoints.Count];
        for (int i = 0; i < r.Length; i++) r[i] = local ? waypoints[i].transform.localPosition : waypoints[i].transform.position;
        return r;
    }
}
