using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

/// <summary>One stop of a route: its name, waiting places, trigger zone and the way away from the bus.</summary>
public partial class BusStop : Behaviour
{
    /// <summary>The announcement played when the stop becomes the next one.</summary>
    public AudioClip? busStopAudioClip = null;
    public bool allow_kids;
    /// <summary>A school stop: only children wait here.</summary>
    public bool kids_only;
    public bool final_stop;
    /// <summary>Where waiting passengers stand; the count bounds how many wait.</summary>
    public List<Transform> spawn_pos = new();
    /// <summary>The visible marker, shown only while the stop is active.</summary>
    public GameObject? to_hide;
    /// <summary>The trigger zone, tagged "bus_stop".</summary>
    public GameObject? station_collider;
    /// <summary>The way away from the bus; the first node is joined to the bus's way out.</summary>
    public List<BusWP> exit_points = new();
    public const string DefaultStationName = "BUS 15";
    public string station_name = DefaultStationName;
    public GameObject? minimap_icon;
}
