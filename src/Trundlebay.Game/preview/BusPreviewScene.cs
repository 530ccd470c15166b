/*
 * Sets up a showroom for looking at a single bus: global render settings, a sun, a tiled floor,
 * the bus itself and a camera that keeps circling it. Registration parses the command line first
 * and hands the engine a callback, so the bus and starting angle are read from the shared settings
 * only when the scene is built. The build step then sizes the camera's orbit from the catalogue's
 * body dimensions, and from there the orbit behaviour moves the camera each frame.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Preview;

/// <summary>
/// "BusPreview": one bus on a showroom floor under a sun and sky, with a camera circling it from a
/// three-quarter front view. The bus is <see cref="Bus"/>, set from "--bus N"; "--bus-yaw DEG" turns the
/// starting view (0 three-quarter front, 90 the right side, 180 the rear quarter).
/// </summary>
public static class BusPreviewScene
{
    public const string Name = "BusPreview";

    private static readonly EngineValue<int> s_bus = new(0);
    private static readonly EngineValue<float> s_startYaw = new(0f);

    public static int Bus
    {
        get => s_bus.Value;
        set => s_bus.Value = value;
    }

    public static float StartYaw
    {
        get => s_startYaw.Value;
        set => s_startYaw.Value = value;
    }

    public static void Register(Engine engine)
    {
        ReadArguments(Environment.GetCommandLineArgs());
        engine.Scenes.Register(Name, _ => Build());
    }

    /// <summary>Takes "--bus N" and "--bus-yaw DEG" from a command line; other arguments are left to their owners.</summary>
    public static void ReadArguments(IReadOnlyList<string> args)
    {
        // Stopping one short of the end means a flag given last, with no value after it, is
        // ignored. A value that fails to parse, or a bus id the catalogue rejects, leaves the
        // earlier setting in place; if a flag is repeated, the last valid one wins.
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--bus" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && BusCatalog.IsValidId(id)) Bus = id;
            if (args[i] == "--bus-yaw" && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float yaw)) StartYaw = yaw;
        }
    }

    private sealed class Orbit : Behaviour
    {
        public Vector3 target;
        public float distance = 14f, height = 3.2f, yaw, degreesPerSecond = 6f;

        public override void LateUpdate()
        {
            yaw += degreesPerSecond * Time.deltaTime;
            float a = yaw * MathF.PI / 180f;
            // yaw 0: ahead and to the right of the bus, looking back at its front quarter
            var dir = new Vector3(MathF.Sin(a + 0.7f), 0f, MathF.Cos(a + 0.7f));
            // The direction is horizontal and of unit length, so distance is the radius on the
            // ground plane and height is added on top, measured from the target and not from the
            // floor.
            transform.position = target + dir * distance + new Vector3(0f, height, 0f);
            transform.LookAt(target);
        }
    }

    private static void Build()
    {
        // Render settings are global, so the reset has to come before the assignments below or it
        // would undo them.
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = 0.004f;
        RenderSettings.fogColor = new Color(0.78f, 0.8f, 0.84f);
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.55f);
        RenderSettings.skybox = new SkyboxMaterial { cloudiness = 0.25f };

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.88f);
        sun.intensity = 0.85f;
        sun.transform.rotation = VectorMath.Euler(45f, 150f, 0f);
        RenderSettings.sun = sun;

        var floor = new GameObject("ShowroomFloor");
        floor.AddComponent<MeshFilter>().sharedMesh = FloorMesh();
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material("showroom_floor");

        // A garage resource for this id is preferred; when none loads, the body is built in code.
        var template = Resources.Load<GameObject>(BusResources.GaragePrefix + Bus.ToString(CultureInfo.InvariantCulture)) ?? BusBodyBuilder.Build(Bus);
        var bus = EngineObject.Instantiate(template);
        foreach (var r in bus.GetComponentsInChildren<MeshRenderer>(true))
        {
            string n = r.gameObject.name;
            if (n is BusPartNames.Headlights or BusPartNames.LedPositions or BusPartNames.RearLights) r.enabled = true;
        }
        var info = BusCatalog.Get(Bus).body;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 400f;
        var orbit = camGo.AddComponent<Orbit>();
        // For a body 3 high and 12 long, the target sits at 1.35, the radius is 14.2 and the
        // camera rides 2.4 above the target, at 3.75.
        orbit.target = new Vector3(0f, info.height * 0.45f, 0f);
        orbit.distance = info.length * 0.85f + 4f;
        orbit.height = 1.2f + info.height * 0.4f;
        orbit.yaw = StartYaw;
    }

    private static Mesh FloorMesh()
    {
        var b = new MeshBuilder(4096);
        const int n = 24;
        const float tile = 2f;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                b.color = (i + j) % 2 == 0 ? new Color(0.62f, 0.63f, 0.66f) : new Color(0.52f, 0.53f, 0.56f);
                // The half-tile shift centres the grid on the origin: with 24 tiles of 2, centres
                // run from -23 to 23.
                b.AddPlane(new Vector3((i - n / 2 + 0.5f) * tile, 0f, (j - n / 2 + 0.5f) * tile), tile, tile);
            }
        }
        b.color = new Color(0.3f, 0.31f, 0.34f);
        // Lying slightly below the tiles keeps this large surround from flickering through them
        // where the two overlap.
        b.AddPlane(new Vector3(0f, -0.01f, 0f), 400f, 400f);
        return b.ToMesh("ShowroomFloor");
    }
}
