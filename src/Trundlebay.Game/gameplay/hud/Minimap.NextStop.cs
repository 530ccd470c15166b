using System.Globalization;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay.Hud;

/// <summary>
/// The way to the next stop (career): the route line drawn one leg at a time, ending at the next stop; the
/// stop's icon on the minimap, kept on the rim with an arrow when the stop is out of the picture; and the
/// stop's name and distance along the line under the minimap. A bus that leaves the line for a while gets
/// a new line along the streets from where it is.
/// </summary>
public partial class Minimap
{
    /// <summary>Farther than this from the line for <see cref="OffRouteSeconds"/>, the bus gets a new line.</summary>
    public const float OffRouteMetres = 30f, OffRouteSeconds = 3f;
    /// <summary>How far inside the picture's edge the stop's icon stays when the stop is out of view, canvas units.</summary>
    public const float RimInset = 14f;

    /// <summary>The stop the line leads to, or null (free ride, the route over).</summary>
    public BusStop? next_stop { get; private set; }
    /// <summary>Index of <see cref="next_stop"/> in the route's stops; -1 without one.</summary>
    public int next_stop_index { get; private set; } = -1;
    /// <summary>Metres left along the line from the bus to the stop.</summary>
    public float next_stop_distance { get; private set; }
    /// <summary>The line was drawn again from where the bus went.</summary>
    public int reroutes { get; private set; }

    /// <summary>Under the minimap: the caption, the stop's name and its distance.</summary>
    public Widget? next_stop_card;
    public Label? next_stop_name, next_stop_distance_label;
    /// <summary>On the minimap: the next stop's icon and the arrow beside it when the stop is out of view.</summary>
    public Widget? stop_icon;
    public Widget? stop_arrow;

    private readonly List<float> _remainingAfter = new();
    private int _progress;
    private float _offRouteFor;
    private Vector3 _legEnd;

    /// <summary>Keeps the line, the stop icon and the card on the stop the route is at; called every frame.</summary>
    public void FollowRoute()
    {
        var m = main;
        var bus = m?.vehicle;
        var stops = m?.bus_stops;
        int k = m?.curr_bus_stop ?? -1;
        bool guiding = m is { ride.career: true, win_or_fail: false } && bus is not null && EngineObject.Exists(bus)
            && stops is not null && k >= 0 && k < stops.Length && stops[k] is not null;
        if (!guiding)
        {
            if (next_stop is not null || next_stop_card is { activeSelf: true }) StopGuiding();
            return;
        }
        if (k != next_stop_index || next_stop is null) ShowLeg(k);
        var p = bus!.transform.position;
        Track(p);
        PlaceStopIcon(bus.transform);
        ShowCard();
    }

    /// <summary>Draws the line of the leg to stop <paramref name="k"/> of the route and makes that stop the target.</summary>
    public void ShowLeg(int k)
    {
        var route = main?.route;
        var city = main?.ride?.city;
        if (route is null || city is null || k < 0 || k >= route.bus_stops.Length) return;
        var gps = route.gps_points;
        var ends = route.gps_leg_ends;
        Transform[] leg = gps;
        if (ends.Length == route.bus_stops.Length && ends[k] < gps.Length)
        {
            int from = k == 0 ? 0 : Math.Clamp(ends[k - 1], 0, ends[k]);
            leg = gps[from..(ends[k] + 1)];
        }
        next_stop = route.bus_stops[k];
        next_stop_index = k;
        NewDestination(leg, city);
        _legEnd = leg.Length > 0 && leg[^1] is not null ? leg[^1].position : next_stop.transform.position;
        LineChanged();
    }

    private void StopGuiding()
    {
        next_stop = null;
        next_stop_index = -1;
        next_stop_distance = 0f;
        DestroyLine();
        _remainingAfter.Clear();
        next_stop_card?.SetActive(false);
        stop_icon?.SetActive(false);
        stop_arrow?.SetActive(false);
    }

    private void LineChanged()
    {
        _progress = 0;
        _offRouteFor = 0f;
        _remainingAfter.Clear();
        var pts = myLine?.points;
        if (pts is null) return;
        // metres from each point to the end of the line
        for (int i = 0; i < pts.Count; i++) _remainingAfter.Add(0f);
        for (int i = pts.Count - 2; i >= 0; i--) _remainingAfter[i] = _remainingAfter[i + 1] + Flat(pts[i + 1] - pts[i]).Length();
    }

    /// <summary>Finds the bus on the line, measures what is left, and draws a new line when the bus has left it.</summary>
    private void Track(Vector3 bus)
    {
        var pts = myLine?.points;
        if (pts is null || pts.Count == 0)
        {
            next_stop_distance = Flat(_legEnd - bus).Length();
            return;
        }
        if (pts.Count == 1)
        {
            next_stop_distance = Flat(pts[0] - bus).Length();
            return;
        }
        // the first step of a longer line only joins the bus to the streets: measure along the streets
        int first = pts.Count > 2 ? 1 : 0;
        // near where it was last, so a line that passes a place twice is followed in order
        var (i, off, left) = Nearest(pts, bus, Math.Max(first, _progress - 2), Math.Min(pts.Count - 2, _progress + 12));
        if (off > OffRouteMetres)
        {
            var (gi, goff, gleft) = Nearest(pts, bus, first, pts.Count - 2);
            if (goff < off) (i, off, left) = (gi, goff, gleft);
        }
        _progress = i;
        next_stop_distance = left;
        _offRouteFor = off > OffRouteMetres ? _offRouteFor + Time.deltaTime : 0f;
        if (_offRouteFor >= OffRouteSeconds) Reroute(bus);
    }

    private (int index, float off, float left) Nearest(List<Vector3> pts, Vector3 bus, int from, int to)
    {
        var q = Flat(bus);
        int best = from;
        float bestD = float.MaxValue, bestLeft = 0f;
        for (int i = from; i <= to; i++)
        {
            var a = Flat(pts[i]);
            var ab = Flat(pts[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f);
            var c = a + ab * t;
            float d = (q - c).Length();
            if (d >= bestD) continue;
            bestD = d;
            best = i;
            bestLeft = (1f - t) * MathF.Sqrt(len2) + _remainingAfter[i + 1];
        }
        return (best, bestD, bestLeft);
    }

    /// <summary>A new line along the streets from <paramref name="from"/> to the stop.</summary>
    public void Reroute(Vector3 from)
    {
        _offRouteFor = 0f;
        if (agent is null) return;
        agent.position = from;
        var path = new NavigationPath();
        if (!agent.CalculatePath(_legEnd, path) || path.corners.Count == 0) return;
        var pts = new List<Vector3>(path.corners.Count + 1) { from };
        pts.AddRange(path.corners);
        DrawLine(pts);
        reroutes++;
        LineChanged();
    }

    /// <summary>Puts the stop's icon where the minimap shows the stop, or on the rim towards it with the arrow.</summary>
    private void PlaceStopIcon(Transform bus)
    {
        if (stop_icon is null || view is null) return;
        // the stop's minimap icon goes once boarding there is over
        var icon = next_stop?.minimap_icon;
        if (icon is null || !EngineObject.Exists(icon))
        {
            stop_icon.SetActive(false);
            stop_arrow?.SetActive(false);
            return;
        }
        var (offset, inside) = OnMap(icon.transform.position, bus);
        stop_icon.SetActive(true);
        stop_icon.position = offset;
        if (stop_arrow is null) return;
        stop_arrow.SetActive(!inside);
        if (inside) return;
        var dir = offset.LengthSquared() > 1e-4f ? Vector2.Normalize(offset) : new Vector2(0f, -1f);
        stop_arrow.position = offset + dir * (RimInset - 3f);
        // a triangle points up (-y) unturned; rotation is counter-clockwise on screen
        stop_arrow.rotation = MathF.Atan2(-dir.X, -dir.Y) * (180f / MathF.PI);
    }

    /// <summary>
    /// Where the minimap picture shows world point <paramref name="world"/>, in canvas units from the picture's
    /// centre (y down), clamped to within <see cref="RimInset"/> of its edge; and whether it was in view.
    /// </summary>
    public (Vector2 offset, bool inside) OnMap(Vector3 world, Transform bus)
    {
        var size = view?.rectSize ?? Vector2.One;
        var cam = unused_top_isometric_camera;
        float fov = cam?.fieldOfView ?? 50f;
        float aspect = cam?.targetTexture is { } rt && rt.height > 0 ? rt.width / (float)rt.height : size.X / MathF.Max(1f, size.Y);
        float height = ViewHeight();
        // the picture is heading-up: the bus's forward is the top, its right the right
        var d = Flat(world - bus.position);
        var fwd = Flat(bus.forward);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float halfH = height * MathF.Tan(fov * 0.5f * MathF.PI / 180f), halfW = halfH * aspect;
        var p = new Vector2(Vector3.Dot(d, right) / halfW * size.X * 0.5f, -Vector3.Dot(d, fwd) / halfH * size.Y * 0.5f);
        var lim = size * 0.5f - new Vector2(RimInset);
        bool inside = MathF.Abs(p.X) <= lim.X && MathF.Abs(p.Y) <= lim.Y;
        if (!inside)
        {
            float s = MathF.Min(lim.X / MathF.Max(1e-4f, MathF.Abs(p.X)), lim.Y / MathF.Max(1e-4f, MathF.Abs(p.Y)));
            p *= s;
        }
        return (p, inside);
    }

    /// <summary>Height of the minimap camera over the route line at the present zoom.</summary>
    private float ViewHeight()
    {
        var anchor = zoom == 0 ? cam_zoom_point_0 : cam_zoom_point_1;
        float y = anchor is not null ? anchor.position.Y : LineHeight + 160f;
        return MathF.Max(1f, y - LineHeight);
    }

    private void ShowCard()
    {
        if (next_stop_card is null || next_stop is null) return;
        next_stop_card.SetActive(true);
        if (next_stop_name is not null) next_stop_name.text = next_stop.station_name;
        if (next_stop_distance_label is not null) next_stop_distance_label.text = FormatDistance(next_stop_distance, Level.GetSpeed() == 1);
    }

    /// <summary>
    /// A distance as the HUD shows it: metres in steps of 5 below 100 m and of 10 below 1 km, then km with one
    /// decimal; with <paramref name="imperial"/>, feet in steps of 50 below a tenth of a mile, then miles.
    /// </summary>
    public static string FormatDistance(float metres, bool imperial)
    {
        metres = MathF.Max(0f, metres);
        var inv = CultureInfo.InvariantCulture;
        if (imperial)
        {
            float miles = metres / 1609.344f;
            if (miles >= 0.1f) return Content.Texts.Number(miles, "0.0") + " mi";
            return (MathF.Round(metres * 3.28084f / 50f) * 50f).ToString("0", inv) + " ft";
        }
        if (metres >= 995f) return Content.Texts.Number(metres / 1000f, "0.0") + " km";
        float step = metres < 100f ? 5f : 10f;
        return (MathF.Round(metres / step) * step).ToString("0", inv) + " m";
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
