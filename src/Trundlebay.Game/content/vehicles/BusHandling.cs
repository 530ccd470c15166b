namespace Trundlebay.Content.Vehicles;

/// <summary>
/// How one bus drives: its size and mass, engine, gearbox, brakes, steering and suspension.
/// Lengths in metres, masses in kg, power in kW, torque in N·m, angles in degrees.
/// An articulated bus lists its front section here and its rear section in the Trailer* fields.
/// </summary>
public sealed record BusHandling
{
    public required int id { get; init; }
    public required string name { get; init; }
    /// <summary>Mass of the (front) body.</summary>
    public required float mass { get; init; }
    /// <summary>Length of the (front) body.</summary>
    public required float length { get; init; }
    public float width { get; init; } = 2.55f;
    public float height { get; init; } = 3.0f;
    public required float wheelbase { get; init; }
    /// <summary>From the front of the body to the front axle.</summary>
    public required float frontOverhang { get; init; }
    public float track { get; init; } = 2.1f;
    public float groundClearance { get; init; } = 0.3f;
    public required float centerOfMassHeight { get; init; }
    /// <summary>Centre of mass ahead (+) or behind (−) the middle of the wheelbase.</summary>
    public float centerOfMassOffset { get; init; }
    public float wheelRadius { get; init; } = 0.5f;
    public float wheelMass { get; init; } = 80f;
    /// <summary>Tyres on each side of a rear axle (2 = twin tyres).</summary>
    public int rearTyresPerSide { get; init; } = 2;
    /// <summary>The engine: none on a chassis family, each bus brings its own.</summary>
    public float maxPower { get; init; }
    public float maxTorque { get; init; }
    public required float maxRPM { get; init; }
    public float idleRPM { get; init; } = 600f;
    public float launchRPM { get; init; } = 1200f;
    /// <summary>Index 0 reverse, 1 neutral (0), 2.. forward.</summary>
    public required IReadOnlyList<float> gearRatios { get; init; }
    public required float finalDrive { get; init; }
    public float shiftUpRPM { get; init; } = 1900f;
    public float shiftDownRPM { get; init; } = 1000f;
    public float shiftDelay { get; init; } = 0.6f;
    /// <summary>Brake torque of the whole vehicle at full pedal.</summary>
    public required float brakeTorque { get; init; }
    public float frontBrakeShare { get; init; } = 0.45f;
    public required float maxSteerAngle { get; init; }
    public float highSpeedSteerAngle { get; init; } = 8f;
    public float suspensionTravel { get; init; } = 0.22f;
    /// <summary>Natural frequency of the suspension (Hz).</summary>
    public float suspensionFrequency { get; init; } = 1.5f;
    /// <summary>Damping as a fraction of critical.</summary>
    public float suspensionDamping { get; init; } = 0.45f;
    /// <summary>Anti-roll as a fraction of the axle's load per unit of compression difference.</summary>
    public float antiRoll { get; init; } = 1.5f;
    public float tyreGrip { get; init; } = 0.9f;

    public bool articulated { get; init; }
    public float trailerMass { get; init; }
    public float trailerLength { get; init; }
    /// <summary>From the turntable to the trailer's axle.</summary>
    public float trailerAxleDistance { get; init; }
    /// <summary>From the front body's rear axle back to the turntable.</summary>
    public float jointBehindRearAxle { get; init; }

    public float totalMass => mass + (articulated ? trailerMass : 0f);

    /// <summary>Mechanical horsepower in kW: the garage quotes HP, the drivetrain works in kW.</summary>
    public const float KilowattsPerHorsepower = 0.7457f;

    public static float Kilowatts(int horsepower) => horsepower * KilowattsPerHorsepower;

    public static int Horsepower(float kilowatts) => (int)MathF.Round(kilowatts / KilowattsPerHorsepower);
}
