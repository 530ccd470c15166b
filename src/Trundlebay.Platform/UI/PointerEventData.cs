using System.Numerics;

namespace Trundlebay.Platform.UI;

/// <summary>One pointer (a finger; the mouse is finger 0) as a widget sees it, in the canvas units of its own canvas.</summary>
public sealed class PointerEventData
{
    public int fingerId { get; internal set; }
    /// <summary>Window pixels, y down.</summary>
    public Vector2 screenPosition { get; internal set; }
    /// <summary>Canvas units of the pressed widget's canvas.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Canvas units moved since the previous event of this pointer.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Canvas point where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The widget the press began on.</summary>
    public Widget? pressTarget { get; internal set; }
    /// <summary>Unscaled seconds since the previous event of this pointer.</summary>
    public float deltaTime { get; internal set; }
}
