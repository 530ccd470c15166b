/*
 * Follows one bus through the life of a stop: approaching the zone, counting as stopped, opening
 * the doors, exchanging passengers, closing and driving on. All tests but the one for the animated
 * door build a StopFixture, whose bus already stands in the first stop's zone with the brakes on,
 * and some move it with DriveInto, PullIn or Roll. Progress is read from flags on the bus, five of
 * them bundled by Flags, and from the stop, doors and riders. BusDoors both opens and closes,
 * depending on the phase, so ServeUntilBoarded has to finish before a second call closes them.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Passengers;

public sealed class StopSequenceTests
{
    /// <summary>
    /// Order matters when reading the expected tuples: approaching, stopped in the zone, doors or
    /// passengers busy, ready to close, and closedoors, which is true until the doors are opened.
    /// At rest in the zone before opening this gives (false, true, false, false, true).
    /// </summary>
    private static (bool, bool, bool, bool, bool) Flags(Bus b)
        => (b.entered_bus_collider, b.entered_bus_stop, b.waitForDoorOrPassengerAnimation, b.wait_for_doors_close, b.closedoors);

    [Fact]
    public void The_doors_button_is_not_offered_while_rolling_through_the_zone_and_is_ignored_during_a_door_phase()
    {
        using var f = new StopFixture();
        var bus = f.bus;
        // At 8 m/s, above the 0.5 limit in DriveInto, the bus is left rolling, so it is in the
        // zone without counting as stopped.
        f.DriveInto(f.stop, 8f);
        f.host.RunFrames(3);
        Assert.True(f.controller.vehicleSpeed > 3f);
        Assert.Equal((true, false, false, false, true), Flags(bus));
        Assert.False(bus.doorsButtonActive);
        bus.BusDoors();
        Assert.False(f.vehicle.bus_doors_opened);
        Assert.Equal((true, false, false, false, true), Flags(bus));

        f.Halt();
        f.host.RunUntil(() => bus.entered_bus_stop, 30);
        Assert.Equal((false, true, false, false, true), Flags(bus));
        Assert.True(bus.doorsButtonActive);
        bus.BusDoors();
        Assert.Equal((false, true, true, false, false), Flags(bus));
        // pressed again while the passengers walk in: nothing changes
        bus.BusDoors();
        Assert.Equal((false, true, true, false, false), Flags(bus));
        Assert.Equal((true, false), (f.vehicle.bus_doors_opened, f.vehicle.closedoors));
        Assert.Equal(0, f.main.curr_bus_stop);
    }

    [Fact]
    public void Driving_through_the_zone_without_stopping_forgets_the_approach_and_the_stop_stays_active()
    {
        using var f = new StopFixture();
        f.DriveInto(f.stop, 10f);
        Assert.True(f.bus.entered_bus_collider);
        Assert.Same(f.stop, f.bus.bus_stop);
        // The bus coasts out with its brakes off; both ends of the link must then be cleared, the
        // bus's stop and the stop's bus, while marker and zone stay active for another try.
        Assert.True(f.host.RunUntil(() => !f.bus.entered_bus_collider, 90), "still approaching after driving on");
        Assert.False(f.bus.entered_bus_collider);
        Assert.Null(f.bus.bus_stop);
        Assert.Null(f.stop.bus);
        Assert.True(f.stop.to_hide!.activeInHierarchy);
        Assert.True(f.stop.station_collider!.activeInHierarchy);
    }

    /// <summary>
    /// Counts trigger entries with the stop tag on the object it is attached to, independent of the
    /// bus's own flags.
    /// </summary>
    private sealed class ZoneCounter : Behaviour
    {
        public int enters;

        public override void OnTriggerEnter(Platform.Physics.Collider other)
        {
            if (other.CompareTag(Bus.StopTag)) enters++;
        }
    }

    [Fact]
    public void The_stop_sensor_rides_with_the_bus_and_the_vehicle_body_still_meets_each_zone_once()
    {
        using var f = new StopFixture();
        // Attached after the fixture has placed the bus in the zone, so that first contact is not
        // counted. DriveInto then moves the bus 80 m out and rolls it back in, which must give one
        // entry.
        var counter = f.vehicle.gameObject.AddComponent<ZoneCounter>();
        f.DriveInto(f.stop, 8f);
        Assert.True(f.bus.entered_bus_collider);
        Assert.Same(f.stop, f.bus.bus_stop);
        Assert.Equal(1, counter.enters);
    }

    [Fact]
    public void Leaving_the_zone_after_stopping_withdraws_the_doors_button_and_shows_the_marker_again()
    {
        using var f = new StopFixture();
        f.host.RunUntil(() => f.bus.entered_bus_stop, 60);
        Assert.False(f.stop.to_hide!.activeInHierarchy);
        f.Roll(6f);
        Assert.True(f.host.RunUntil(() => !f.bus.entered_bus_stop, 120), "never left the zone");
        Assert.Equal((false, false, false, false, true), Flags(f.bus));
        Assert.False(f.bus.doorsButtonActive);
        Assert.True(f.stop.to_hide.activeInHierarchy);
        Assert.Null(f.bus.bus_stop);
    }

    [Theory]
    [InlineData(6, 1)]
    [InlineData(5, 0)]
    public void Opening_with_more_than_five_aboard_sends_exactly_one_out(int aboard, int expectedOut)
    {
        using var f = new StopFixture();
        // Six aboard is the smallest load that sends someone out; with five, expectedOut is 0 and
        // all five must still be sitting after three seconds.
        var riders = f.SeatAboard(aboard);
        f.host.RunUntil(() => f.bus.entered_bus_stop, 60);
        f.bus.BusDoors();
        Assert.Equal(expectedOut == 1, f.bus.pass_exiting);
        f.host.RunSeconds(3f);
        Assert.Equal(expectedOut, riders.Count(h => h.exiting));
        Assert.Equal(aboard - expectedOut, riders.Count(h => h.sitting_in_bus));
        Assert.Equal(0, f.bus.pass_to_exit);
        Assert.False(f.bus.pass_exiting);
    }

    [Fact]
    public void Closing_the_doors_does_not_stop_a_passenger_still_walking_out()
    {
        using var f = new StopFixture();
        var riders = f.SeatAboard(6);
        f.ServeUntilBoarded();
        var leaving = riders.Single(h => h.exiting);
        f.bus.BusDoors();
        var before = leaving.transform.position;
        f.host.RunFrames(10);
        // The rider may finish its way and clear go within these ten frames, so movement is
        // checked only if it is still walking.
        if (leaving.go)
        {
            Assert.True(leaving.exiting);
            Assert.NotEqual(before, leaving.transform.position);
        }
        // once the bus may move off it is no longer led through the bus: it heads for the kerb
        Assert.True(f.host.RunUntil(() => !f.bus.entered_bus_stop, 30 * 20));
        if (leaving.go && leaving.curr_wp is not null) Assert.False(leaving.curr_wp.transform.IsChildOf(f.vehicle.transform.root));
        // it walks the way away to its end and fades there
        Assert.True(f.host.RunUntil(() => !leaving.go, 30 * 40), "the leaving passenger never reached the end of the way away");
        Assert.True(leaving.stop_walking);
        var last = f.stop.exit_points[^1].transform.position;
        Assert.True(Vector3.Distance(last, leaving.transform.position) < AI_BusHuman.ArriveWithin + 0.01f);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Closing_resets_the_countdown_only_up_to_route_four(int route, bool reset)
    {
        using var f = new StopFixture();
        Level.route = route;
        f.ServeUntilBoarded();
        // Two different values show which one survives: on route 4 closing copies the bus's 222
        // over the 37, on route 5 the 37 stays.
        f.main.sec_to_next_stop = 37;
        f.bus.sec_to_next = 222;
        f.bus.BusDoors();
        Assert.Equal(reset ? 222 : 37, f.main.sec_to_next_stop);
    }

    [Theory]
    [InlineData("Lindenstraße 12", "Lindenstr")]
    [InlineData("Rosenweg", "Rosenweg")]
    [InlineData("Maple Ave!", "Maple Ave")]
    [InlineData("Birch Lp", "Birch Lp")]
    [InlineData("", "")]
    public void The_destination_sign_shows_at_most_nine_characters(string name, string shown)
    {
        using var f = new StopFixture();
        // The name is cut after nine characters, spaces included: Lindenstraße 12 ends before the
        // ß, and Maple Ave! loses its tenth character.
        f.bus.SetupTextPlaca(name);
        Assert.Equal(shown, f.bus.text_placa_electronica!.text);
    }

    [Fact]
    public void Closing_shows_the_next_stop_on_the_sign_activates_it_and_the_stop_ends_before_the_door_is_fully_shut()
    {
        using var f = new StopFixture();
        f.ServeUntilBoarded();
        var next = f.main.bus_stops[1];
        // Closing selects the next stop at once, but the current stop's flags last until the door
        // is nearly shut, which the RunUntil below waits for.
        f.bus.BusDoors();
        Assert.Equal(1, f.main.curr_bus_stop);
        Assert.True(next.to_hide!.activeInHierarchy);
        Assert.StartsWith(f.bus.text_placa_electronica!.text, next.station_name, StringComparison.Ordinal);
        var door = f.vehicle.doors[0];
        Assert.True(f.host.RunUntil(() => !f.bus.entered_bus_stop, 30 * 20), "the stop never ended");
        float angle = door.transform.localEulerAngles.Y;
        // Euler angles may wrap, so the smaller way round is taken: 355 degrees gives min(355, 5)
        // = 5, within the 1 to 10 accepted as nearly shut.
        float fromShut = MathF.Min(angle, 360f - angle);
        Assert.InRange(fromShut, 1f, 10f);
        Assert.Equal(-1, door.dir);
        Assert.Equal((false, false, false, false, true), Flags(f.bus));
        Assert.False(f.body.isKinematic);
    }

    [Fact]
    public void Passengers_of_one_stop_get_distinct_seats_then_standing_places_and_a_full_bus_boards_nobody()
    {
        using var f = new StopFixture(seed: 4);
        var bus = f.bus;
        int waiting = f.stop.pasageri.Count;
        // leave only one seat and one standing place free
        foreach (var s in bus.seats.Skip(1)) s.occupied = true;
        foreach (var s in bus.standing_places.Skip(1)) s.occupied = true;
        f.host.RunUntil(() => bus.entered_bus_stop, 60);
        bus.BusDoors();
        // Places are handed out within the BusDoors call, and waiting figures without one leave
        // the stop's list, so two remain for the two free places.
        var places = f.stop.pasageri.Select(h => h.seat_pos).ToList();
        Assert.Equal(2, places.Count);
        Assert.Contains(bus.seats[0], places);
        Assert.Contains(bus.standing_places[0], places);
        Assert.True(f.host.RunUntil(() => bus.wait_for_doors_close, 30 * 60), "boarding never finished");
        Assert.Equal(2, bus.passengers_onboard);
        Assert.Equal(waiting - 2, waiting - f.stop.pasageri.Count);

        // the next stop finds the bus full: its passengers stay behind, and the doors can close at once
        bus.BusDoors();
        Assert.True(f.host.RunUntil(() => !bus.entered_bus_stop, 30 * 20));
        var next = f.main.bus_stops[1];
        // Copied first, because serving the stop with a full bus empties its own list, and the
        // figures left behind could no longer be checked.
        var left = next.pasageri.ToList();
        f.PullIn(next);
        f.ServeUntilBoarded();
        Assert.Empty(next.pasageri);
        Assert.Equal(2, bus.passengers_onboard);
        Assert.All(left, h => Assert.False(h.go));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(20)]
    public void Boarding_completes_on_other_buses_and_seated_passengers_ride_with_their_section(int vehicleId)
    {
        using var f = new StopFixture(vehicleId);
        f.ServeUntilBoarded();
        Assert.All(f.stop.pasageri, h =>
        {
            Assert.True(h.sitting_in_bus);
            Assert.NotNull(h.transform.parent);
            // Compared with the root rather than the vehicle itself, because a rider in another
            // section of the bus need not sit under the vehicle's own transform.
            Assert.True(h.transform.IsChildOf(f.vehicle.transform.root));
        });
        Assert.Equal(f.stop.pasageri.Count, f.bus.passengers_onboard);
    }

    [Fact]
    public void An_animated_door_counts_as_closed_once_its_closing_clip_has_played()
    {
        using var host = new GameHost(0.1f);
        var go = new GameObject("door");
        var clips = go.AddComponent<ClipAnimation>();
        float angle = 0f;
        clips.AddClip("door_open", 1f, t => angle = 90f * t);
        clips.AddClip("door_close", 1f, t => angle = 90f * (1f - t));
        var door = go.AddComponent<BusDoor>();
        door.anim = clips;
        door.Open();
        Assert.True(door.door_open);
        host.RunSeconds(1.2f);
        Assert.Equal(90f, angle, 3);
        door.Close();
        // The closing clip lasts 1 second: after 0.5 the door still counts as open and is being
        // watched, after 1.2 in all it is closed and the watch has ended.
        host.RunSeconds(0.5f);
        Assert.True(door.door_open);
        Assert.True(door.check_door_closed);
        host.RunSeconds(0.7f);
        Assert.False(door.door_open);
        Assert.False(door.check_door_closed);
        Assert.Equal(0f, angle, 3);
    }

    [Theory]
    [InlineData(9, 0.95f)]
    [InlineData(8, 0.85f)]
    [InlineData(6, 0.85f)]
    [InlineData(5, 0.75f)]
    [InlineData(4, 0.75f)]
    [InlineData(3, 0.42f)]
    [InlineData(0, 0.42f)]
    public void The_chatter_follows_the_load_and_keeps_its_level_below_four(int aboard, float volume)
    {
        using var f = new StopFixture();
        // 0.42 is a level the load steps do not use, so finding it again with 0 or 3 aboard proves
        // the volume was left alone.
        f.bus.sound_bus_ambient!.volume = 0.42f;
        f.bus.passengers_onboard = aboard;
        f.host.Step();
        Assert.Equal(volume, f.bus.sound_bus_ambient.volume, 3);
    }

    [Fact]
    public void At_the_final_stop_everybody_gets_off_and_the_route_is_won()
    {
        using var f = new StopFixture();
        var riders = f.SeatAboard(3);
        var final = f.main.bus_stops[^1];
        Assert.True(final.final_stop);
        // Jumps straight to the last stop without serving those between; the index is set before
        // Initiate and PullIn so that the bus meets it as the current stop.
        f.main.curr_bus_stop = f.main.bus_stops.Length - 1;
        final.Initiate();
        Assert.Empty(final.pasageri);
        f.PullIn(final);
        Assert.Same(final, f.bus.bus_stop);
        f.bus.BusDoors();
        Assert.False(final.to_hide!.activeInHierarchy);
        Assert.True(f.main.win_or_fail);
        f.host.RunSeconds(3.5f);
        Assert.All(riders, h => Assert.True(h.exiting));
        Assert.Equal(0, f.bus.passengers_onboard);
        // The bus's way out is joined to the stop's: its last exit point leads to the stop's
        // first, so riders can walk from one path to the other.
        Assert.Same(final.exit_points[0], f.bus.last_exit_point!.next_wp);
    }
}
