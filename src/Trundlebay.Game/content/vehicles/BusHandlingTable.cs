namespace Trundlebay.Content.Vehicles;

/// <summary>
/// The chassis families the catalogue's buses are built on, chosen by body style: minibuses (5–6 t, light
/// and nimble), midibuses, standard 12 m city buses (~12 t), articulated 18 m buses (~18 t, long and
/// slow), double-deckers and coaches. A family gives mass, gearbox, brakes, steering and suspension; the
/// engine is the catalogue's and the size and axles are the body's.
/// </summary>
public static class BusHandlingTable
{

    private static readonly float[] CityGears = [-4.2f, 0f, 3.4f, 1.9f, 1.35f, 1.0f, 0.74f];
    private static readonly float[] MiniGears = [-3.8f, 0f, 4.1f, 2.4f, 1.5f, 1.0f, 0.8f];
    private static readonly float[] CoachGears = [-4.0f, 0f, 3.6f, 2.2f, 1.5f, 1.15f, 1.0f, 0.8f];

    private static readonly BusHandling Standard = new()
    {
        id = 0, name = "City 12", mass = 12000f, length = 12.0f, height = 3.05f, wheelbase = 5.9f, frontOverhang = 2.7f,
        centerOfMassHeight = 0.95f, centerOfMassOffset = -0.4f, maxRPM = 2300f,
        gearRatios = CityGears, finalDrive = 5.4f, brakeTorque = 22500f, maxSteerAngle = 36f,
    };

    private static readonly BusHandling Mini = Standard with
    {
        name = "Mini 7", mass = 6000f, length = 7.4f, width = 2.2f, height = 2.8f, wheelbase = 4.3f, frontOverhang = 1.0f,
        track = 1.75f, centerOfMassHeight = 0.8f, centerOfMassOffset = 0f, wheelRadius = 0.36f, wheelMass = 35f, rearTyresPerSide = 2,
        maxRPM = 3600f, idleRPM = 750f, launchRPM = 1600f, shiftUpRPM = 3000f, shiftDownRPM = 1500f,
        gearRatios = MiniGears, finalDrive = 4.1f, brakeTorque = 8500f, maxSteerAngle = 42f, highSpeedSteerAngle = 10f,
        suspensionTravel = 0.18f, suspensionFrequency = 1.7f, shiftDelay = 0.4f,
    };

    private static readonly BusHandling Midi = Standard with
    {
        name = "Midi 10", mass = 9000f, length = 10.0f, wheelbase = 4.9f, frontOverhang = 2.4f, centerOfMassHeight = 0.9f,
        brakeTorque = 19000f, maxSteerAngle = 38f, wheelRadius = 0.47f,
    };

    private static readonly BusHandling Articulated = Standard with
    {
        name = "City 18", mass = 11000f, length = 10.6f, wheelbase = 5.9f, frontOverhang = 2.7f, centerOfMassOffset = -0.2f,
        finalDrive = 5.9f, brakeTorque = 34000f, maxSteerAngle = 36f, highSpeedSteerAngle = 6f,
        articulated = true, trailerMass = 7000f, trailerLength = 7.2f, trailerAxleDistance = 5.6f, jointBehindRearAxle = 1.7f,
    };

    private static readonly BusHandling DoubleDecker = Standard with
    {
        name = "Decker 11", mass = 13000f, length = 11.2f, height = 4.3f, wheelbase = 5.7f, frontOverhang = 2.4f,
        centerOfMassHeight = 1.1f, track = 2.15f, brakeTorque = 27500f, maxSteerAngle = 35f,
        highSpeedSteerAngle = 6f, antiRoll = 2.2f,
    };

    private static readonly BusHandling Coach = Standard with
    {
        name = "Coach 12", mass = 14000f, length = 12.2f, height = 3.6f, wheelbase = 6.3f, frontOverhang = 2.6f,
        centerOfMassHeight = 1.05f, groundClearance = 0.35f, maxRPM = 2200f,
        gearRatios = CoachGears, finalDrive = 3.9f, shiftUpRPM = 1800f, brakeTorque = 30000f, maxSteerAngle = 34f,
        highSpeedSteerAngle = 5f, suspensionFrequency = 1.3f,
    };

    /// <summary>The family a body is built on.</summary>
    public static BusHandling Family(BusModelInfo body) => body.style switch
    {
        BusStyle.Articulated => Articulated,
        BusStyle.Minibus => Mini,
        BusStyle.Midibus => Midi,
        BusStyle.Coach => Coach,
        _ when body.height >= 4f => DoubleDecker,
        _ => Standard,
    };

    /// <summary>
    /// The handling of a catalogue bus: its family, a little heavier by id so no two drive quite alike,
    /// with the engine <paramref name="horsepower"/> and <paramref name="torque"/> (N·m), and the body's
    /// size and axles so the drawn body sits on the chassis with its wheels in the arches. A third axle
    /// (a coach's tag axle) is folded into one rear axle midway between the two.
    /// </summary>
    public static BusHandling For(BusModelInfo body, int horsepower, int torque)
    {
        var b = Family(body);
        int variant = body.id % 4;   // 0 is the family itself
        var h = b with
        {
            id = body.id,
            name = variant == 0 ? b.name : $"{b.name} {(char)('A' + variant)}",
            mass = b.mass * (1f + 0.02f * variant),
            trailerMass = b.trailerMass * (1f + 0.02f * variant),
            brakeTorque = b.brakeTorque * (1f + 0.02f * variant),
            maxPower = BusHandling.Kilowatts(horsepower),
            maxTorque = torque,
            width = body.width, height = body.height, wheelRadius = body.wheelRadius, track = body.trackWidth,
            frontOverhang = body.frontZ - body.axles[0].Z,
        };
        var ax = body.axles;
        if (!h.articulated || !body.articulated)
        {
            float rear = ax.Count > 2 ? (ax[^1].Z + ax[^2].Z) / 2f : ax[^1].Z;
            return h with { length = body.length, wheelbase = ax[0].Z - rear };
        }
        // front section from the turntable to the front face, rear section from just behind it to the tail
        return h with
        {
            length = body.frontZ - body.jointZ,
            wheelbase = ax[0].Z - ax[1].Z,
            jointBehindRearAxle = ax[1].Z - body.jointZ,
            trailerLength = body.jointZ - VehicleAssembler.JointGap - body.rearZ,
            trailerAxleDistance = body.jointZ - ax[^1].Z,
        };
    }
}
