namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Handling of the 34 buses of the catalogue (ids 0..33), built from six families chosen by body style: minibuses (5–6 t,
/// light and nimble), midibuses, standard 12 m city buses (~12 t), articulated 18 m buses (ids 5, 13
/// and 25; ~18 t, long and slow), double-deckers and coaches. Each bus varies its family a little.
/// </summary>
public static class BusHandlingTable
{
    public const int Count = 34;

    private static readonly float[] CityGears = [-4.2f, 0f, 3.4f, 1.9f, 1.35f, 1.0f, 0.74f];
    private static readonly float[] MiniGears = [-3.8f, 0f, 4.1f, 2.4f, 1.5f, 1.0f, 0.8f];
    private static readonly float[] CoachGears = [-4.0f, 0f, 3.6f, 2.2f, 1.5f, 1.15f, 1.0f, 0.8f];

    private static readonly BusHandling Standard = new()
    {
        id = 0, name = "City 12", mass = 12000f, length = 12.0f, height = 3.05f, wheelbase = 5.9f, frontOverhang = 2.7f,
        centerOfMassHeight = 0.95f, centerOfMassOffset = -0.4f, maxPower = 112f, maxTorque = 680f, maxRPM = 2300f,
        gearRatios = CityGears, finalDrive = 5.4f, brakeTorque = 22500f, maxSteerAngle = 36f,
    };

    private static readonly BusHandling Mini = Standard with
    {
        name = "Mini 7", mass = 5000f, length = 7.4f, width = 2.2f, height = 2.8f, wheelbase = 4.3f, frontOverhang = 1.0f,
        track = 1.75f, centerOfMassHeight = 0.8f, centerOfMassOffset = 0f, wheelRadius = 0.36f, wheelMass = 35f, rearTyresPerSide = 2,
        maxPower = 45f, maxTorque = 235f, maxRPM = 3600f, idleRPM = 750f, launchRPM = 1600f, shiftUpRPM = 3000f, shiftDownRPM = 1500f,
        gearRatios = MiniGears, finalDrive = 4.1f, brakeTorque = 8500f, maxSteerAngle = 42f, highSpeedSteerAngle = 10f,
        suspensionTravel = 0.18f, suspensionFrequency = 1.7f, shiftDelay = 0.4f,
    };

    private static readonly BusHandling Midi = Standard with
    {
        name = "Midi 10", mass = 9000f, length = 10.0f, wheelbase = 4.9f, frontOverhang = 2.4f, centerOfMassHeight = 0.9f,
        maxPower = 140f, maxTorque = 750f, brakeTorque = 19000f, maxSteerAngle = 38f, wheelRadius = 0.47f,
    };

    private static readonly BusHandling Articulated = Standard with
    {
        name = "City 18", mass = 11000f, length = 10.6f, wheelbase = 5.9f, frontOverhang = 2.7f, centerOfMassOffset = -0.2f,
        maxPower = 145f, maxTorque = 900f, finalDrive = 5.9f, brakeTorque = 34000f, maxSteerAngle = 36f, highSpeedSteerAngle = 6f,
        articulated = true, trailerMass = 7000f, trailerLength = 7.2f, trailerAxleDistance = 5.6f, jointBehindRearAxle = 1.7f,
    };

    private static readonly BusHandling DoubleDecker = Standard with
    {
        name = "Decker 11", mass = 13000f, length = 11.2f, height = 4.3f, wheelbase = 5.7f, frontOverhang = 2.4f,
        centerOfMassHeight = 1.1f, track = 2.15f, maxPower = 170f, maxTorque = 1000f, brakeTorque = 27500f, maxSteerAngle = 35f,
        highSpeedSteerAngle = 6f, antiRoll = 2.2f,
    };

    private static readonly BusHandling Coach = Standard with
    {
        name = "Coach 12", mass = 14000f, length = 12.2f, height = 3.6f, wheelbase = 6.3f, frontOverhang = 2.6f,
        centerOfMassHeight = 1.05f, groundClearance = 0.35f, maxPower = 260f, maxTorque = 1600f, maxRPM = 2200f,
        gearRatios = CoachGears, finalDrive = 3.9f, shiftUpRPM = 1800f, brakeTorque = 30000f, maxSteerAngle = 34f,
        highSpeedSteerAngle = 5f, suspensionFrequency = 1.3f,
    };

    private static readonly BusHandling[] s_all = BuildAll();

    /// <summary>The handling of bus <paramref name="id"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No bus has that id.</exception>
    public static BusHandling For(int id)
    {
        if ((uint)id >= (uint)s_all.Length) throw new ArgumentOutOfRangeException(nameof(id), id, $"bus ids run from 0 to {Count - 1}");
        return s_all[id];
    }

    public static IReadOnlyList<BusHandling> All => s_all;

    /// <summary>
    /// The handling of bus <paramref name="id"/> with its size and axles taken from the body in the catalogue,
    /// so a drawn body sits on the chassis with its wheels in the arches. A third axle (a coach's tag axle)
    /// is folded into one rear axle midway between the two.
    /// </summary>
    public static BusHandling ForBody(int id)
    {
        var h = For(id);
        var info = BusCatalog.Get(id);
        var ax = info.axles;
        var common = h with
        {
            width = info.width, height = info.height, wheelRadius = info.wheelRadius, track = info.trackWidth,
            frontOverhang = info.frontZ - ax[0].Z,
        };
        if (!h.articulated || !info.articulated)
        {
            float rear = ax.Count > 2 ? (ax[^1].Z + ax[^2].Z) / 2f : ax[^1].Z;
            return common with { length = info.length, wheelbase = ax[0].Z - rear };
        }
        // front section from the turntable to the front face, rear section from just behind it to the tail
        return common with
        {
            length = info.frontZ - info.jointZ,
            wheelbase = ax[0].Z - ax[1].Z,
            jointBehindRearAxle = ax[1].Z - info.jointZ,
            trailerLength = info.jointZ - VehicleAssembler.JointGap - info.rearZ,
            trailerAxleDistance = info.jointZ - ax[^1].Z,
        };
    }

    private static BusHandling[] BuildAll()
    {
        // the family of each id, with a small spread of mass and power so no two drive quite alike
        var family = new BusHandling[Count];
        for (int id = 0; id < Count; id++)
        {
            var body = BusCatalog.Get(id);
            // the body decides the family, so a coach drives like a coach and a minibus like a minibus
            family[id] = body.style switch
            {
                BusStyle.Articulated => Articulated,
                BusStyle.Minibus => Mini,
                BusStyle.Midibus => Midi,
                BusStyle.Coach => Coach,
                _ when body.height >= 4f => DoubleDecker,
                _ => Standard,
            };
        }
        var all = new BusHandling[Count];
        for (int id = 0; id < Count; id++)
        {
            var b = family[id];
            int variant = id % 4;   // 0 is the family itself
            float scale = 1f + 0.03f * variant;
            all[id] = b with
            {
                id = id,
                name = variant == 0 ? b.name : $"{b.name} {(char)('A' + variant)}",
                mass = b.mass * (1f + 0.02f * variant),
                trailerMass = b.trailerMass * (1f + 0.02f * variant),
                maxPower = b.maxPower * scale,
                maxTorque = b.maxTorque * scale,
                brakeTorque = b.brakeTorque * (1f + 0.02f * variant),
            };
        }
        return all;
    }
}
