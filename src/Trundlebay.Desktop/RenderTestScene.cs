using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using PColor = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Desktop;

/// <summary>
/// A small built-in scene to look at the renderer: ground, merged kerbs, boxes of several colours and layers,
/// a textured sign, a screen showing a second camera's view, glass, a lamp, a sun and fog. The camera looks along +z, so the red box at +x
/// must appear on the right and the sign's red band at its top.
/// </summary>
internal static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private sealed class Spin : Behaviour
    {
        public float degreesPerSecond = 45f;
        public override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
    }

    private static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = 0.006f;
        RenderSettings.fogColor = new PColor(0.8f, 0.753f, 0.702f);
        RenderSettings.ambientLight = new PColor(0.45f, 0.45f, 0.5f);
        RenderSettings.skybox = new SkyboxMaterial { cloudiness = 0.35f };

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new PColor(0.96f, 0.89f, 0.83f);
        sun.intensity = 0.8f;
        // from above, behind and to the left of the camera: lit faces are the tops, the -z sides and the -x sides
        sun.transform.rotation = VectorMath.Euler(50f, 30f, 0f);
        RenderSettings.sun = sun;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 220f;
        var cull = new float[32];
        cull[12] = 60f; // the far white box sits on layer 12 beyond this and must not be drawn
        cam.layerCullDistances = cull;
        camGo.transform.position = new Vector3(0f, 3f, -8f);
        camGo.transform.rotation = VectorMath.Euler(10f, 0f, 0f);

        Solid("Ground", MeshBuilder.Plane(400f, 400f, 8, 8), Vector3.Zero, new PColor(0.35f, 0.5f, 0.3f), 0);
        // in 10 m rows: fog is worked out at the vertices, and one 400 m quad would fog its near end like its far one
        Solid("Road", MeshBuilder.Plane(8f, 400f, 1, 40), new Vector3(0f, 0.02f, 0f), new PColor(0.25f, 0.25f, 0.27f), 0);
        // kerbs: 3000 stones merged into one mesh of 72,000 vertices, more than one upload part holds
        var stone = MeshBuilder.Box(new Vector3(0.3f, 0.15f, 0.13f));
        var kerbs = new CombineInstance[3000];
        for (int i = 0; i < kerbs.Length; i++)
        {
            float x = i % 2 == 0 ? -4.15f : 4.15f, z = -10f + (i / 2) * 0.14f;
            kerbs[i] = new CombineInstance(stone, Matrix4x4.CreateTranslation(x, 0.075f, z), (i / 2) % 8 < 4 ? new PColor(0.9f, 0.15f, 0.1f) : PColor.white);
        }
        Solid("Kerbs", MeshBuilder.Merge(kerbs), Vector3.Zero, PColor.white, 0);
        Solid("Right red", MeshBuilder.Box(new Vector3(2f, 2f, 2f)), new Vector3(5f, 1f, 8f), new PColor(0.85f, 0.15f, 0.1f), 10);
        Solid("Left blue", MeshBuilder.Box(new Vector3(2f, 3f, 2f)), new Vector3(-5f, 1.5f, 12f), new PColor(0.15f, 0.3f, 0.9f), 10);
        var spin = Solid("Ahead yellow", MeshBuilder.Box(new Vector3(2f, 2f, 2f)), new Vector3(0f, 1.2f, 18f), new PColor(0.95f, 0.8f, 0.1f), 11);
        spin.AddComponent<Spin>();
        Solid("Ball", MeshBuilder.Sphere(1.2f, 24, 16), new Vector3(-2.5f, 1.2f, 6f), PColor.white, 16);
        Solid("Pillar", MeshBuilder.Cylinder(0.5f, 4f, 20), new Vector3(3f, 2f, 16f), new PColor(0.7f, 0.7f, 0.72f), 16);
        for (int i = 0; i < 6; i++)
        {
            float h = 8f + 5f * (i % 3);
            Solid("Building " + i, MeshBuilder.Box(new Vector3(10f, h, 10f)), new Vector3(i % 2 == 0 ? -14f : 14f, h * 0.5f, 30f + 22f * (i / 2)), new PColor(0.75f, 0.7f, 0.62f), 13);
        }
        Solid("Far white (culled)", MeshBuilder.Box(new Vector3(6f, 6f, 6f)), new Vector3(0f, 3f, 100f), PColor.white, 12);

        var sign = Solid("Sign", MeshBuilder.Quad(3f, 2f), new Vector3(-1.5f, 2.5f, 11f), PColor.white, 16);
        sign.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture = SignTexture();
        sign.GetComponent<MeshRenderer>()!.sharedMaterial!.doubleSided = true;

        var glass = Solid("Glass", MeshBuilder.Box(new Vector3(2.5f, 2f, 0.1f)), new Vector3(1.8f, 1f, 4f), new PColor(0.6f, 0.85f, 1f, 0.35f), 15);
        glass.GetComponent<MeshRenderer>()!.sharedMaterial!.renderMode = RenderMode.Transparent;

        // a camera behind the street draws into a texture shown on a screen beside the road (sky at its top)
        var rtCam = new GameObject("Monitor camera").AddComponent<Camera>();
        rtCam.transform.position = new Vector3(0f, 6f, 45f);
        rtCam.transform.rotation = VectorMath.Euler(12f, 180f, 0f);
        rtCam.farClipPlane = 150f;
        rtCam.targetTexture = new RenderTexture(256, 144, 24, "monitor");
        var screen = Solid("Monitor", MeshBuilder.Quad(3.2f, 1.8f), new Vector3(-6.5f, 3.5f, 9f), PColor.white, 16);
        var screenMat = screen.GetComponent<MeshRenderer>()!.sharedMaterial!;
        screenMat.mainTexture = rtCam.targetTexture;
        screenMat.unlit = true;

        var lamp = Solid("Lamp", MeshBuilder.Sphere(0.25f, 12, 8), new Vector3(-3.5f, 3.2f, 9f), new PColor(1f, 0.9f, 0.6f), 16);
        var lampMat = lamp.GetComponent<MeshRenderer>()!.sharedMaterial!;
        lampMat.unlit = true;
        lampMat.emissionColor = new PColor(1f, 0.8f, 0.4f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new PColor(1f, 0.8f, 0.5f);
        light.intensity = 2f;
        light.range = 8f;
    }

    private static GameObject Solid(string name, Mesh mesh, Vector3 position, PColor color, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(name) { color = color };
        return go;
    }

    /// <summary>A checker with a red band along its top rows, to check texture orientation.</summary>
    private static Texture2D SignTexture()
    {
        var t = new Texture2D(64, 64, "sign") { mipmaps = true };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                var c = y < 12 ? new PColor(0.9f, 0.1f, 0.1f) : ((x / 8 + y / 8) % 2 == 0 ? PColor.white : new PColor(0.1f, 0.1f, 0.1f));
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }
}
