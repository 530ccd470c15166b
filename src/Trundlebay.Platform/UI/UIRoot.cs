using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.UI;

/// <summary>
/// Puts a <see cref="UICanvas"/> into a scene. While enabled it is listed in
/// <c>Engine.Current.GetRegistry&lt;UIRoot&gt;()</c>, where the renderer finds it; roots draw in
/// ascending <see cref="sortOrder"/> (later-made roots on top among equals) and take the pointer in
/// the opposite order. The first root to update in a frame runs that frame's UI input and widget
/// updates for every root (see <see cref="UIEventSystem"/>).
/// </summary>
public sealed class UIRoot : Behaviour
{
    private static long s_serial;

    public UIRoot()
    {
        serial = Interlocked.Increment(ref s_serial);
        canvas = new UICanvas { root = this };
    }

    /// <summary>The root's widgets. A copy made by Instantiate gets its own copy of the tree.</summary>
    public UICanvas canvas { get; private set; }

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int sortOrder { get; set; }

    internal long serial { get; private set; }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        serial = Interlocked.Increment(ref s_serial);
        canvas = canvas.Clone<UICanvas>();
        canvas.root = this;
    }

    public override void Awake() => canvas.name = gameObject.name;

    public override void OnEnable() => Engine.Current.GetRegistry<UIRoot>().Add(this);

    public override void OnDisable() => Engine.Current.GetRegistry<UIRoot>().Remove(this);

    public override void OnDestroy() => canvas.Destroy();

    public override void Update() => UIEventSystem.For(Engine.Current).Tick();

    /// <summary>Sorts roots into drawing order (bottom first).</summary>
    public static void SortForDrawing(List<UIRoot> roots)
        => roots.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.serial.CompareTo(b.serial));

    /// <summary>Whether a window pixel falls on UI that takes or blocks the pointer (game input should then ignore it).</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition) => UIEventSystem.current?.IsOverUI(screenPosition) ?? false;
}
