using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;

namespace Trundlebay.Content.Hud;

/// <summary>
/// The minimap's objects in the gameplay scene: the vehicle marker with its arrow icon and the two camera
/// anchors (heading-up, looking straight down), the camera drawing the minimap layer into a render
/// texture the HUD shows, and the map's streets drawn flat below the route line.
/// </summary>
public static class MinimapBuilder
{
    public const float MarkerHeight = Minimap.LineHeight + 2f;
    public const float StreetsHeight = Minimap.LineHeight - 6f;
    /// <summary>Heights of the camera above the marker for zoom 0 (near) and zoom 1 (far).</summary>
    public const float Zoom0Height = 160f, Zoom1Height = 320f;
    public const string StreetsName = "MinimapStreets";
    public const int TextureWidth = 232, TextureHeight = 206;

    public static readonly Color Ground = new(0.17f, 0.21f, 0.19f);
    public static readonly Color Street = new(0.8f, 0.82f, 0.85f);
    public static readonly Color Icon = new(1f, 0.8f, 0.16f);

    public static Minimap Build(MainGameplay main, Sprite view)
    {
        var root = new GameObject("Minimap");
        var mm = root.AddComponent<Minimap>();
        mm.main = main;

        var truck = new GameObject("gps_truck");
        truck.transform.position = new Vector3(0f, MarkerHeight, 0f);
        mm.gps_truck = truck.transform;
        mm.MinimapPlayerIcon = Arrow(truck.transform);
        mm.cam_zoom_point_0 = Anchor(truck.transform, "cam_zoom_point_0", Zoom0Height);
        mm.cam_zoom_point_1 = Anchor(truck.transform, "cam_zoom_point_1", Zoom1Height);

        var camGo = new GameObject("MinimapCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.cullingMask = 1 << Layers.MinimapLine;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(Ground.r, Ground.g, Ground.b, 1f);
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 20f;
        cam.farClipPlane = Zoom1Height + 60f;
        cam.targetTexture = new RenderTexture(TextureWidth, TextureHeight, 24, "minimap");
        cam.depth = -20f;
        var follow = camGo.AddComponent<CamFixed>();
        follow.target = mm.cam_zoom_point_0;
        mm.minimap_camera = follow;
        mm.unused_top_isometric_camera = cam;
        mm.line_renderer_mat = new Material("MinimapLine") { color = new Color(0.22f, 0.64f, 1f) };

        view.externalTexture = cam.targetTexture;
        mm.view = view;
        main.minimap = mm;
        return mm;
    }

    private static Transform Anchor(Transform parent, string name, float height)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = new Vector3(0f, height, 0f);
        // looking down with the marker's heading at the top of the picture
        t.localEulerAngles = new Vector3(90f, 0f, 0f);
        return t;
    }

    private static GameObject Arrow(Transform parent)
    {
        var go = new GameObject("MinimapPlayerIcon") { layer = Layers.MinimapLine };
        go.transform.SetParent(parent, false);
        var b = new MeshBuilder(16);
        // a dark rim under a yellow arrow pointing along +z
        b.color = new Color(0.05f, 0.06f, 0.08f);
        Triangle(b, 0f, 15f, 11f, 0f);
        b.color = Icon;
        Triangle(b, 0.6f, 12f, 8f, 1f);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("MinimapPlayerIcon");
        var r = go.AddComponent<MeshRenderer>();
        r.castShadows = false;
        r.sharedMaterial = new Material("MinimapIcon") { unlit = true, receiveFog = false, doubleSided = true };
        return go;
    }

    private static void Triangle(MeshBuilder b, float y, float tip, float halfWidth, float inset)
    {
        var up = Vector3.UnitY;
        int a = b.AddVertex(new Vector3(0f, y, tip), up, Vector2.Zero, b.color);
        int l = b.AddVertex(new Vector3(-halfWidth, y, -tip * 0.7f), up, Vector2.Zero, b.color);
        int n = b.AddVertex(new Vector3(0f, y, -tip * 0.35f + inset), up, Vector2.Zero, b.color);
        int r = b.AddVertex(new Vector3(halfWidth, y, -tip * 0.7f), up, Vector2.Zero, b.color);
        b.AddTriangle(a, l, n);
        b.AddTriangle(a, n, r);
    }

    /// <summary>Draws the streets of map <paramref name="city"/> flat under the route line (once per scene).</summary>
    public static GameObject DrawStreets(CityDefinition city)
    {
        var net = RoadData.Get(city.index).Network;
        var b = new MeshBuilder(4096) { color = Color.white };
        foreach (var s in net.Streets)
        {
            var pts = new List<Vector3>(s.Points.Length);
            foreach (var p in s.Points) pts.Add(new Vector3(p.X, StreetsHeight, p.Z));
            RouteLine.Ribbon(b, pts, s.HalfWidth + 1f, everyJoin: false);
        }
        var go = new GameObject(StreetsName) { layer = Layers.MinimapLine };
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(StreetsName);
        var r = go.AddComponent<MeshRenderer>();
        r.castShadows = false;
        r.sharedMaterial = new Material(StreetsName) { color = Street, unlit = true, receiveFog = false, doubleSided = true };
        return go;
    }
}
