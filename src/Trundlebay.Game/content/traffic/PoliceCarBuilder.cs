/*
 * Builds a drivable police or escort car as a tree of objects under one root, in a single call to
 * Build. The vehicle assembler makes the physics body from the shared Saloon figures; Build then
 * swaps its collision box for two children, hands the steering and pedals to a
 * PoliceCarController, and hangs body, wheels, ray origins and lamps on the root in its local
 * space. The patrol component comes last, because it is given the controller, the collision child
 * and the lamps. Meshes and lamp materials are kept in static fields and shared between cars.
 * PolicePlacement calls Build and then adds the route to the returned root.
 */
using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Traffic.Police;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Traffic;

/// <summary>
/// Police and escort cars on the vehicle physics: a saloon's body and wheels, its lamps as objects the
/// car switches, the three ray origins at the front and a collision object of its own.
/// </summary>
internal static class PoliceCarBuilder
{
    /// <summary>
    /// Set on the root and again on the Collision child, which carries the box once the root's own
    /// is gone. The Ballast child goes without it.
    /// </summary>
    public const string Tag = "Traffic";

    /// <summary>
    /// Feeds both the physics and the looks: length places the lamps and ray origins, and length,
    /// width, height and wheelRadius size the meshes. Most heights in BodyMesh are plain numbers
    /// and must be changed by hand. The gears run reverse, neutral, then five forward. The shift
    /// points leave room between them: changing up at 5600 from 3.6 to 2.2 drops the engine to
    /// about 3420, well above the 2400 that asks for a lower gear.
    /// </summary>
    public static readonly BusHandling Saloon = new()
    {
        id = -1, name = "Saloon", mass = 1650f, length = 4.9f, width = 1.86f, height = 1.48f, wheelbase = 2.85f, frontOverhang = 0.95f,
        track = 1.58f, groundClearance = 0.16f, centerOfMassHeight = 0.5f, wheelRadius = 0.33f, wheelMass = 20f, rearTyresPerSide = 1,
        maxPower = 160f, maxTorque = 330f, maxRPM = 6300f, idleRPM = 800f, launchRPM = 1800f,
        gearRatios = [-3.2f, 0f, 3.6f, 2.2f, 1.5f, 1.15f, 0.9f], finalDrive = 3.7f, shiftUpRPM = 5600f, shiftDownRPM = 2400f, shiftDelay = 0.25f,
        brakeTorque = 9000f, maxSteerAngle = 36f, highSpeedSteerAngle = 8f, suspensionTravel = 0.2f, suspensionFrequency = 1.6f,
        antiRoll = 1.2f, tyreGrip = 1.1f,
    };

    /// <summary>
    /// Made at first use and shared by later cars, so an edit to one of these meshes shows on every
    /// car using it. The two bodies need separate meshes because their colours are in the vertices.
    /// </summary>
    private static Mesh? s_police, s_escort, s_wheel, s_lamp;

    /// <summary>A police car (<paramref name="police"/>) or an escort car standing at <paramref name="at"/>.</summary>
    public static GameObject Build(Transform parent, string name, Vector3 at, Quaternion rotation, bool police)
    {
        var root = VehicleAssembler.Build(Saloon, at, rotation, parent);
        root.name = name;
        root.tag = Tag;
        root.layer = Layers.Traffic;
        // The body's own box moves to a child, so the car can switch its collisions off far from the player.
        // A ballast box on a layer that touches nothing keeps the body's mass spread (and so its
        // steadiness on its springs) while the collisions are off.
        var own = root.GetComponent<BoxCollider>()!;
        var coll = new GameObject("Collision") { tag = Tag, layer = Layers.Traffic };
        coll.transform.SetParent(root.transform, false);
        var box = coll.AddComponent<BoxCollider>();
        box.center = own.center;
        box.size = own.size;
        var ballast = new GameObject("Ballast") { layer = Layers.Ballast };
        ballast.transform.SetParent(root.transform, false);
        var bb = ballast.AddComponent<BoxCollider>();
        bb.center = own.center;
        bb.size = own.size;
        Layers.SetUpCollisions();
        // Must stay below both copies, which read the centre and size of this box.
        EngineObject.DestroyImmediate(own);

        var dyn = root.GetComponent<VehicleDynamics>()!;
        var ctl = root.AddComponent<PoliceCarController>();
        ctl.drivetrain = root.GetComponent<Drivetrain>();
        // The controller is the link between driving logic and physics: the patrol component gets
        // it as carController below, and the dynamics read their input from it.
        dyn.inputSource = ctl;
        dyn.steerRampUpTime = 0.35f;
        dyn.steerReleaseTime = 0.25f;

        var body = new GameObject("Body") { layer = Layers.Traffic };
        body.transform.SetParent(root.transform, false);
        body.AddComponent<MeshFilter>().sharedMesh = police ? s_police ??= BodyMesh(true) : s_escort ??= BodyMesh(false);
        body.AddComponent<MeshRenderer>().sharedMaterial = SignalMeshes.Props;
        foreach (var a in dyn.axles)
        {
            foreach (var w in a.wheels)
            {
                // One object per physics wheel, whatever the number of axles. No position is set
                // here; the WheelVisual is tied to its single wheel instead.
                var wv = new GameObject("Wheel " + w.name) { layer = Layers.Traffic };
                wv.transform.SetParent(root.transform, false);
                wv.AddComponent<MeshFilter>().sharedMesh = s_wheel ??= WheelMesh();
                wv.AddComponent<MeshRenderer>().sharedMaterial = SignalMeshes.Props;
                wv.AddComponent<WheelVisual>().wheels = [w];
            }
        }

        // Both kinds share the PatrolCar fields filled below; only PoliceCar has the sirens, hence
        // the type test further down.
        PatrolCar car = police ? root.AddComponent<PoliceCar>() : root.AddComponent<EscortCar>();
        car.carController = ctl;
        car.coll = coll;
        car.myLayerMask = Physics.DefaultRaycastLayers;
        float hl = Saloon.length * 0.5f;
        // With a length of 4.9 this origin lies at z 2.6 and the side ones at 2.55, all just ahead
        // of the front bumper, whose face is at 2.53.
        car.ray_F = Anchor(root, "ray_F", new Vector3(0f, 0.55f, hl + 0.15f), 0f);
        car.ray_FL = Anchor(root, "ray_FL", new Vector3(-0.8f, 0.55f, hl + 0.1f), 0f);
        car.ray_FR = Anchor(root, "ray_FR", new Vector3(0.8f, 0.55f, hl + 0.1f), 0f);
        var white = new Color(1f, 0.97f, 0.85f);
        var red = new Color(0.9f, 0.05f, 0.04f);
        car.farL = Lamp(root, "farL", new Vector3(-0.62f, 0.72f, hl + 0.01f), new Vector3(0.32f, 0.12f, 0.04f), white);
        car.farR = Lamp(root, "farR", new Vector3(0.62f, 0.72f, hl + 0.01f), new Vector3(0.32f, 0.12f, 0.04f), white);
        car.poz_spate0 = Lamp(root, "poz_spate0", new Vector3(-0.66f, 0.82f, -hl - 0.01f), new Vector3(0.3f, 0.1f, 0.04f), new Color(0.6f, 0.04f, 0.03f));
        car.poz_spate1 = Lamp(root, "poz_spate1", new Vector3(0.66f, 0.82f, -hl - 0.01f), new Vector3(0.3f, 0.1f, 0.04f), new Color(0.6f, 0.04f, 0.03f));
        car.stop0 = Lamp(root, "stop0", new Vector3(-0.66f, 0.95f, -hl - 0.02f), new Vector3(0.3f, 0.08f, 0.04f), red);
        car.stop1 = Lamp(root, "stop1", new Vector3(0.66f, 0.95f, -hl - 0.02f), new Vector3(0.3f, 0.08f, 0.04f), red);
        // Lamp leaves its object switched on, so the car is told to put them out, after the fields
        // have been filled.
        car.StopLights(false);
        car.Lights(false);
        if (car is PoliceCar p)
        {
            var blue = new Color(0.15f, 0.35f, 1f);
            var siren = new Color(1f, 0.12f, 0.1f);
            float top = Saloon.height + 0.12f;
            // Lamps sit at height 1.6 and are 0.12 tall, so their undersides at 1.54 sink 0.01
            // into the light bar, whose top is at 1.55.
            p.siren0 = Lamp(root, "siren0", new Vector3(-0.42f, top, -0.35f), new Vector3(0.26f, 0.12f, 0.22f), blue);
            p.siren1 = Lamp(root, "siren1", new Vector3(-0.14f, top, -0.35f), new Vector3(0.26f, 0.12f, 0.22f), siren);
            p.siren2 = Lamp(root, "siren2", new Vector3(0.14f, top, -0.35f), new Vector3(0.26f, 0.12f, 0.22f), blue);
            p.siren3 = Lamp(root, "siren3", new Vector3(0.42f, top, -0.35f), new Vector3(0.26f, 0.12f, 0.22f), siren);
        }
        return root;
    }

    /// <summary>
    /// An empty child that only marks a point and a direction. The three callers pass a yaw of 0,
    /// so their rays' origins face along the car's nose.
    /// </summary>
    private static Transform Anchor(GameObject root, string name, Vector3 local, float yaw)
    {
        var go = new GameObject(name) { layer = Layers.Traffic };
        go.transform.SetParent(root.transform, false);
        go.transform.SetLocalPositionAndRotation(local, VectorMath.Euler(0f, yaw, 0f));
        return go.transform;
    }

    /// <summary>
    /// One material per colour, not per lamp: the ten lamps of a police car use five colours.
    /// </summary>
    private static readonly SharedCache<Color, Material> s_lampMats = new();

    /// <summary>
    /// Each lamp is the same unit cube stretched by the object's scale, so size is in metres of the
    /// car's space and a new shape needs no new mesh.
    /// </summary>
    private static GameObject Lamp(GameObject root, string name, Vector3 local, Vector3 size, Color c)
    {
        var go = new GameObject(name) { layer = Layers.Traffic };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = s_lamp ??= MeshBuilder.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        // The material is shared by the lamps of this colour on all cars, so changing it to dim
        // one lamp would dim them all.
        r.sharedMaterial = s_lampMats.Get(c, static k => new Material("Car lamp") { color = k, emissionColor = k, unlit = true });
        r.castShadows = false;
        return go;
    }

    /// <summary>A saloon standing on the ground, nose along +z: body, cabin with glass, bumpers, and on a police car its livery and light bar.</summary>
    private static Mesh BodyMesh(bool police)
    {
        var b = new MeshBuilder(1024);
        var h = Saloon;
        var paint = police ? new Color(0.95f, 0.95f, 0.97f) : new Color(0.08f, 0.09f, 0.11f);
        var dark = police ? new Color(0.06f, 0.08f, 0.16f) : new Color(0.03f, 0.03f, 0.04f);
        var glass = new Color(0.12f, 0.15f, 0.2f);
        var grey = new Color(0.15f, 0.15f, 0.16f);
        var f = Vector3.UnitZ;
        float w = h.width, l = h.length;
        // The lower body spans heights 0.33 to 0.91; the cabin starts at 0.90, overlapping by 0.01
        // so that no gap shows.
        SignalMeshes.Box(b, new Vector3(0f, 0.62f, 0f), new Vector3(w, 0.58f, l), f, paint);
        SignalMeshes.Box(b, new Vector3(0f, 1.16f, -0.25f), new Vector3(w * 0.88f, 0.52f, l * 0.5f), f, paint);
        // glass all round the cabin, a touch proud of it
        SignalMeshes.Box(b, new Vector3(0f, 1.17f, -0.25f), new Vector3(w * 0.89f, 0.36f, l * 0.46f), f, glass);
        SignalMeshes.Box(b, new Vector3(0f, 0.42f, l * 0.5f + 0.03f), new Vector3(w * 0.96f, 0.18f, 0.1f), f, grey);
        SignalMeshes.Box(b, new Vector3(0f, 0.42f, -l * 0.5f - 0.03f), new Vector3(w * 0.96f, 0.18f, 0.1f), f, grey);
        if (police)
        {
            // dark doors and bonnet band, the word on the sides is left to the imagination
            for (int side = -1; side <= 1; side += 2)
                SignalMeshes.Box(b, new Vector3(side * (w * 0.5f + 0.01f), 0.66f, -0.2f), new Vector3(0.02f, 0.4f, l * 0.42f), f, dark);
            // The band rests on the body's top at 0.91 and runs from z 1.27 to 2.25, clear of the
            // cabin front at 0.98.
            SignalMeshes.Box(b, new Vector3(0f, 0.92f, l * 0.36f), new Vector3(w * 0.9f, 0.02f, l * 0.2f), f, dark);
            SignalMeshes.Box(b, new Vector3(0f, h.height + 0.03f, -0.35f), new Vector3(1.2f, 0.08f, 0.3f), f, grey);
        }
        return b.ToMesh(police ? "police car" : "escort car");
    }

    private static Mesh WheelMesh()
    {
        var b = new MeshBuilder(256) { color = new Color(0.06f, 0.06f, 0.06f) };
        // a short cylinder turned onto its side: the wheel rolls about x
        var m = MeshBuilder.Cylinder(Saloon.wheelRadius, 0.22f, 12, new Color(0.07f, 0.07f, 0.07f));
        // The quarter turn about z lays the cylinder's upright axis along x, making 0.22 the
        // tyre's width.
        b.AddMesh(m, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        return b.ToMesh("car wheel");
    }
}
