using System.Globalization;
using System.Numerics;
using Trundlebay.Gameplay.Hud;
using Trundlebay.Gameplay.Score;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Content.Hud;

/// <summary>
/// The results panel's plot of the drive: the speed over the distance driven, a line for every stop served
/// (green with a tick on time, red with a clock when late) and the points won and lost where they happened.
/// </summary>
public static class DrivePlot
{
    public const float Width = 500f, Height = 250f;
    /// <summary>The graph's own area inside the plot, leaving room for the scales and the stops' badges.</summary>
    public const float Left = 40f, Right = 30f, Top = 56f, Bottom = 26f;
    /// <summary>At most this many points along the speed line (one every few pixels).</summary>
    public const int MaxLinePoints = 150;
    public const string MarksName = "wf_plot_marks";

    public static readonly Color OnTime = new(0.3f, 0.85f, 0.42f), Late = new(0.96f, 0.36f, 0.3f);
    private static readonly Color s_line = new(0.36f, 0.68f, 1f), s_fill = new(0.36f, 0.68f, 1f, 0.28f), s_grid = new(1f, 1f, 1f, 0.1f);
    private static readonly Color s_caption = new(0.72f, 0.78f, 0.88f);

    /// <summary>The plot's frame on the results card, empty until <see cref="Fill"/>.</summary>
    public static Panel Build(Widget card, Vector2 position)
    {
        var plot = card.Add(new Panel("wf_plot") { size = new Vector2(Width, Height), position = position });
        plot.Add(new Sprite("wf_plot_back", SpriteShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.05f)) { anchor = Anchor.Stretch, size = Vector2.Zero, cornerRadius = 12f });
        plot.Add(new Label("wf_plot_caption") { key = "WF_Drive", fontSize = 17f, bold = true, size = new Vector2(220f, 24f), anchor = Anchor.TopLeft, pivot = Vector2.Zero, position = new Vector2(12f, 6f), alignment = TextAnchor.MiddleLeft, color = s_caption, shrinkToFit = true });
        return plot;
    }

    /// <summary>Draws <paramref name="log"/> into <paramref name="plot"/>, replacing what was there; speeds in <paramref name="speedUnit"/>.</summary>
    public static void Fill(Widget plot, DriveLog log, string speedUnit, bool imperial)
    {
        plot.Find(MarksName)?.Destroy();
        var marks = plot.Add(new Panel(MarksName) { anchor = Anchor.Stretch, size = Vector2.Zero });
        var area = new Vector2(Width - Left - Right, Height - Top - Bottom);
        float xMax = MathF.Max(50f, MathF.Max(log.driven, log.samples.Count > 0 ? log.samples[^1].metres : 0f));
        float yStep = log.topSpeed > 65f ? 20f : 10f;
        float yMax = MathF.Max(30f, MathF.Ceiling((log.topSpeed + 3f) / yStep) * yStep);
        Vector2 At(float metres, float speed) => new(Left + Math.Clamp(metres / xMax, 0f, 1f) * area.X, Top + (1f - Math.Clamp(speed / yMax, 0f, 1f)) * area.Y);

        // the speed scale and its grid
        for (float v = 0f; v <= yMax + 0.01f; v += yStep)
        {
            var p = At(0f, v);
            marks.Add(new Sprite("wf_plot_grid", SpriteShape.Rectangle, s_grid) { size = new Vector2(area.X, 1f), anchor = Anchor.TopLeft, pivot = new Vector2(0f, 0.5f), position = p, cornerRadius = 0f });
            marks.Add(Text("wf_plot_speed_label", Number(v), 14f, new Vector2(34f, 16f), p - new Vector2(4f, 0f), new Vector2(1f, 0.5f), TextAnchor.MiddleRight));
        }
        marks.Add(Text("wf_plot_unit", speedUnit, 14f, new Vector2(60f, 16f), new Vector2(Left - 4f, Top - 12f), new Vector2(1f, 0.5f), TextAnchor.MiddleRight));
        // the distance scale: the start and the whole way
        marks.Add(Text("wf_plot_distance_start", "0", 14f, new Vector2(40f, 16f), new Vector2(Left, Height - Bottom + 12f), new Vector2(0f, 0.5f), TextAnchor.MiddleLeft));
        marks.Add(Text("wf_plot_distance_end", Minimap.FormatDistance(xMax, imperial), 14f, new Vector2(80f, 16f), new Vector2(Width - Right, Height - Bottom + 12f), new Vector2(1f, 0.5f), TextAnchor.MiddleRight));

        var line = marks.Add(new Polyline("wf_plot_speed") { anchor = Anchor.Stretch, size = new Vector2(0f, -Bottom), pivot = Vector2.Zero, color = s_line, fillColor = s_fill, thickness = 2.5f });
        line.SetPoints(Thinned(log.samples).Select(s => At(s.metres, s.speed)));

        // the stops: a line up the graph and a badge over it
        foreach (var stop in log.stops)
        {
            var foot = At(stop.metres, 0f);
            var c = stop.onTime ? OnTime : Late;
            marks.Add(new Sprite("wf_plot_stop", SpriteShape.Rectangle, c with { a = 0.75f }) { size = new Vector2(2f, area.Y), anchor = Anchor.TopLeft, pivot = new Vector2(0.5f, 0f), position = new Vector2(foot.X, Top), cornerRadius = 0f });
            var badge = marks.Add(new Sprite(stop.onTime ? "wf_plot_stop_ontime" : "wf_plot_stop_late", SpriteShape.Circle, c) { size = new Vector2(20f, 20f), anchor = Anchor.TopLeft, position = new Vector2(foot.X, Top - 12f) });
            badge.Add(new Sprite("wf_plot_stop_icon", stop.onTime ? Icon.Check : Icon.Clock, new Color(0.06f, 0.07f, 0.09f)) { size = new Vector2(13f, 13f) });
        }

        // the points, summed where they came close together, over the line when won and under it when lost,
        // each pill in the nearest place on its side (or else the other) that no earlier pill covers
        var placed = new List<Vector2>();
        foreach (var (metres, points) in Grouped(log.points, xMax / 30f))
        {
            if (points == 0) continue;
            var onLine = At(metres, SpeedAt(log.samples, metres));
            var centre = PillPlace(onLine, points > 0 ? -1f : 1f, placed);
            placed.Add(centre);
            var pill = marks.Add(new Sprite(points > 0 ? "wf_plot_points_won" : "wf_plot_points_lost", SpriteShape.RoundedRectangle, (points > 0 ? OnTime : Late) with { a = 0.9f })
            {
                size = s_pill, anchor = Anchor.TopLeft, position = centre, cornerRadius = s_pill.Y * 0.5f,
            });
            pill.Add(new Label("wf_plot_points_text", (points > 0 ? "+" : "") + Number(points), Label.MinimumFontSize) { bold = true, size = s_pill - new Vector2(2f, 0f), color = new Color(0.05f, 0.06f, 0.08f), shrinkToFit = true });
        }
    }

    private static readonly Vector2 s_pill = new(52f, 20f);

    /// <summary>Where a points pill goes for a change at <paramref name="onLine"/>: off the line towards <paramref name="side"/> (−1 up), clear of <paramref name="placed"/>.</summary>
    private static Vector2 PillPlace(Vector2 onLine, float side, List<Vector2> placed)
    {
        float low = Top + s_pill.Y * 0.5f, high = Height - Bottom - s_pill.Y * 0.5f;
        bool Free(Vector2 c) => placed.All(p => MathF.Abs(p.X - c.X) >= s_pill.X + 2f || MathF.Abs(p.Y - c.Y) >= s_pill.Y + 2f);
        foreach (float dir in new[] { side, -side })
            for (int k = 1; k <= 8; k++)
            {
                // the first step clears the line, each further one half a pill
                float y = onLine.Y + dir * (s_pill.Y * 0.5f + 6f + (k - 1) * (s_pill.Y * 0.5f + 1f));
                if (y < low || y > high) continue;
                var c = new Vector2(onLine.X, y);
                if (Free(c)) return c;
            }
        return new Vector2(onLine.X, Math.Clamp(onLine.Y + side * (s_pill.Y * 0.5f + 6f), low, high));
    }

    /// <summary>The samples cut down to <see cref="MaxLinePoints"/>, keeping the fastest of each stretch so no peak is lost.</summary>
    public static List<DriveLog.Sample> Thinned(IReadOnlyList<DriveLog.Sample> samples)
    {
        if (samples.Count <= MaxLinePoints) return [.. samples];
        var list = new List<DriveLog.Sample>(MaxLinePoints + 1) { samples[0] };
        float per = (samples.Count - 2) / (float)(MaxLinePoints - 2);
        for (int k = 0; k < MaxLinePoints - 2; k++)
        {
            int a = 1 + (int)(k * per), b = Math.Min(samples.Count - 1, 1 + (int)((k + 1) * per));
            var best = samples[a];
            for (int i = a + 1; i < b; i++) if (samples[i].speed > best.speed) best = samples[i];
            list.Add(best);
        }
        list.Add(samples[^1]);
        return list;
    }

    /// <summary>Point changes within <paramref name="span"/> metres of the first of a group, added up, at that first place.</summary>
    public static List<(float metres, int points)> Grouped(IReadOnlyList<DriveLog.PointsChange> changes, float span)
    {
        var list = new List<(float, int)>();
        for (int i = 0; i < changes.Count;)
        {
            float at = changes[i].metres;
            int sum = 0, won = 0, lost = 0;
            int j = i;
            // a win and a loss in one place stay apart, so neither hides the other
            for (; j < changes.Count && changes[j].metres - at <= span; j++)
            {
                if (changes[j].points > 0) won += changes[j].points;
                else lost += changes[j].points;
            }
            sum = won + lost;
            if (won != 0 && lost != 0)
            {
                list.Add((at, won));
                list.Add((at, lost));
            }
            else list.Add((at, sum));
            i = j;
        }
        return list;
    }

    private static float SpeedAt(IReadOnlyList<DriveLog.Sample> samples, float metres)
    {
        float best = 0f, bestD = float.MaxValue;
        foreach (var s in samples)
        {
            float d = MathF.Abs(s.metres - metres);
            if (d < bestD) (bestD, best) = (d, s.speed);
        }
        return best;
    }

    private static Label Text(string name, string text, float size, Vector2 box, Vector2 at, Vector2 pivot, TextAnchor align)
        => new(name, text, size) { size = box, anchor = Anchor.TopLeft, pivot = pivot, position = at, alignment = align, color = s_caption, shrinkToFit = true };

    private static string Number(float v) => v.ToString("0", CultureInfo.InvariantCulture);
}
