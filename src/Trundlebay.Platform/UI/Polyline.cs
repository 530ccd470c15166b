using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.UI;

/// <summary>
/// A line through points in the widget's own frame (canvas units, (0,0) its top-left corner), drawn
/// <see cref="thickness"/> wide in <see cref="Widget.color"/>; with <see cref="fillColor"/> the area between
/// the line and the widget's bottom edge is filled too (a graph). Points outside the rectangle are drawn
/// where they are.
/// </summary>
public class Polyline : Widget
{
    private Vector2[] _points = [];

    public Polyline(string name = "Polyline") : base(name) { }

    public IReadOnlyList<Vector2> points => _points;

    /// <summary>Counts the changes of <see cref="points"/>, so a cached picture knows when to paint again.</summary>
    public int version { get; private set; }

    public void SetPoints(IEnumerable<Vector2> pts)
    {
        _points = [.. pts];
        version++;
    }

    public float thickness { get; set; } = 2f;
    public bool closed { get; set; }
    /// <summary>When set, fills under the line down to the bottom edge.</summary>
    public Color? fillColor { get; set; }

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        base.OnCloned(map);
        _points = [.. _points];
    }
}
