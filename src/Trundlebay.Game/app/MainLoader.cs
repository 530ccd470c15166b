using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.App;

/// <summary>
/// Preloads the scenery templates the map's list names and the bus-stop templates, and keeps them
/// referenced while its scene lives.
/// </summary>
public sealed class MainLoader : Behaviour
{
    /// <summary>The object the loader sits on; the multiplayer stops look it up by this name.</summary>
    public const string ObjectName = "MainLoader";

    public string[] pf = [];
    public GameObject? bus_stop;
    public GameObject? bus_stop_finish;
    public GameObject? bus_stop_mp;
    public bool done;

    private readonly List<GameObject?> _templates = new();

    public IReadOnlyList<GameObject?> Templates => _templates;

    /// <summary>The list for the ride; the tutorial has a list of its own.</summary>
    public static string ListName(RideSelection ride) => ride.tutorial ? "MapsTXT/tutorial" : "MapsTXT/" + ride.city.mapName;

    public override void Awake()
    {
        // the ride is chosen before its scene loads, so it is there this early
        var ride = Require<RideSelection>();
        var list = Resources.Load<TextAsset>(ListName(ride))!;
        pf = list.text.Split(',');
        // every name is followed by a comma, so the piece after the last comma is not a name
        for (int i = 0; i < pf.Length - 1; i++) _templates.Add(Resources.Load<GameObject>("Prefabs/" + pf[i]));
        bus_stop = Resources.Load<GameObject>("Bus_Stop");
        bus_stop_finish = Resources.Load<GameObject>("Bus_Stop_Finish");
        if (ride.multiplayer) bus_stop_mp = Resources.Load<GameObject>("Bus_Stop_MP");
        done = true;
    }
}
