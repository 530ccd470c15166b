using Trundlebay.Content.Vehicles;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Passengers;

/// <summary>Every bus of the catalogue can serve stops: doors, a stop zone, and a walking graph that reaches every place and leads out.</summary>
public sealed class BusTemplateTests
{
    public static IEnumerable<object[]> Ids => Enumerable.Range(0, BusCatalog.TotalVehicles).Select(i => new object[] { i });

    /// <summary>Follows the boarding rules of a walker from the door to <paramref name="place"/>.</summary>
    private static List<BusWP> WalkIn(BusWP first, BusWP place)
    {
        var path = new List<BusWP>();
        for (var n = first; n is not null && path.Count < 1000; )
        {
            path.Add(n);
            if (n == place || n.is_seat) break;
            n = !n.has_seats ? n.next_wp : n.seat_l == place ? n.seat_l : n.seat_r == place ? n.seat_r : n.next_wp;
        }
        return path;
    }

    /// <summary>Follows the leaving rules from the node in front of a place to the end of the way out.</summary>
    private static List<BusWP> WalkOut(BusWP place)
    {
        var path = new List<BusWP>();
        for (var n = place.prev_wp; n is not null && path.Count < 1000; n = n.first_exit_point ?? n.next_wp) path.Add(n);
        return path;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_bus_can_serve_stops(int id)
    {
        using var host = new GameHost();
        var info = BusCatalog.Get(id).body;
        var template = VehicleTemplates.Build(id);
        var drive = template.GetComponent<DoubleBus>()?.Front ?? template;
        var vehicle = drive.GetComponent<Trundlebay.Vehicle.Vehicle>()!;
        var bus = drive.GetComponent<Bus>()!;
        Assert.Same(bus, vehicle.bus);
        Assert.Same(vehicle, bus.vehicle);
        Assert.Equal(info.doors.Sum(d => d.leaves), vehicle.doors.Count);
        Assert.All(vehicle.doors, d => Assert.True(MathF.Abs(d.open_degrees) == 90f));
        Assert.NotNull(drive.GetComponentInChildren<BusTriggerZone>());
        Assert.NotNull(bus.text_placa_electronica);
        Assert.Equal(4, vehicle.passenger_steps.Length);
        Assert.NotNull(vehicle.sound_door_open);
        Assert.NotNull(bus.sound_bus_ambient);

        Assert.Equal(info.seats, bus.seats.Count);
        Assert.Equal(info.standing, bus.standing_places.Count);
        Assert.Equal(bus.seats.Count + bus.standing_places.Count, bus.seats.Concat(bus.standing_places).Distinct().Count());
        foreach (var place in bus.seats.Concat(bus.standing_places))
        {
            var inWay = WalkIn(bus.wp_first!, place);
            Assert.Same(place, inWay[^1]);
            var outWay = WalkOut(place);
            Assert.Same(bus.last_exit_point, outWay[^1]);
            Assert.All(outWay.Skip(1), n => Assert.True(n.is_exitpath));
        }
    }
}
