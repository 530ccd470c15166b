using Trundlebay.Platform.Core;

namespace Trundlebay.Menus;

/// <summary>The figures the garage shows for a showroom model; set on the model, read by the garage.</summary>
public sealed class ShowroomVehicle : Component
{
    public int horsepower;
    /// <summary>Newton-metres.</summary>
    public int torque;
    public int max_passengers;
    public GameObject? lightProjector;
}
