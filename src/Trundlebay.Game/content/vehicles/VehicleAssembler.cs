using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Makes a bus drivable: the one place that turns a <see cref="BusHandling"/> into bodies, wheels,
/// drivetrain and dynamics. A rigid bus is one object (body, colliders, drivetrain, <see cref="VehicleDynamics"/>,
/// kneeling, damage, engine sound) with a child per wheel. An articulated bus is a root with two children,
/// "Front" (all of the above; it drives) and "Rear" (a body with free, braked wheels, joined to the front
/// by an <see cref="ArticulationJoint"/>). Body origins lie on the ground under the middle of the body,
/// z forward; the bus rests on its wheels when placed on the ground. Visible parts go onto these objects.
/// </summary>
public static class VehicleAssembler
{
    private const float TwinTyreSpacing = 0.34f;
    /// <summary>Gap between the front body's tail and the rear body's nose at the turntable.</summary>
    public const float JointGap = 0.3f;

    /// <summary>Builds bus <paramref name="h"/> standing at <paramref name="position"/> (on the ground).</summary>
    public static GameObject Build(BusHandling h, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(h);
        if (h.maxPower <= 0f || h.maxTorque <= 0f)
            throw new ArgumentException($"bus {h.id} ({h.name}) has no engine: power {h.maxPower} kW, torque {h.maxTorque} N·m", nameof(h));
        var root = new GameObject("bus" + h.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (parent is not null) root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(position, Quaternion.Normalize(rotation));

        if (!h.articulated)
        {
            var rb = MakeBody(root, h.mass, h.length, h.width, h.height, h.groundClearance, h.centerOfMassHeight, FrontAxleZ(h) - h.wheelbase / 2f + h.centerOfMassOffset);
            var axles = MakeAxles(root, h, FrontAxleZ(h), driven: true, steered: true);
            LoadByLever(rb, axles[0], axles[1], 0f, 0f);
            Tune(h, axles);
            AddDriving(root, rb, h, axles);
            return root;
        }

        // articulated: the turntable sits behind the front body's rear axle
        float frontZ = FrontAxleZ(h);
        float jointZ = frontZ - h.wheelbase - h.jointBehindRearAxle;   // in the root's frame, front body centred at 0
        var front = new GameObject("Front");
        front.transform.SetParent(root.transform, false);
        float rearCentreZ = jointZ - JointGap - h.trailerLength / 2f;
        var rear = new GameObject("Rear");
        rear.transform.SetParent(root.transform, false);
        rear.transform.localPosition = new Vector3(0, 0, rearCentreZ);

        float trailerAxleLocal = jointZ - h.trailerAxleDistance - rearCentreZ;
        var frb = MakeBody(front, h.mass, h.length, h.width, h.height, h.groundClearance, h.centerOfMassHeight, frontZ - h.wheelbase / 2f + h.centerOfMassOffset);
        // the trailer's mass centre lies a little nearer its axle than its middle (engine and floor height)
        float trailerCom = (jointZ - rearCentreZ + trailerAxleLocal) / 2f - 0.4f;
        var rrb = MakeBody(rear, h.trailerMass, h.trailerLength, h.width, h.height, h.groundClearance, h.centerOfMassHeight, trailerCom);

        var frontAxles = MakeAxles(front, h, frontZ, driven: true, steered: true);
        var trailerAxle = MakeAxle(rear, h, "Trailer", trailerAxleLocal, h.rearTyresPerSide, steered: false, driven: false);
        trailerAxle.brakeShare = 0.3f;
        frontAxles[0].brakeShare = h.frontBrakeShare * 0.7f;
        frontAxles[1].brakeShare = 1f - 0.3f - frontAxles[0].brakeShare;

        // trailer: shared between its axle and the turntable; the turntable's share loads the front body
        float jointLocalRear = jointZ - rearCentreZ;
        float toJoint = jointLocalRear - trailerCom, span = jointLocalRear - trailerAxleLocal;
        float onJoint = h.trailerMass * (span > 0.1f ? (span - toJoint) / span : 0.5f);
        float onAxle = h.trailerMass - onJoint;
        foreach (var w in trailerAxle.wheels) w.sprungMass = onAxle / trailerAxle.wheelCount;
        LoadByLever(frb, frontAxles[0], frontAxles[1], onJoint, jointZ);
        Tune(h, [frontAxles[0], frontAxles[1], trailerAxle]);

        var joint = rear.AddComponent<ArticulationJoint>();
        joint.connectedBody = frb;
        joint.anchor = new Vector3(0, h.wheelRadius + 0.3f, jointLocalRear);
        rear.AddComponent<Damage>();

        var dyn = AddDriving(front, frb, h, [frontAxles[0], frontAxles[1], trailerAxle]);
        dyn.trailers.Add(rrb);
        return root;
    }

    /// <summary>The driving component of a bus built here (on the root, or on "Front" when articulated).</summary>
    public static VehicleDynamics DynamicsOf(GameObject bus)
        => bus.GetComponent<VehicleDynamics>() ?? bus.GetComponentInChildren<VehicleDynamics>()
           ?? throw new ArgumentException($"{bus.name} was not built by the vehicle assembler.", nameof(bus));

    private static float FrontAxleZ(BusHandling h) => h.length / 2f - h.frontOverhang;

    private static Rigidbody MakeBody(GameObject go, float mass, float length, float width, float height, float clearance, float comHeight, float comZ)
    {
        // traffic keeps its distance from, and flashes its hazards after touching, bodies tagged "Car"
        go.tag = "Car";
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, clearance + (height - clearance) / 2f, 0);
        box.size = new Vector3(width, height - clearance, length);
        // a trigger the size of the body on the layer that sets falling things off, and meets nothing else
        Layers.SetUpCollisions();
        var sweep = new GameObject("Sweep") { layer = Layers.BusSweep };
        sweep.transform.SetParent(go.transform, false);
        var reach = sweep.AddComponent<BoxCollider>();
        reach.isTrigger = true;
        reach.center = box.center;
        reach.size = box.size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.centerOfMass = new Vector3(0, comHeight, comZ);
        rb.angularDrag = 0.3f;
        Trundlebay.Platform.Rendering.ContactShadow.AddTo(go, width, length);
        return rb;
    }

    private static Axle[] MakeAxles(GameObject body, BusHandling h, float frontZ, bool driven, bool steered)
    {
        var f = MakeAxle(body, h, "Front", frontZ, 1, steered, driven: false);
        var r = MakeAxle(body, h, "Rear", frontZ - h.wheelbase, h.rearTyresPerSide, steered: false, driven);
        f.brakeShare = h.frontBrakeShare;
        r.brakeShare = 1f - h.frontBrakeShare;
        r.handbrake = true;
        return [f, r];
    }

    private static Axle MakeAxle(GameObject body, BusHandling h, string name, float z, int perSide, bool steered, bool driven)
    {
        float mountY = h.wheelRadius + h.suspensionTravel * 0.5f;   // rests at half travel
        var left = new WheelCollider[perSide];
        var right = new WheelCollider[perSide];
        for (int i = 0; i < perSide; i++)
        {
            float off = perSide == 1 ? 0f : (i == 0 ? TwinTyreSpacing / 2f : -TwinTyreSpacing / 2f);
            left[i] = MakeWheel(body, h, $"Wheel_{name}_L{i}", new Vector3(-(h.track / 2f + off), mountY, z));
            right[i] = MakeWheel(body, h, $"Wheel_{name}_R{i}", new Vector3(h.track / 2f + off, mountY, z));
        }
        return new Axle { name = name, left = left, right = right, steered = steered, driven = driven };
    }

    private static WheelCollider MakeWheel(GameObject body, BusHandling h, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(body.transform, false);
        go.transform.localPosition = local;
        var w = go.AddComponent<WheelCollider>();
        w.radius = h.wheelRadius;
        w.mass = h.wheelMass;
        w.suspensionDistance = h.suspensionTravel;
        w.targetPosition = 0.5f;
        var fwd = WheelFrictionCurve.DefaultForward;
        fwd.stiffness = h.tyreGrip;
        var side = WheelFrictionCurve.DefaultSideways;
        side.stiffness = h.tyreGrip;
        w.forwardFriction = fwd;
        w.sidewaysFriction = side;
        return w;
    }

    /// <summary>Lever rule between two axles of a body, with an extra load (the turntable's) at <paramref name="loadZ"/>.</summary>
    private static void LoadByLever(Rigidbody rb, Axle front, Axle rear, float extraLoad, float loadZ)
    {
        float zf = rb.transform.InverseTransformPoint(front.left[0].transform.position).Z;
        float zr = rb.transform.InverseTransformPoint(rear.left[0].transform.position).Z;
        float span = MathF.Max(0.5f, zf - zr);
        float zc = rb.centerOfMass.Z;
        float onFront = rb.mass * (zc - zr) / span + extraLoad * (loadZ - zr) / span;
        float onRear = rb.mass + extraLoad - onFront;
        foreach (var w in front.wheels) w.sprungMass = MathF.Max(100f, onFront) / front.wheelCount;
        foreach (var w in rear.wheels) w.sprungMass = MathF.Max(100f, onRear) / rear.wheelCount;
    }

    /// <summary>Spring and damper from each wheel's load and the wanted frequency; anti-roll from the axle's load.</summary>
    private static void Tune(BusHandling h, Axle[] axles)
    {
        float omega = 2f * MathF.PI * h.suspensionFrequency;
        foreach (var a in axles)
        {
            float axleLoad = 0f;
            foreach (var w in a.wheels)
            {
                w.spring = w.sprungMass * omega * omega;
                w.damper = 2f * h.suspensionDamping * w.sprungMass * omega;
                axleLoad += w.sprungMass;
            }
            a.antiRollStiffness = h.antiRoll * axleLoad * 9.81f;
        }
    }

    private static VehicleDynamics AddDriving(GameObject go, Rigidbody rb, BusHandling h, Axle[] axles)
    {
        var d = go.AddComponent<Drivetrain>();
        d.maxPower = h.maxPower;
        d.maxTorque = h.maxTorque;
        d.maxRPM = h.maxRPM;
        d.idleRPM = h.idleRPM;
        d.launchRPM = h.launchRPM;
        d.gearRatios = h.gearRatios.ToArray();
        d.finalDriveRatio = h.finalDrive;
        d.shiftUpRPM = h.shiftUpRPM;
        d.shiftDownRPM = h.shiftDownRPM;
        d.shiftDelay = h.shiftDelay;
        d.gear = 1;
        d.CaptureInitialLimits();

        go.AddComponent<SuspensionLowering>();
        go.AddComponent<Damage>();
        var dyn = go.AddComponent<VehicleDynamics>();
        dyn.body = rb;
        dyn.drivetrain = d;
        dyn.axles.AddRange(axles);
        dyn.brakeTorque = h.brakeTorque;
        dyn.handbrakeTorque = h.brakeTorque * 0.6f;
        // a tyre marks the road once it slides past the slip of its peak grip: a wheel locked by the handbrake
        // does, even under the weight of a heavy bus where it slides only just past that peak; a bus cornering
        // briskly does not
        dyn.skidSlip = new Vector2(WheelFrictionCurve.DefaultForward.extremumSlip * 1.05f, WheelFrictionCurve.DefaultSideways.extremumSlip * 2f);
        dyn.maxSteerAngle = h.maxSteerAngle;
        dyn.highSpeedSteerAngle = h.highSpeedSteerAngle;
        go.AddComponent<EngineSoundController>().drivetrain = d;
        return dyn;
    }
}
