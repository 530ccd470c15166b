using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

/// <summary>A node of a passenger walking graph (inside a bus, or the way away from a stop).</summary>
public partial class BusWP : Behaviour
{
    public BusWP? next_wp;
    /// <summary>For a seat: the aisle node in front of it.</summary>
    public BusWP? prev_wp;
    public BusWP? seat_l, seat_r;
    /// <summary>For an aisle node: the first node of the way out.</summary>
    public BusWP? first_exit_point;
    public bool is_seat;
    public bool stand_up_seat;
    public bool has_seats;
    public bool occupied;
    public bool is_exitpath;
}
