using System.Globalization;
using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Content.Hud;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Vehicle;
using Color = Trundlebay.Platform.Core.Color;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Preview;

/// <summary>
/// "DriveTest": a flat test ground for driving one bus by keyboard or gamepad. A road with lane markings
/// runs north (+z) from the bus, crossed by a second road at z = 150; boxes and cones stand beside it.
/// The bus is chosen by "--vehicle N" on the command line (0 when absent) and stands at the origin
/// facing +z; it is drawn as plain boxes until the real bodies exist.
/// </summary>
public static class DriveTestScene
{
    public const string Name = "DriveTest";
    public const float GroundHalf = 400f;
    public const float RoadWidth = 12f;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build(VehicleFromCommandLine(Environment.GetCommandLineArgs())));

    /// <summary>The bus id given by "--vehicle N" or "--vehicle=N"; 0 (with a logged reason) when absent or unusable.</summary>
    public static int VehicleFromCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string? v = args[i] == "--vehicle" ? (i + 1 < args.Count ? args[i + 1] : null)
                : args[i].StartsWith("--vehicle=", StringComparison.Ordinal) ? args[i]["--vehicle=".Length..] : null;
            if (v is null && args[i] != "--vehicle") continue;
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && BusCatalog.IsValidId(id)) return id;
            Debug.LogWarning($"--vehicle wants a bus id from 0 to {BusCatalog.TotalVehicles - 1}, not '{v}'; driving bus 0");
            return 0;
        }
        return 0;
    }

    /// <summary>Builds the ground, the bus <paramref name="vehicleId"/>, the gameplay controller and the camera; returns the bus root.</summary>
    public static GameObject Build(int vehicleId)
    {
        SceneLighting.Daylight(0.003f);
        Ground();
        Roads();
        Obstacles();

        // the controller is here for its services and flags: this ground is the whole world of the scene
        var holder = new GameObject("Gameplay");
        holder.SetActive(false);
        var gameplay = holder.AddComponent<MainGameplay>();
        gameplay.assembleRide = false;
        holder.SetActive(true);
        gameplay.engine_on = true;
        gameplay.go = true;

        var bus = VehicleAssembler.Build(BusCatalog.Get(vehicleId).handling, Vector3.Zero, Quaternion.Identity);
        var dyn = VehicleAssembler.DynamicsOf(bus);
        var driveGo = dyn.gameObject;
        var vehicle = driveGo.AddComponent<VehicleComponent>();
        vehicle.main = gameplay;
        var controller = driveGo.AddComponent<VehicleController>();
        controller.vehicle = vehicle;
        driveGo.AddComponent<KeyboardDriving>().takeSteering = true;
        vehicle.vehicleController = controller;
        VehicleFittings.Fit(bus, driveGo, vehicle);
        RadioPanel.Build(gameplay);
        Bodies(bus, BusCatalog.Get(vehicleId).handling);

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 6f, -16f);
        camGo.AddComponent<Camera>().farClipPlane = 700f;
        camGo.AddComponent<DriveTestCamera>().target = driveGo.transform;
        return bus;
    }

    private static void Ground()
    {
        var ground = new GameObject("Ground");
        var mesh = MeshBuilder.Plane(2f * GroundHalf, 2f * GroundHalf, 16, 16, uvPerMetre: 1f / 8f);
        ground.AddComponent<MeshFilter>().sharedMesh = mesh;
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("TestGround") { mainTexture = Noise("testground", new Color(0.36f, 0.5f, 0.3f), 0.25f, 11) };
        ground.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    /// <summary>Two crossing roads with edge lines and a dashed centre line, drawn just above the ground.</summary>
    private static void Roads()
    {
        var asphalt = new List<CombineInstance>();
        var paint = new List<CombineInstance>();
        float len = 2f * GroundHalf - 20f;
        var road = MeshBuilder.Plane(RoadWidth, len, 1, 8, uvPerMetre: 1f / 4f);
        asphalt.Add(new CombineInstance(road, Matrix4x4.CreateTranslation(0f, 0.02f, 0f)));
        asphalt.Add(new CombineInstance(road, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.021f, 150f)));

        var dash = MeshBuilder.Box(new Vector3(0.15f, 0.01f, 3f));
        var edge = MeshBuilder.Box(new Vector3(0.15f, 0.01f, len));
        for (int side = -1; side <= 1; side += 2)
        {
            paint.Add(new CombineInstance(edge, Matrix4x4.CreateTranslation(side * (RoadWidth / 2f - 0.4f), 0.03f, 0f)));
            paint.Add(new CombineInstance(edge, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.031f, 150f + side * (RoadWidth / 2f - 0.4f))));
        }
        for (float z = -len / 2f + 4f; z < len / 2f; z += 9f)
        {
            if (MathF.Abs(z - 150f) < RoadWidth) continue;   // no paint across the junction
            paint.Add(new CombineInstance(dash, Matrix4x4.CreateTranslation(0f, 0.03f, z)));
            if (MathF.Abs(z) > RoadWidth) paint.Add(new CombineInstance(dash, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(z, 0.031f, 150f)));
        }
        Drawn("Roads", MeshBuilder.Merge(asphalt, name: "Roads"), new Material("Asphalt") { mainTexture = Noise("asphalt", new Color(0.26f, 0.27f, 0.29f), 0.18f, 5) });
        Drawn("LaneMarkings", MeshBuilder.Merge(paint, name: "LaneMarkings"), new Material("Paint") { color = new Color(0.95f, 0.95f, 0.9f) });
    }

    /// <summary>Static boxes and cones beside the road and a cone slalom on the cross road.</summary>
    private static void Obstacles()
    {
        var crateMat = new Material("Crate");
        (Vector3 at, Vector3 size)[] boxes =
        [
            (new Vector3(14f, 0f, 40f), new Vector3(4f, 2f, 4f)),
            (new Vector3(-16f, 0f, 90f), new Vector3(6f, 3f, 3f)),
            (new Vector3(18f, 0f, 190f), new Vector3(3f, 1.5f, 8f)),
            (new Vector3(-12f, 0f, -40f), new Vector3(5f, 2.5f, 5f)),
        ];
        foreach (var (at, size) in boxes)
        {
            var go = Drawn("Box", MeshBuilder.Box(size, new Color(0.72f, 0.5f, 0.28f)), crateMat);
            go.transform.position = at + new Vector3(0f, size.Y / 2f, 0f);
            go.AddComponent<BoxCollider>().size = size;
        }

        var cone = MeshBuilder.Cylinder(0.25f, 0.8f, 12, new Color(1f, 0.45f, 0.05f));
        var coneMat = new Material("Cone");
        for (int i = 0; i < 8; i++)
        {
            var go = Drawn("Cone", cone, coneMat);
            go.transform.position = new Vector3(30f + i * 12f, 0.4f, 150f + (i % 2 == 0 ? 2f : -2f));
            go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.8f, 0.5f);
        }
    }

    /// <summary>Box bodies (and a dark windscreen at the front) on the bus's bodies, and a drawn wheel per wheel.</summary>
    private static void Bodies(GameObject bus, BusHandling h)
    {
        var paint = new Material("BusBody") { color = new Color(0.95f, 0.75f, 0.15f) };
        var glass = new Material("BusGlass") { color = new Color(0.12f, 0.16f, 0.2f) };
        foreach (var rb in bus.GetComponentsInChildren<Rigidbody>())
        {
            var box = rb.GetComponent<BoxCollider>();
            if (box is null) continue;
            var body = Drawn("Body", MeshBuilder.Box(box.size), paint);
            body.transform.SetParent(rb.transform, false);
            body.transform.localPosition = box.center;
            bool front = rb.GetComponent<VehicleDynamics>() is not null;
            // a window band down both sides, and the windscreen on the driving body
            var band = Drawn("Windows", MeshBuilder.Box(new Vector3(box.size.X + 0.02f, 0.9f, box.size.Z - 1.2f)), glass);
            band.transform.SetParent(rb.transform, false);
            band.transform.localPosition = box.center + new Vector3(0f, box.size.Y * 0.18f, 0f);
            var rear = Drawn("RearWindow", MeshBuilder.Box(new Vector3(box.size.X - 0.4f, box.size.Y * 0.3f, 0.1f)), glass);
            rear.transform.SetParent(rb.transform, false);
            rear.transform.localPosition = box.center + new Vector3(0f, box.size.Y * 0.15f, -box.size.Z / 2f - 0.02f);
            if (!front) continue;
            var screen = Drawn("Windscreen", MeshBuilder.Box(new Vector3(box.size.X - 0.2f, box.size.Y * 0.45f, 0.1f)), glass);
            screen.transform.SetParent(rb.transform, false);
            screen.transform.localPosition = box.center + new Vector3(0f, box.size.Y * 0.12f, box.size.Z / 2f + 0.02f);
        }

        var tyre = MeshBuilder.Cylinder(h.wheelRadius, 0.3f, 16, new Color(0.1f, 0.1f, 0.1f));
        var rubber = new Material("Tyre");
        foreach (var wc in bus.GetComponentsInChildren<WheelCollider>())
        {
            var pose = new GameObject("WheelVisual");
            var drawn = Drawn("Tyre", tyre, rubber);
            drawn.transform.SetParent(pose.transform, false);
            drawn.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            pose.AddComponent<DriveTestWheel>().wheel = wc;
        }
    }

    private static GameObject Drawn(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    private static Texture2D Noise(string name, Color baseColor, float spread, int seed)
    {
        const int n = 64;
        var t = new Texture2D(n, n, name);
        var rng = new Random(seed);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float v = 1f - spread / 2f + spread * (float)rng.NextDouble();
                t.SetPixel(x, y, new Color(baseColor.r * v, baseColor.g * v, baseColor.b * v));
            }
        }
        t.Apply();
        return t;
    }
}

/// <summary>Puts a drawn wheel where its wheel collider says it is, every frame.</summary>
internal sealed class DriveTestWheel : Behaviour
{
    public WheelCollider? wheel;

    public override void LateUpdate()
    {
        if (wheel is null) return;
        wheel.GetWorldPose(out var p, out var q);
        transform.SetPositionAndRotation(p, q);
    }
}
