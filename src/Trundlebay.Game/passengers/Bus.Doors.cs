using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Passengers;

/// <summary>The doors button, boarding bookkeeping, seats and the destination sign.</summary>
public partial class Bus
{
    public const string RouteCompleteText = "ROUTE COMPLETE!";
    public const int SignLength = 9;
    /// <summary>Routes up to this index reset the countdown at every stop; later ones let it run on.</summary>
    public const int LastTimedRoute = 4;

    private Rigidbody? Body => vehicle is not null ? vehicle.GetComponent<Rigidbody>() : GetComponent<Rigidbody>();

    /// <summary>The doors button: opens the doors at a stop the bus has stopped at, or closes them once boarding is done.</summary>
    public void BusDoors()
    {
        if (!entered_bus_stop || waitForDoorOrPassengerAnimation || vehicle is null) return;
        if (!vehicle.bus_doors_opened) OpenAtStop();
        else CloseAtStop();
    }

    private void OpenAtStop()
    {
        if (!closedoors || vehicle is null) return;
        var m = main;
        closedoors = false;
        waitForDoorOrPassengerAnimation = true;
        doorsButtonActive = false;
        m?.BusStop(true);

        vehicle.bus_doors_opened = true;
        if (bus_stop is not null && bus_stop.station_collider is not null) bus_stop.station_collider.SetActive(false);
        if (m is not null) m.current_bus_station++;

        var c = controller;
        if (c is not null)
        {
            init_handbrakevalue = c.handbrakeValue;
            c.handbrakeValue = 1f;
            c.brakeValue = 1f;
        }
        if (Body is { } body) body.isKinematic = true;

        OpenDoors();
        vehicle.Suspensions(true);
        vehicle.sound_door_open?.Play();

        bool final = bus_stop is not null && bus_stop.final_stop;
        if (!final) bus_stop?.PassengersGo(this);

        if (m is not null)
        {
            m.tot_passengers += 3;
            if (m.sec_to_next_stop >= 0) m.tot_routes_on_time++;
        }

        if (Level.multiplayer == 0)
        {
            if (final)
            {
                if (bus_stop!.to_hide is not null) bus_stop.to_hide.SetActive(false);
                PassengerExitBus(true);
                m?.WinFail(true, RouteCompleteText);
            }
            else if (passengers_onboard > ExitAbove) PassengerExitBus(false);
        }

        vehicle.sound_passengers?.Play();
        vehicle.closedoors = false;
        school_bus_stop?.CrossFade("stop_open", 0.1f);
    }

    private void CloseAtStop()
    {
        if (closedoors || vehicle is null) return;
        var m = main;
        closedoors = true;
        waitForDoorOrPassengerAnimation = true;

        CloseDoors();
        vehicle.Suspensions(false);
        school_bus_stop?.CrossFade("stop_close", 0.1f);

        if (Level.multiplayer == 0 && m is not null)
        {
            m.curr_bus_stop++;
            if (m.curr_bus_stop < m.bus_stops.Length && m.bus_stops[m.curr_bus_stop] is { } next)
            {
                next.Initiate();
                vehicle.PlayNextStationSound(next.busStopAudioClip);
            }
        }
        if (m is not null && m.curr_bus_stop >= 0 && m.curr_bus_stop < m.bus_stops.Length && m.bus_stops[m.curr_bus_stop] is { } shown)
            SetupTextPlaca(shown.station_name);

        var c = controller;
        if (c is not null)
        {
            c.handbrakeValue = init_handbrakevalue;
            c.brakeValue = 0f;
        }
        if (Level.route <= LastTimedRoute && m is not null) m.sec_to_next_stop = sec_to_next;

        doorsButtonActive = false;
        HideDoorsPanel();
        vehicle.sound_door_close?.Play();
        if (Body is { } body) body.isKinematic = false;

        wait_for_doors_close = false;
        vehicle.closedoors = true;
        vehicle.StopLights(false);
    }

    /// <summary>Called by the stop when its last waiting passenger has sat down: the doors may close.</summary>
    public void FinishedEntering()
    {
        if (!waitForDoorOrPassengerAnimation || wait_for_doors_close) return;
        waitForDoorOrPassengerAnimation = false;
        wait_for_doors_close = true;
        doorsButtonActive = true;
        ShowDoorsPanel(closing: true);
        vehicle?.sound_passengers?.Stop();
        bus_stop?.FreezeAnimation();
    }

    /// <summary>Sends one passenger (false) or everyone (true) out, one per second, by the way out of the stop the bus is at.</summary>
    public void PassengerExitBus(bool all)
    {
        if (last_exit_point is not null && bus_stop is not null && bus_stop.exit_points.Count > 0)
            last_exit_point.next_wp = bus_stop.exit_points[0];
        pass_to_exit = all ? passengers_onboard : 1;
        pass_exiting = true;
    }

    /// <summary>
    /// A free seat, scanning from a random one and wrapping round; when every seat is taken a free
    /// standing place the same way; null when the bus is full, and the passenger then stays at the stop.
    /// </summary>
    public BusWP? GetRandomSeatPos() => FreeFrom(seats) ?? FreeFrom(standing_places);

    private static BusWP? FreeFrom(List<BusWP> list)
    {
        int n = list.Count;
        if (n == 0) return null;
        int start = Dice.Range(0, n);
        for (int k = 0; k < n; k++)
        {
            var wp = list[(start + k) % n];
            if (wp is not null && !wp.occupied) return wp;
        }
        return null;
    }

    public void AddPassengerToList(AI_BusHuman entered_human)
    {
        var m = main;
        if (m is not null) m.carried_passengers++;
        passengers_onboard++;
        humans_inside.Add(entered_human);
    }

    public void OpenDoors()
    {
        if (vehicle is null) return;
        foreach (var d in vehicle.doors) d?.Open();
    }

    public void CloseDoors()
    {
        if (vehicle is null) return;
        foreach (var d in vehicle.doors) d?.Close();
    }

    /// <summary>Shows the first nine characters of <paramref name="t"/> on the destination sign, if the bus has one.</summary>
    public void SetupTextPlaca(string t)
    {
        if (text_placa_electronica is null) return;
        t ??= "";
        text_placa_electronica.text = t.Length > SignLength ? t[..SignLength] : t;
    }
}
