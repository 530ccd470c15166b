using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay.Hud;

/// <summary>
/// The minimap: a camera high above the map following the vehicle marker, the route line along the roads
/// between the route's minimap points (career), and two zoom levels.
/// </summary>
public partial class Minimap : Behaviour
{
    /// <summary>Height of the route line; the marker and the camera anchors sit above it.</summary>
    public const float LineHeight = 1008f;
    public const float LineWidth = 8f;
    public static readonly Vector3 ZoomedOutIconScale = new(1.5f, 1f, 1.5f);

    public MainGameplay? main;
    public Transform? gps_truck;
    public CamFixed? minimap_camera;
    public Transform? cam_zoom_point_0, cam_zoom_point_1;
    public NavigationAgent? agent;
    public NavigationPath nav_path = new();
    public Material? line_renderer_mat;
    public Camera? unused_top_isometric_camera;
    public RouteLine? myLine;
    public GameObject? MinimapPlayerIcon;
    public int zoom;
    /// <summary>The HUD picture showing the camera's render texture.</summary>
    public Widget? view;
    /// <summary>Keeps the camera off whatever the view shows (measuring what the minimap costs).</summary>
    public bool suspended;
    /// <summary>The camera draws one frame in this many: the map moves slowly, and the software renderer is slow.</summary>
    public int renderEvery = 4;

    public override void LateUpdate()
    {
        if (main is { go: true }) FollowRoute();
        var cam = unused_top_isometric_camera;
        if (cam is null || view is null) return;
        bool shown = !suspended && view.activeInHierarchy;
        // the first picture at once, then one in every few frames
        bool now = shown && (!_drawnOnce || Time.frameCount % Math.Max(1, renderEvery) == 0);
        if (cam.enabled != now) cam.enabled = now;
        if (now) _drawnOnce = true;
    }

    private bool _drawnOnce;
    private CityDefinition? _agentCity;

    /// <summary>Rebuilds the route line from the marker through <paramref name="positions"/> along the roads of <paramref name="city"/>.</summary>
    public void NewDestination(Transform[] positions, CityDefinition city)
    {
        ArgumentNullException.ThrowIfNull(city);
        DestroyLine();
        var pts = new List<Vector3>();
        var m = gps_truck?.position ?? Vector3.Zero;
        pts.Add(new Vector3(m.X, LineHeight, m.Z));
        if (agent is null || !ReferenceEquals(_agentCity, city))
        {
            agent = new NavigationAgent(NavigationGraph.ForMap(city));
            _agentCity = city;
        }
        for (int i = 0; i + 1 < positions.Length; i++)
        {
            if (positions[i] is null || positions[i + 1] is null) continue;
            agent.position = positions[i].position;
            nav_path = new NavigationPath();
            if (!agent.CalculatePath(positions[i + 1].position, nav_path)) continue;
            var corners = nav_path.corners;
            for (int k = i == 0 ? 0 : 1; k < corners.Count; k++) pts.Add(corners[k]);
        }
        DrawLine(pts);
    }

    /// <summary>Replaces the route line with one through <paramref name="pts"/>, laid at the line's height.</summary>
    private void DrawLine(List<Vector3> pts)
    {
        DestroyLine();
        for (int k = 0; k < pts.Count; k++) pts[k] = new Vector3(pts[k].X, LineHeight, pts[k].Z);

        var go = new GameObject("MinimapLine") { layer = Layers.MinimapLine };
        var line = go.AddComponent<RouteLine>();
        line.width = LineWidth;
        line.points.AddRange(pts);
        line.material = LineMaterial(line_renderer_mat);
        line.Draw();
        myLine = line;
    }

    /// <summary>An unlit, fogless copy of the line's material, so the route reads the same by day and night.</summary>
    public static Material LineMaterial(Material? source)
    {
        var m = source is null ? new Material("MinimapLine") { color = new Color(0.2f, 0.62f, 1f) } : new Material(source);
        m.unlit = true;
        m.receiveFog = false;
        m.doubleSided = true;
        return m;
    }

    public void ChangeZoom()
    {
        if (zoom == 0)
        {
            zoom = 1;
            if (minimap_camera is not null) minimap_camera.target = cam_zoom_point_1;
            if (MinimapPlayerIcon is not null) MinimapPlayerIcon.transform.localScale = ZoomedOutIconScale;
        }
        else
        {
            zoom = 0;
            if (minimap_camera is not null) minimap_camera.target = cam_zoom_point_0;
            if (MinimapPlayerIcon is not null) MinimapPlayerIcon.transform.localScale = Vector3.One;
        }
    }

    public void DestroyLine()
    {
        if (myLine is null) return;
        if (EngineObject.Exists(myLine)) Destroy(myLine.gameObject);
        myLine = null;
    }
}
