namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// Where a vehicle's driving inputs come from. <see cref="VehicleDynamics"/> asks once per fixed step,
/// before it drives the wheels. Pedals run 0..1, steering −1 (left) .. +1 (right); values outside are
/// clamped by the physics. <paramref name="targetGear"/> is a gear index (0 reverse, 1 neutral, 2.. forward):
/// a value other than the current gear shifts to it. The source may write <see cref="Drivetrain.velo"/>
/// during the call to cap the vehicle's forward speed.
/// </summary>
public interface IVehicleInputSource
{
    void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear);
}
