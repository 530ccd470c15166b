using Trundlebay.App;
using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

/// <summary>
/// A simpler stop whose passengers follow fixed curves into the bus (the multiplayer stops). Of its seven
/// waiting figures three are kept, in one of ten patterns; in multiplayer a used stop is replaced by a fresh
/// copy half a minute after its passengers left, so people wait there again.
/// </summary>
public partial class BusStopOriginal : Behaviour
{
    public const float RespawnAfter = 30f;
    public const string MultiplayerTemplate = "Bus_Stop_MP";

    public bool final_stop;
    public int sec_to_next = 60;
    public List<Pasager> pasageri = new();
    public GameObject? glow;
    public float last_update_respawn;
    public bool need_to_respawn;
    public MainLoader? mainLoader;

    private static readonly int[][] Patterns =
    [
        [0, 1, 1, 1, 0, 0, 0], [0, 0, 1, 0, 1, 1, 0], [1, 0, 1, 0, 0, 0, 1], [0, 1, 0, 1, 1, 0, 0], [1, 0, 0, 0, 0, 1, 1],
        [0, 0, 0, 0, 1, 1, 1], [0, 1, 0, 1, 0, 0, 1], [0, 0, 0, 1, 1, 1, 0], [0, 1, 0, 1, 0, 1, 0], [0, 0, 0, 1, 0, 1, 1],
    ];
    private static readonly int[] Otherwise = [0, 1, 1, 0, 0, 1, 0];

    /// <summary>Which of seven waiting figures stay (1) for a seed; each pattern keeps three.</summary>
    public static int[] RandomSequence(int seed) => (int[])((uint)seed < Patterns.Length ? Patterns[seed] : Otherwise).Clone();

    public override void Awake()
    {
        if (Level.multiplayer == 1 && mainLoader is null) mainLoader = GameObject.Find(MainLoader.ObjectName)?.GetComponent<MainLoader>();
    }

    public override void Start()
    {
        if (final_stop)
        {
            foreach (var p in pasageri) if (p is not null) Destroy(p.gameObject);
            pasageri = new List<Pasager>();
            return;
        }
        var keep = RandomSequence(Dice.Range(0, 10));
        var kept = new List<Pasager>(3);
        for (int i = 0; i < pasageri.Count; i++)
        {
            var p = pasageri[i];
            if (p is null) continue;
            if (i < keep.Length && keep[i] == 1) kept.Add(p);
            else Destroy(p.gameObject);
        }
        pasageri = kept;
    }

    public void PassengersGo(Trundlebay.Vehicle.Vehicle veh)
    {
        foreach (var p in pasageri)
        {
            if (p is null) continue;
            for (int k = 1; k <= 4 && k < p.path_points.Count && k - 1 < veh.passenger_steps.Length; k++)
                p.path_points[k].position = veh.passenger_steps[k - 1].position;
            p.GoToBus(veh);
        }
        if (glow is not null) glow.SetActive(false);
        if (Level.multiplayer == 1)
        {
            last_update_respawn = Time.time;
            need_to_respawn = true;
        }
    }

    public override void LateUpdate()
    {
        if (!need_to_respawn || Time.time - last_update_respawn <= RespawnAfter) return;
        need_to_respawn = false;
        var template = mainLoader?.bus_stop_mp ?? Resources.Load<GameObject>(MultiplayerTemplate);
        if (template is not null) Instantiate(template, transform.position, transform.rotation);
        Destroy(gameObject);
    }
}
