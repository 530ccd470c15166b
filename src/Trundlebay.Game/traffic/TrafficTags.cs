namespace Trundlebay.Traffic;

/// <summary>
/// The tags by which the world's trigger zones and the moving actors recognise each other. Every
/// comparison is exact and case-sensitive.
/// </summary>
public static class TrafficTags
{
    public const string SemaforOn = "semaforOn";
    public const string SemaforOff = "semaforOff";
    public const string CaleferataStop = "caleferata_stop";
    public const string CaleferataGo = "caleferata_go";
    public const string InitiateCaleferata = "initiate_caleferata";
    public const string Train = "train";
    public const string TrafficStopTrecere = "traffic_stop_trecere";
    /// <summary>A pedestrian crossing's stop trigger while nobody is on the zebra: traffic drives through.</summary>
    public const string TrafficGoTrecere = "traffic_go_trecere";
    public const string BlinkLeft = "traffic_blinkL";
    public const string BlinkRight = "traffic_blinkR";
    public const string BlinkStop = "traffic_blinkStop";
    public const string StartLaneCheck = "start_lane_check";
    public const string LaneCheck = "lane_check";
    public const string LowSpeed = "low_speed";
    public const string Barrier = "barrier";
    /// <summary>The player's vehicle.</summary>
    public const string Car = "Car";
    /// <summary>AI cars and bikes.</summary>
    public const string Traffic = "Traffic";
    public const string TrafficHuman = "TrafficHuman";
    public const string BusStop = "bus_stop";
    public const string PuddleWater = "puddle_water";

    /// <summary>The pool that holds cars, scooters and pedestrians.</summary>
    public const string Pool = "Traffic";
}
