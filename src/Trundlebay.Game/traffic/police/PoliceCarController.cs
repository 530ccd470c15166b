using Trundlebay.Platform.Core;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Traffic.Police;

/// <summary>Hands a police or escort car's pedals and steering, worked out by its driver each step, to the vehicle physics.</summary>
public partial class PoliceCarController : Behaviour, IVehicleInputSource
{
    public float gas;
    public float brakeVal;
    public float steerVal;
    public Drivetrain? drivetrain;

    public void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = gas;
        brakeInput = brakeVal;
        steerInput = steerVal;
        handbrakeInput = 0f;
        clutchInput = 0f;
        startEngineInput = false;
        drivetrain ??= GetComponent<Drivetrain>();
        // always a forward gear, never reverse or neutral
        targetGear = Math.Max(drivetrain?.gear ?? 2, 2);
    }
}
