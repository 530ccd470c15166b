namespace Trundlebay.Platform.UI;

/// <summary>
/// A container. A <see cref="modal"/> panel swallows every press on the canvas that none of its own
/// children takes, so nothing behind it can be clicked while it is shown.
/// </summary>
public class Panel : Widget
{
    public Panel(string name = "Panel") : base(name) { }

    public bool modal { get; set; }

    /// <summary>Clips the children's drawing and hits to this panel's rectangle.</summary>
    public bool clip { get; set; }

    public override bool clipsChildren => clip;

    internal override bool catchesEverything => modal;
}
