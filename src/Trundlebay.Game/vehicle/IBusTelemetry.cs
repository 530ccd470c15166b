namespace Trundlebay.Vehicle;

/// <summary>What the player's bus reports to the views that ride with it: its speed and its brake.</summary>
public interface IBusTelemetry
{
    /// <summary>Speed in the player's display unit (see <see cref="VehicleController.vehicleSpeed"/>).</summary>
    float vehicleSpeed { get; }

    /// <summary>The brake input the physics drives with, 0..1.</summary>
    float brakeInput { get; }
}
