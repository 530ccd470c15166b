using System.Globalization;
using Trundlebay.Content.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Pooling;

namespace Trundlebay.Passengers;

/// <summary>Activation, the waiting passengers and the boarding count of a stop.</summary>
public partial class BusStop
{
    public const string PoolName = "BusHumans";
    public const string FigurePrefix = "bus_human";
    public const int Adults = 16, Figures = 24;

    /// <summary>The bus that entered the zone.</summary>
    public Bus? bus { get; set; }
    public List<AI_BusHuman> pasageri = new();
    public int pass_entered;
    /// <summary>Waiting passengers who found no place on a full bus; they stay behind.</summary>
    private readonly List<AI_BusHuman> _leftBehind = new();

    public override void Awake()
    {
        if (to_hide is not null) to_hide.SetActive(false);
        if (station_collider is not null) station_collider.SetActive(false);
        busStopAudioClip ??= StopAnnouncements.ForStop(station_name);
    }

    /// <summary>Makes this the active stop: marker and zone on, and (unless final) two or more passengers waiting.</summary>
    public void Initiate()
    {
        pass_entered = 0;
        if (to_hide is not null) to_hide.SetActive(true);
        if (station_collider is not null) station_collider.SetActive(true);
        if (final_stop) return;
        var pool = BusHumansPool.Get();
        int n = Dice.Range(2, spawn_pos.Count);
        pasageri = new List<AI_BusHuman>(n);
        for (int i = 0; i < n; i++)
        {
            int k = kids_only ? Dice.Range(Adults, Figures) : Dice.Range(0, allow_kids ? Figures : Adults);
            var at = spawn_pos[i];
            var t = pool.Spawn(FigurePrefix + k.ToString(CultureInfo.InvariantCulture), at.position, at.rotation);
            var human = t.GetComponent<AI_BusHuman>() ?? throw new InvalidOperationException($"{t.name} has no AI_BusHuman");
            human.ResetFigure();
            pasageri.Add(human);
        }
    }

    /// <summary>Sends every waiting passenger to the bus, each to a seat of its own.</summary>
    public void PassengersGo(Bus b)
    {
        _leftBehind.Clear();
        foreach (var h in pasageri)
        {
            if (h is null) continue;
            var seat = b.GetRandomSeatPos();
            if (seat is null)
            {
                _leftBehind.Add(h);
                continue;
            }
            h.Initiate(this, b.wp_first, b, seat);
        }
        // the full bus boards nobody more; those left wait on and the count covers only who boards
        foreach (var h in _leftBehind) pasageri.Remove(h);
        if (pasageri.Count == 0) FinishBoarding(b);
    }

    /// <summary>A passenger of this stop has sat down.</summary>
    public void PassengerEntered(AI_BusHuman entered_human)
    {
        var b = bus ?? entered_human.bus;
        b?.AddPassengerToList(entered_human);
        pass_entered++;
        if (pass_entered == pasageri.Count && b is not null) FinishBoarding(b);
    }

    private void FinishBoarding(Bus b)
    {
        b.FinishedEntering();
        if (minimap_icon is not null) Destroy(minimap_icon);
        foreach (var h in _leftBehind) if (h is not null) h.FadeAndKill();
        _leftBehind.Clear();
    }

    /// <summary>Seated passengers of this stop hold their pose a second from now.</summary>
    public void FreezeAnimation()
    {
        foreach (var h in pasageri) if (h is not null) h.FreezeAnimation();
    }
}
