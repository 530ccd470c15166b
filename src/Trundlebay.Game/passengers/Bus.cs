using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Vehicle;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Passengers;

/// <summary>
/// The passenger side of a player bus: it notices the active stop's zone, offers the doors button once
/// the bus has stopped in it, runs the doors and boarding sequence, keeps the passengers on board and
/// sends them out. Sits beside <see cref="VehicleComponent"/>; its trigger zone reports through
/// <see cref="BusTriggerZone"/> so the body's own collider never counts as the bus entering a stop.
/// </summary>
public partial class Bus : Behaviour
{
    public const string StopTag = "bus_stop";
    /// <summary>Display-unit speed below which a bus in the zone counts as stopped.</summary>
    public const float StoppedBelow = 3f;
    /// <summary>More than this many on board and one passenger gets off at an ordinary stop.</summary>
    public const int ExitAbove = 5;
    public const float ExitInterval = 1f;

    public VehicleComponent? vehicle;
    public int passengers_onboard;
    public bool entered_bus_collider;
    public bool entered_bus_stop;
    public int sec_to_next = 500;
    public bool closedoors = true;
    public float init_handbrakevalue;
    public BusStop? bus_stop;
    public List<AI_BusHuman> humans_inside = new();
    public BusWP? wp_first;
    public List<BusWP> seats = new();
    /// <summary>Places to stand in the aisle, offered once every seat is taken.</summary>
    public List<BusWP> standing_places = new();
    public BusWP? last_exit_point;
    public int pass_to_exit;
    public bool pass_exiting;
    public float pass_exit_lateupdate;
    public bool wait_for_doors_close;
    public AudioSource? sound_bus_ambient;
    public ClipAnimation? school_bus_stop;
    public DestinationSign? text_placa_electronica;
    public bool waitForDoorOrPassengerAnimation;
    public bool doorsButtonActive;

    private VehicleController? _controller;

    public VehicleController? controller => _controller ??= vehicle is not null ? vehicle.GetComponent<VehicleController>() : GetComponent<VehicleController>();

    /// <summary>The gameplay controller, through the vehicle (or the scene's one).</summary>
    public MainGameplay? main => vehicle?.main;

    private float Speed => controller?.vehicleSpeed ?? 0f;

    public override void Awake()
    {
        vehicle ??= GetComponent<VehicleComponent>();
    }

    /// <summary>A collider entered the bus's zone.</summary>
    public void ZoneEntered(Collider other)
    {
        if (!other.CompareTag(StopTag) || entered_bus_stop || waitForDoorOrPassengerAnimation) return;
        var stop = other.GetComponentInParent<BusStop>();
        if (stop is null) return;
        entered_bus_collider = true;
        bus_stop = stop;
        stop.bus = this;
    }

    /// <summary>A collider left the bus's zone.</summary>
    public void ZoneLeft(Collider other)
    {
        if (!other.CompareTag(StopTag) || waitForDoorOrPassengerAnimation) return;
        if (entered_bus_stop)
        {
            entered_bus_collider = false;
            doorsButtonActive = false;
            HideDoorsPanel();
            if (bus_stop is not null && bus_stop.to_hide is not null) bus_stop.to_hide.SetActive(true);
            bus_stop = null;
            entered_bus_stop = false;
        }
        else if (entered_bus_collider)
        {
            // driven through without stopping: forget the approach, so a later stop starts clean
            entered_bus_collider = false;
            if (bus_stop is not null && bus_stop.bus == this) bus_stop.bus = null;
            bus_stop = null;
        }
    }

    public override void LateUpdate()
    {
        if (MainGameplay.paused) return;
        if (entered_bus_collider && !entered_bus_stop && Speed < StoppedBelow && bus_stop is not null)
        {
            entered_bus_collider = false;
            if (bus_stop.to_hide is not null) bus_stop.to_hide.SetActive(false);
            doorsButtonActive = true;
            ShowDoorsPanel(closing: false);
            entered_bus_stop = true;
        }

        if (vehicle is not null && vehicle.closedoors && !FirstDoorOpen())
        {
            if (bus_stop is not null && bus_stop.station_collider is not null) bus_stop.station_collider.SetActive(false);
            entered_bus_collider = false;
            waitForDoorOrPassengerAnimation = false;
            vehicle.closedoors = false;
            vehicle.bus_doors_opened = false;
            entered_bus_stop = false;
            SendLeaversToTheKerb();
            main?.BusStop(false);
        }

        if (pass_exiting)
        {
            if (pass_to_exit <= 0) pass_exiting = false;
            else if (Time.time - pass_exit_lateupdate > ExitInterval)
            {
                if (humans_inside.Count == 0)
                {
                    // nobody left to send: the count on board was ahead of the figures
                    pass_to_exit = 0;
                    pass_exiting = false;
                }
                else
                {
                    int index = Dice.Range(0, Math.Min(passengers_onboard, humans_inside.Count));
                    var human = humans_inside[index];
                    humans_inside.RemoveAt(index);
                    if (human is not null)
                    {
                        human.ExitBus();
                        _leaving.Add(human);
                    }
                    pass_exit_lateupdate = Time.time;
                    pass_to_exit--;
                    passengers_onboard--;
                }
            }
        }

        if (sound_bus_ambient is not null)
        {
            if (passengers_onboard > 8) sound_bus_ambient.volume = 0.95f;
            else if (passengers_onboard >= 6) sound_bus_ambient.volume = 0.85f;
            else if (passengers_onboard >= 4) sound_bus_ambient.volume = 0.75f;
        }
    }

    private readonly List<AI_BusHuman> _leaving = new();

    /// <summary>
    /// The bus is about to move off: whoever is still inside on the way out steps straight onto the stop's way
    /// away, instead of following the aisle of a bus that is driving off without them.
    /// </summary>
    private void SendLeaversToTheKerb()
    {
        var kerb = last_exit_point?.next_wp;
        foreach (var h in _leaving)
        {
            if (h is null || !h.go || h.curr_wp is null || kerb is null) continue;
            if (h.curr_wp.transform.IsChildOf(transform.root)) h.curr_wp = kerb;
        }
        _leaving.Clear();
    }

    private bool FirstDoorOpen() => vehicle is not null && vehicle.doors.Count > 0 && vehicle.doors[0] is { } d && d.doors_open;

    /// <summary>Slides the doors button in, saying what it will do: open on arrival, close once boarding is done.</summary>
    internal void ShowDoorsPanel(bool closing)
    {
        var m = main;
        if (m is null) return;
        m.sprite_doors_open?.SetActive(!closing);
        m.sprite_doors_close?.SetActive(closing);
        m._panelDoorsTween?.ResetToBeginning();
        m.Panel_Doors?.SetActive(true);
        m._panelDoorsTween?.PlayForward();
    }

    internal void HideDoorsPanel()
    {
        var m = main;
        if (m is null) return;
        if (m._panelDoorsTween is not null) m._panelDoorsTween.PlayReverse();
        else m.Panel_Doors?.SetActive(false);
    }
}
