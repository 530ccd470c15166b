/*
 * Runs the serving of a bus stop from arrival to departure on a route set up by RouteStopFixture.
 * A stop goes through fixed stages: the bus halts in the zone, a first BusDoors call opens the
 * doors and seats the passengers, a second closes them and moves the route on, and the stop ends
 * once the doors are shut. The tests follow the bus flags through those stages, check what the
 * doors button offers at two stops in a row, and drive in under power to see that speed matters.
 */
using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Passengers;

public sealed class BoardingRunTests
{
    [Fact]
    public void A_bus_pulled_in_at_the_first_stop_boards_its_passengers_to_distinct_seats_and_moves_on_to_the_next_stop()
    {
        using var f = new RouteStopFixture();
        var main = f.main;
        var bus = f.bus;
        var stop = main.bus_stops[0];
        var next = main.bus_stops[1];
        Assert.True(stop.to_hide!.activeInHierarchy);
        Assert.True(stop.station_collider!.activeInHierarchy);
        Assert.False(next.to_hide!.activeInHierarchy);
        int waiting = stop.pasageri.Count;
        // At least two passengers wait, and at least one spawn position stays free.
        Assert.InRange(waiting, 2, stop.spawn_pos.Count - 1);
        Assert.All(stop.pasageri, h => Assert.True(h.gameObject.activeInHierarchy));

        f.ParkAt(stop);
        Assert.Same(stop, bus.bus_stop);
        Assert.True(bus.entered_bus_stop);
        Assert.True(bus.doorsButtonActive);
        Assert.False(stop.to_hide.activeInHierarchy);

        bus.BusDoors();
        // Opening starts the wait for doors and passengers; closing is not yet on offer. Flags
        // gives the order of the five values.
        Assert.Equal((false, true, true, false, false), Flags(bus));
        Assert.Equal((true, false), (f.vehicle.bus_doors_opened, f.vehicle.closedoors));
        Assert.Equal(1, main.current_bus_station);
        // The body is held still while passengers walk in, and is released only by the second
        // BusDoors call.
        Assert.True(f.body.isKinematic);
        Assert.False(stop.station_collider.activeInHierarchy);
        // Seats are reserved as the doors open, before anyone has walked in, so two passengers
        // can't head for the same one.
        var seats = stop.pasageri.Select(h => h.seat_pos).ToList();
        Assert.Equal(waiting, seats.Distinct().Count());
        Assert.All(seats, s => Assert.True(s!.occupied));

        Assert.True(f.host.RunUntil(() => bus.wait_for_doors_close, 30 * 60), "boarding never finished");
        Assert.Equal((false, true, false, true, false), Flags(bus));
        Assert.Equal(waiting, bus.passengers_onboard);
        Assert.Equal(waiting, main.carried_passengers);
        foreach (var h in stop.pasageri)
        {
            Assert.True(h.sitting_in_bus);
            // Being a child of the vehicle is what carries a seated passenger along when the bus
            // drives off.
            Assert.True(h.transform.IsChildOf(f.main.tempVehicle!.transform), $"{h.name} does not ride along");
            var seat = h.seat_pos!.transform.position;
            // Compares X and Z only; the height above the seat is not checked.
            Assert.True(Vector2.Distance(new(h.transform.position.X, h.transform.position.Z), new(seat.X, seat.Z)) < 0.01f);
        }
        Assert.True(bus.doorsButtonActive);

        bus.BusDoors();
        Assert.Equal((false, true, true, false, true), Flags(bus));
        // Both are true while the doors are still swinging shut; they clear when the stop ends.
        // The route has already moved on to the next stop by then.
        Assert.Equal((true, true), (f.vehicle.bus_doors_opened, f.vehicle.closedoors));
        Assert.Equal(1, main.curr_bus_stop);
        Assert.True(next.to_hide.activeInHierarchy);
        Assert.True(next.pasageri.Count >= 2);
        string name = next.station_name;
        // The sign holds nine characters: a name of 12 is cut to its first 9, and one of 9 is
        // shown whole.
        Assert.Equal(name.Length > 9 ? name[..9] : name, bus.text_placa_electronica!.text);
        Assert.False(f.body.isKinematic);

        Assert.True(f.host.RunUntil(() => !bus.entered_bus_stop, 30 * 20), "the stop never ended");
        // the controller scored the stop served in time
        Assert.Equal(MainGameplay.StopOnTimeXP, main.xp_points);
        Assert.Equal(1, main.tot_routes_on_time);
        Assert.Equal((false, false, false, false, true), Flags(bus));
        Assert.Equal((false, false), (f.vehicle.bus_doors_opened, f.vehicle.closedoors));
        // the passengers stay seated and ride on
        f.host.RunFrames(60);
        Assert.All(stop.pasageri, h => Assert.True(h.sitting_in_bus));
        // A speed of zero means the animation is frozen in the seated pose.
        Assert.All(stop.pasageri, h => Assert.Equal(0f, h.animator!.speed));
    }

    [Fact]
    public void At_the_second_stop_the_doors_button_says_open_until_the_doors_have_opened()
    {
        using var f = new RouteStopFixture();
        var main = f.main;
        var bus = f.bus;
        // The second round matters because it starts from whatever door state the first stop left
        // behind.
        for (int k = 0; k < 2; k++)
        {
            f.ParkAt(main.bus_stops[k]);
            Assert.True(main.Panel_Doors!.activeInHierarchy);
            Assert.True(main.sprite_doors_open!.activeInHierarchy, $"stop {k}: the button offers to open");
            Assert.False(main.sprite_doors_close!.activeInHierarchy, $"stop {k}: the button says close before the doors opened");
            Trundlebay.Game.Tests.Hud.HudPointer.Tap(f.host, Platform.Input.KeyCode.O);
            Assert.True(f.vehicle.bus_doors_opened);
            Assert.True(f.host.RunUntil(() => bus.wait_for_doors_close, 30 * 60), "boarding never finished");
            f.host.RunFrames(30);
            Assert.True(main.sprite_doors_close.activeInHierarchy);
            Assert.False(main.sprite_doors_open.activeInHierarchy);
            Trundlebay.Game.Tests.Hud.HudPointer.Tap(f.host, Platform.Input.KeyCode.O);
            // The stop has to end before the next ParkAt, or the second round would begin with the
            // first still being served.
            Assert.True(f.host.RunUntil(() => !bus.entered_bus_stop, 30 * 20), "the stop never ended");
        }
    }

    [Fact]
    public void Driving_into_the_stop_and_braking_to_a_halt_offers_the_doors_only_once_slow()
    {
        using var f = new RouteStopFixture();
        var stop = f.main.bus_stops[0];
        var fwd = Vector3.Transform(Vector3.UnitZ, stop.transform.rotation);
        var (p, r) = RouteStopFixture.PulledIn(stop, f.body.position.Y + 0.05f);
        f.body.velocity = Vector3.Zero;
        f.body.rotation = r;
        // Starts 24 m short of the parked position, facing the stop, to leave room to pick up
        // speed.
        f.body.position = p - fwd * 24f;
        f.controller.handbrakeValue = 0f;
        // pedals and wheel held by the test itself, straight ahead
        f.controller.GetComponent<KeyboardDriving>()!.enabled = false;
        f.controller.drivingMode = 1;
        f.controller.steer = 0f;
        f.controller.brakeValue = 0f;
        f.controller.gas = 0.6f;
        bool rolledInFast = false;
        Assert.True(f.host.RunUntil(() =>
        {
            // Speed is sampled in the same check that first sees the bus in the zone, so the flag
            // records how fast it entered and not a later moment.
            if (f.bus.entered_bus_collider && f.controller.vehicleSpeed > 3f) rolledInFast = true;
            return f.bus.entered_bus_collider;
        }, 30 * 30), "never reached the stop");
        // Being in the zone is not enough: the stop counts, and the doors are offered, only after
        // the bus has slowed.
        Assert.False(f.bus.entered_bus_stop);
        Assert.False(f.bus.doorsButtonActive);
        f.controller.gas = 0f;
        f.controller.brakeValue = 1f;
        Assert.True(f.host.RunUntil(() => f.bus.entered_bus_stop, 30 * 15), "never counted as stopped");
        Assert.True(rolledInFast, "the bus was already slow when it reached the zone");
        Assert.True(f.controller.vehicleSpeed < 3f);
        Assert.True(f.bus.doorsButtonActive);
        Assert.Same(stop, f.bus.bus_stop);
    }

    /// <summary>
    /// Packs the stop's stages in a fixed order so one assertion compares them all: in the zone,
    /// stopped, waiting for doors or passengers, ready to close, closing. Reordering them would
    /// change the meaning of every expected tuple above.
    /// </summary>
    private static (bool, bool, bool, bool, bool) Flags(Bus b)
        => (b.entered_bus_collider, b.entered_bus_stop, b.waitForDoorOrPassengerAnimation, b.wait_for_doors_close, b.closedoors);
}
