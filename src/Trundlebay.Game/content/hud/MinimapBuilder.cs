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
    /// <summary>The bus's arrow: white, so the next stop's amber stands out.</summary>
    public static readonly Color BusArrow = new(0.97f, 0.98f, 1f);

    public static Minimap Build(MainGameplay main, Sprite view)
    {
        var root = new GameObject("Minimap");
        var mm = root.AddComponent<Minimap>();
        mm.main = main;

        var truck = new GameObject("gps_truck");
        truck.transform.position = new Vector3(0f, MarkerHeight, 0f);
        mm.gps_truck = truck.transform;
        mm.MinimapPlayerIcon = Arrow(truck.transform);
        mm.cam_zoom_point_0 = ZoomAnchor(truck.transform, "cam_zoom_point_0", Zoom0Height);
        mm.cam_zoom_point_1 = ZoomAnchor(truck.transform, "cam_zoom_point_1", Zoom1Height);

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
        if (view.parent is { } frame) StopIcon(mm, frame);
        if (view.parent?.parent is { } panel && view.parent is { } f) NextStopCard(mm, panel, f);
        main.minimap = mm;
        return mm;
    }

    /// <summary>The next stop's colour: its icon on the minimap, its card and its marker in the street.</summary>
    public static readonly Color StopColor = new(1f, 0.72f, 0.12f);
    private static readonly Color s_ink = new(0.06f, 0.07f, 0.09f);

    /// <summary>The next stop's round icon over the minimap picture, and the arrow on the rim towards a stop out of view.</summary>
    private static void StopIcon(Minimap mm, Widget frame)
    {
        var icon = frame.Add(new Panel("MinimapStopIcon") { size = new Vector2(26f, 26f) });
        icon.Add(new Sprite("MinimapStopIcon_rim", SpriteShape.Circle, s_ink) { anchor = Anchor.Stretch, size = Vector2.Zero });
        icon.Add(new Sprite("MinimapStopIcon_disc", SpriteShape.Circle, StopColor) { anchor = Anchor.Stretch, size = new Vector2(-5f, -5f) });
        icon.Add(new Sprite("MinimapStopIcon_bus", Icon.Bus, s_ink) { size = new Vector2(15f, 15f) });
        icon.SetActive(false);
        var arrow = frame.Add(new Panel("MinimapStopArrow") { size = new Vector2(16f, 12f) });
        arrow.Add(new Sprite("MinimapStopArrow_rim", SpriteShape.Triangle, s_ink) { anchor = Anchor.Stretch, size = new Vector2(5f, 5f) });
        arrow.Add(new Sprite("MinimapStopArrow_fill", SpriteShape.Triangle, StopColor) { anchor = Anchor.Stretch, size = Vector2.Zero });
        arrow.SetActive(false);
        mm.stop_icon = icon;
        mm.stop_arrow = arrow;
    }

    /// <summary>Under the minimap: "Next stop", the distance along the line and the stop's name.</summary>
    private static void NextStopCard(Minimap mm, Widget panel, Widget frame)
    {
        // a little wider than the map, so "next stop" fits on one line in every language beside the distance
        var card = panel.Add(new Panel("NextStopCard") { size = new Vector2(frame.size.X + 40f, 72f), position = frame.position + new Vector2(0f, frame.size.Y + 6f) });
        card.SetAnchorAndPivot(Anchor.TopRight);
        card.Add(new Sprite("NextStopCard_back", SpriteShape.RoundedRectangle, new Color(0.06f, 0.08f, 0.12f, 0.78f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 10f });
        var badge = card.Add(new Sprite("NextStopCard_badge", SpriteShape.Circle, StopColor) { size = new Vector2(22f, 22f), anchor = Anchor.TopLeft, pivot = Vector2.Zero, position = new Vector2(8f, 7f) });
        badge.Add(new Sprite("NextStopCard_bus", Icon.Bus, s_ink) { size = new Vector2(13f, 13f) });
        card.Add(new Label("NextStopCard_caption") { key = "NextStop", fontSize = 14f, size = new Vector2(114f, 22f), anchor = Anchor.TopLeft, pivot = Vector2.Zero, position = new Vector2(34f, 7f), alignment = TextAnchor.MiddleLeft, color = HudStyle.TextSoft, shrinkToFit = true });
        mm.next_stop_distance_label = card.Add(new Label("NextStopCard_distance", "", 20f) { bold = true, size = new Vector2(62f, 24f), anchor = Anchor.TopRight, pivot = new Vector2(1f, 0f), position = new Vector2(-8f, 6f), alignment = TextAnchor.MiddleRight, color = StopColor, shrinkToFit = true });
        mm.next_stop_name = card.Add(new Label("NextStopCard_name", "", 17f) { bold = true, wrap = true, shrinkToFit = true, size = new Vector2(frame.size.X + 24f, 38f), anchor = Anchor.TopLeft, pivot = Vector2.Zero, position = new Vector2(8f, 31f), alignment = TextAnchor.MiddleLeft, color = HudStyle.IconWhite });
        card.SetActive(false);
        mm.next_stop_card = card;
    }

    private static Transform ZoomAnchor(Transform parent, string name, float height)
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
        b.color = BusArrow;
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

    /// <summary>What the minimap shows under the route line: the land beyond the city's edge, the embankment, the houses and the streets.</summary>
    public static readonly Color Outside = new(0.1f, 0.13f, 0.11f), Embankment = new(0.36f, 0.33f, 0.22f), Houses = new(0.3f, 0.34f, 0.38f);

    /// <summary>Draws the map of city <paramref name="city"/> flat under the route line (once per scene).</summary>
    public static GameObject DrawStreets(CityDefinition city)
    {
        var net = RoadData.Get(city.index).Network;
        var map = MapGenerator.Get(city.index);
        var b = new MeshBuilder(8192);
        if (map.Edge is { } edge) Edge(b, edge);
        b.color = Houses;
        foreach (var (c, q, size) in map.BuildingBoxes)
        {
            var h = size * 0.5f;
            Vector3 P(float x, float z) => new Vector3(c.X, StreetsHeight - 1f, c.Z) + Vector3.Transform(new Vector3(x * h.X, 0f, z * h.Z), q);
            Flat(b, P(-1, -1), P(-1, 1), P(1, 1), P(1, -1));
        }
        b.color = Street;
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
        r.sharedMaterial = new Material(StreetsName) { color = Color.white, unlit = true, receiveFog = false, doubleSided = true };
        return go;
    }

    /// <summary>The embankment as a band along the edge and the land beyond it out past what the minimap can see.</summary>
    private static void Edge(MeshBuilder b, CityEdge edge)
    {
        var line = edge.Outline;
        float y = StreetsHeight - 2f;
        for (int i = 0; i < line.Count; i++)
        {
            var (p, n) = line[i];
            var (q, m) = line[(i + 1) % line.Count];
            p.Y = q.Y = y;
            b.color = Embankment;
            Flat(b, p, p + n * CityEdge.Depth, q + m * CityEdge.Depth, q);
            b.color = Outside;
            Flat(b, p + n * CityEdge.Depth, p + n * OutsideReach, q + m * OutsideReach, q + m * CityEdge.Depth);
        }
    }

    /// <summary>How far past the embankment the land is drawn: more than the far zoom shows.</summary>
    private const float OutsideReach = 900f;

    private static void Flat(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e)
    {
        var up = Vector3.UnitY;
        int i0 = b.AddVertex(a, up, Vector2.Zero, b.color), i1 = b.AddVertex(c, up, Vector2.Zero, b.color);
        int i2 = b.AddVertex(d, up, Vector2.Zero, b.color), i3 = b.AddVertex(e, up, Vector2.Zero, b.color);
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }
}
