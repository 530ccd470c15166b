using System.Globalization;
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Vehicle;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Content.Vehicles;

/// <summary>
/// Registers the drivable buses "Vehicles/bus0".."bus33": the chassis sized from the body's catalogue entry,
/// the drawn body on it (front and rear sections on their own bodies when articulated), drawn wheels that
/// follow the wheel colliders, the driving controller and the camera anchors.
/// </summary>
public static class VehicleTemplates
{
    public const string Prefix = "Vehicles/bus";
    public const string FrontBody = "BodyFront";
    public const string RearBody = "BodyRear";

    public static void Register(Engine engine)
    {
        for (int id = 0; id < BusCatalog.TotalVehicles; id++)
        {
            // A for loop has one variable shared by all its lambdas, so without this copy each
            // factory would run with the final value, TotalVehicles, instead of its own id.
            int captured = id;
            engine.Resources.Register(Prefix + id.ToString(CultureInfo.InvariantCulture), () => Build(captured));
        }
    }

    /// <summary>The template of bus <paramref name="id"/> (outside every scene).</summary>
    public static GameObject Build(int id)
    {
        var def = BusCatalog.Get(id);
        var h = def.handling;
        var info = def.body;
        var holder = GameObject.CreateTemplate("holder");
        var bus = VehicleAssembler.Build(h, Vector3.Zero, Quaternion.Identity, holder.transform);
        bus.transform.SetParent(null, false);
        EngineObject.DestroyImmediate(holder);

        var dyn = VehicleAssembler.DynamicsOf(bus);
        var drive = dyn.gameObject;
        var body = BusBodyBuilder.Build(id);
        var exterior = body;
        if (info.articulated)
        {
            var front = bus.transform.Find(BusPartNames.Front)!;
            var rear = bus.transform.Find(BusPartNames.Rear)!;
            var bodyFront = body.transform.Find(BusPartNames.Front)!;
            var bodyRear = body.transform.Find(BusPartNames.Rear)!;
            var joint = body.transform.Find(BusPartNames.Joint);
            // chassis frames are centred on each section; the drawn sections are placed so the axles coincide
            float frontShift = AxleZ(front, "Wheel_Front_L0") - info.axles[0].Z;
            float rearShift = AxleZ(rear, "Wheel_Trailer_L0") - (info.axles[^1].Z - info.jointZ);
            Attach(bodyFront, front, FrontBody, new Vector3(0f, 0f, frontShift));
            Attach(bodyRear, rear, RearBody, new Vector3(0f, 0f, rearShift));
            if (joint is not null) Attach(joint, front, BusPartNames.Joint, new Vector3(0f, info.floorHeight, info.jointZ + frontShift));
            EngineObject.DestroyImmediate(body);
            var db = bus.AddComponent<DoubleBus>();
            db.Front = front.gameObject;
            db.Rear = rear.gameObject;
            exterior = bodyFront.gameObject;
            FollowWheels(bodyFront, front);
            FollowWheels(bodyRear, rear);
        }
        else
        {
            Attach(body.transform, bus.transform, BusPartNames.Root, Vector3.Zero);
            FollowWheels(body.transform, bus.transform);
        }

        drive.AddComponent<AxleRebind>().busRoot = bus;
        var vehicle = drive.AddComponent<VehicleComponent>();
        var controller = drive.AddComponent<VehicleController>();
        controller.vehicle = vehicle;
        // straight ahead until a control says otherwise, whatever the steering mode
        controller.steer = 0f;
        BusFitting.Equip(bus, drive, vehicle, id);
        Lamps(bus, drive, vehicle);
        var cams = CarCameras.AttachTo(drive);
        cams.exteriorMesh = exterior;
        // the orbit camera starts far enough back to see the whole bus, articulated ones included
        cams.viewDistance = MathF.Max(cams.viewDistance, info.length * 0.95f);
        vehicle.vehicleController = controller;
        VehicleFittings.Fit(bus, drive, vehicle, info.hasLedLights);
        return bus;
    }

    /// <summary>A lamp on every lamp group of the body, sorted into the bus's lists, plus the horn, tick and beeper.</summary>
    private static void Lamps(GameObject bus, GameObject drive, VehicleComponent vehicle)
    {
        List<VehicleLight> Group(string name) => LampGroup(bus, name);
        vehicle.low_beam = Group(BusPartNames.Headlights);
        vehicle.high_beam = new List<VehicleLight>();
        vehicle.stops = Group(BusPartNames.BrakeLights);
        vehicle.rear_lights = Group(BusPartNames.ReverseLights);
        vehicle.blinkers_left = Group(BusPartNames.BlinkerLeft);
        vehicle.blinkers_right = Group(BusPartNames.BlinkerRight);
        vehicle.pozitii = [.. Group(BusPartNames.RearLights), .. Group(BusPartNames.LedPositions)];
        vehicle.cabin_lights = Group(BusPartNames.InteriorLights);

        // dashboard indicators: no drawn lamp yet, but their state is kept for the dashboard to show
        var dash = GameObject.CreateTemplate("DashboardLamps");
        dash.transform.SetParent(drive.transform, false);
        vehicle.intBlinkLeft = dash.AddComponent<VehicleLight>();
        vehicle.intBlinkRight = dash.AddComponent<VehicleLight>();
        vehicle.intLowBeam = dash.AddComponent<VehicleLight>();
        vehicle.intHighBeam = dash.AddComponent<VehicleLight>();
        vehicle.dashboardLight = dash.AddComponent<VehicleLight>();
        foreach (var l in new[] { vehicle.intBlinkLeft, vehicle.intBlinkRight, vehicle.intLowBeam, vehicle.intHighBeam, vehicle.dashboardLight }) l.interior_light = true;

        vehicle.projection_light = bus.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.gameObject.name == BusPartNames.LightProjector)?.gameObject;

        vehicle.sound_horn = Sound(drive, "Horn", BusSignalSounds.Horn);
        vehicle.sound_blink = Sound(drive, "BlinkerTick", BusSignalSounds.Tick);
        vehicle.sound_reverse = Sound(drive, "ReverseBeeper", BusSignalSounds.ReverseBeeper);
    }

    /// <summary>A lamp on every part of the body named <paramref name="name"/> (one lamp group).</summary>
    internal static List<VehicleLight> LampGroup(GameObject bus, string name)
    {
        var list = new List<VehicleLight>();
        foreach (var t in bus.GetComponentsInChildren<Transform>(true))
        {
            if (t.gameObject.name != name || t.GetComponent<MeshRenderer>() is not { } r) continue;
            var lamp = t.gameObject.AddComponent<VehicleLight>();
            lamp.lit = r;
            // the lit lens is shown and hidden, the unlit one in the trim stays
            lamp.halo = true;
            list.Add(lamp);
        }
        return list;
    }

    internal static AudioSource Sound(GameObject on, string name, AudioClip clip)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(on.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = true;
        s.clip = clip;
        s.spatialBlend = 1f;
        s.minDistance = 5f;
        return s;
    }

    /// <summary>
    /// The wheel must be a direct child of the section, named as VehicleAssembler names it. Twin
    /// tyres share one z, so the L0 wheel is enough to place the axle.
    /// </summary>
    private static float AxleZ(Transform section, string wheel) => section.Find(wheel)!.localPosition.Z;

    /// <summary>
    /// Position and rotation are set in the new parent's frame, replacing whatever the part had
    /// before; its local scale is left alone.
    /// </summary>
    private static void Attach(Transform part, Transform onto, string name, Vector3 local)
    {
        part.SetParent(onto, false);
        part.gameObject.name = name;
        part.localPosition = local;
        part.localRotation = Quaternion.Identity;
    }

    /// <summary>Each drawn wheel follows the colliders of its section nearest along the body on its side.</summary>
    private static void FollowWheels(Transform drawn, Transform section)
    {
        // Only wheels directly under this section count, so the front and rear sections never
        // share colliders.
        var colliders = section.GetComponentsInChildren<WheelCollider>().Where(w => w.transform.parent == section).ToArray();
        foreach (Transform t in drawn.children.ToArray())
        {
            if (!t.gameObject.name.StartsWith("Wheel_", StringComparison.Ordinal)) continue;
            // The drawn wheel is measured in the section's frame, so its body must already be
            // attached in its final place.
            var local = section.InverseTransformPoint(t.position);
            bool left = local.X < 0f;
            // Reads as (X < 0) == left, so a wheel at exactly zero counts as right on both sides
            // of the comparison.
            var side = colliders.Where(w => w.transform.localPosition.X < 0f == left).ToArray();
            if (side.Length == 0) continue;
            float nearest = side.Min(w => MathF.Abs(w.transform.localPosition.Z - local.Z));
            // The one-centimetre tolerance on the distance keeps both colliders of a twin tyre.
            // For a drawn wheel at z -2.98 with colliders at -3, -3 and 3, the nearest distance is
            // 0.02, so both rear ones stay and the front one drops out; alongBody becomes 0.02.
            var mine = side.Where(w => MathF.Abs(MathF.Abs(w.transform.localPosition.Z - local.Z) - nearest) < 0.01f).ToArray();
            var v = t.gameObject.AddComponent<WheelVisual>();
            v.wheels = mine;
            v.alongBody = local.Z - mine.Average(w => w.transform.localPosition.Z);
        }
    }
}
