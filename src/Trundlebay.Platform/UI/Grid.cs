using System.Numerics;

namespace Trundlebay.Platform.UI;

/// <summary>
/// Lays its children out in cells of <see cref="cellSize"/>, row by row (or column by column), each
/// centred in its cell, starting at the grid's top-left corner. <see cref="Reposition"/> places them at
/// once; setting <see cref="repositionNow"/> does it in the next layout. Inactive children are skipped
/// unless <see cref="hideInactive"/> is off. With <see cref="resizeToFit"/> the grid takes the size of its
/// cells, so a scroll view holding it knows how far to scroll.
/// </summary>
public class Grid : Widget
{
    private List<Widget> _order = new();

    public Grid(string name = "Grid") : base(name)
    {
        anchor = Anchor.TopLeft;
        pivot = Vector2.Zero;
    }

    public Vector2 cellSize { get; set; } = new(200f, 200f);
    public GridArrangement arrangement { get; set; }
    /// <summary>Cells per row (or per column); 0 puts everything on one line.</summary>
    public int maxPerLine { get; set; }
    public GridSorting sorting { get; set; }
    public bool hideInactive { get; set; } = true;
    public bool resizeToFit { get; set; } = true;
    public bool repositionNow { get; set; }

    /// <summary>Whether children are sorted by name (alphabetically) before placing.</summary>
    public bool sorted
    {
        get => sorting != GridSorting.None;
        set => sorting = value ? GridSorting.Alphabetic : GridSorting.None;
    }

    /// <summary>Children in the order they were placed by the last reposition.</summary>
    public IReadOnlyList<Widget> placedOrder => _order;

    /// <summary>Raised after every <see cref="Reposition"/>.</summary>
    public event Action? onReposition;

    public void Reposition()
    {
        repositionNow = false;
        _order.Clear();
        foreach (var c in children) if (c.activeSelf || !hideInactive) _order.Add(c);
        if (sorting == GridSorting.Alphabetic) _order.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
        else if (sorting == GridSorting.Natural) _order.Sort(static (a, b) => NaturalCompare(a.name, b.name));

        int lines = 0, alongMax = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            int along = maxPerLine > 0 ? i % maxPerLine : i;
            int line = maxPerLine > 0 ? i / maxPerLine : 0;
            var cell = arrangement == GridArrangement.Horizontal ? new Vector2(along, line) : new Vector2(line, along);
            var w = _order[i];
            w.anchor = Anchor.TopLeft;
            // centre the child in its cell whatever its pivot
            w.position = cell * cellSize + cellSize * 0.5f + (w.pivot - new Vector2(0.5f)) * w.size * w.scale;
            lines = Math.Max(lines, line + 1);
            alongMax = Math.Max(alongMax, along + 1);
        }
        if (resizeToFit && _order.Count > 0)
        {
            size = arrangement == GridArrangement.Horizontal
                ? new Vector2(alongMax * cellSize.X, lines * cellSize.Y)
                : new Vector2(lines * cellSize.X, alongMax * cellSize.Y);
        }
        GetInParent<ScrollView>()?.InvalidateBounds();
        onReposition?.Invoke();
    }

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        _order = new List<Widget>();
        onReposition = null;
    }

    protected internal override void OnBeforeLayout()
    {
        if (repositionNow) Reposition();
    }

    /// <summary>Compares names with runs of digits taken as numbers ("bus2" before "bus10").</summary>
    public static int NaturalCompare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var na = a.AsSpan(si, i - si).TrimStart('0');
                var nb = b.AsSpan(sj, j - sj).TrimStart('0');
                if (na.Length != nb.Length) return na.Length.CompareTo(nb.Length);
                int c = na.SequenceCompareTo(nb);
                if (c != 0) return c;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++;
            j++;
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }
}
