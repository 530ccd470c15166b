namespace Trundlebay.Content.Vehicles;

/// <summary>
/// One bus of the garage: its body and looks, how it drives, what it costs and the figures the garage shows.
/// The garage's power and torque are read from the handling the physics is built from, so the two never differ.
/// </summary>
public sealed record BusDefinition
{
    public required int id { get; init; }
    /// <summary>Body, livery, doors, seats, lamps and axles.</summary>
    public required BusModelInfo body { get; init; }
    /// <summary>What the drivable bus is built from (chassis, engine, gearbox, brakes), sized to <see cref="body"/>.</summary>
    public required BusHandling handling { get; init; }
    /// <summary>Prices while the bus is locked.</summary>
    public required int coins { get; init; }
    public required int xp { get; init; }
    /// <summary>The garage shows its "new" badge on this bus.</summary>
    public required bool isNew { get; init; }

    public string displayName => body.displayName;
    public bool articulated => body.articulated;
    public bool hasLedLights => body.hasLedLights;
    public int horsepower => BusHandling.Horsepower(handling.maxPower);
    /// <summary>Newton-metres.</summary>
    public int torque => (int)MathF.Round(handling.maxTorque);
    public int seats => body.seats;
}
