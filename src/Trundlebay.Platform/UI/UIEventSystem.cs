using System.Numerics;
using System.Runtime.CompilerServices;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;

namespace Trundlebay.Platform.UI;

/// <summary>
/// Pointer and keyboard-focus state of one engine's UI. Once per frame (from the first <see cref="UIRoot"/>
/// to update) it lays out every enabled canvas, hands each finger's press, moves, release and click to the
/// topmost widget under it across all canvases (higher <see cref="UIRoot.sortOrder"/> first), tracks
/// hover and the wheel, then runs the widgets' per-frame hooks.
/// </summary>
public sealed class UIEventSystem
{
    private static readonly ConditionalWeakTable<Engine, UIEventSystem> s_systems = new();

    private sealed class PointerState
    {
        public Widget? press;
        public Widget? drag;
        public UICanvas? canvas;
        public Vector2 startScreen, lastScreen;
        public bool onUI;
        public readonly PointerEventData data = new();
    }

    private readonly Engine _engine;
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<UIRoot> _roots = new();
    private readonly List<UICanvas> _canvases = new();
    private int _lastFrame = -1;

    private UIEventSystem(Engine engine) => _engine = engine;

    public static UIEventSystem For(Engine engine) => s_systems.GetValue(engine, static e => new UIEventSystem(e));

    /// <summary>The event system of the running engine, or null when none runs.</summary>
    public static UIEventSystem? current => Engine.HasCurrent ? For(Engine.Current) : null;

    /// <summary>Canvas units a press may travel before a scroll view above the pressed widget takes it over as a drag.</summary>
    public float dragThreshold { get; set; } = 8f;

    /// <summary>The widget with keyboard focus (a text input), or null.</summary>
    public Widget? focused { get; private set; }

    /// <summary>The topmost widget under the mouse that takes the pointer, from this frame.</summary>
    public Widget? hovered { get; private set; }

    /// <summary>Whether the mouse is over something of the UI that takes or blocks the pointer.</summary>
    public bool mouseOverUI { get; private set; }

    /// <summary>Canvases of enabled roots in hit order (topmost first), from this frame.</summary>
    public IReadOnlyList<UICanvas> canvases => _canvases;

    /// <summary>Whether the finger's current press began on the UI (game input should then ignore it).</summary>
    public bool IsFingerOnUI(int fingerId) => _pointers.TryGetValue(fingerId, out var s) && s.onUI;

    /// <summary>Whether a window pixel falls on UI that takes or blocks the pointer, on any enabled canvas.</summary>
    public bool IsOverUI(Vector2 screen)
    {
        foreach (var c in _canvases) if (c.IsOverUI(screen)) return true;
        return false;
    }

    // ---- frame ----------------------------------------------------------------------------------

    /// <summary>Runs this frame's UI work once, however many roots ask.</summary>
    internal void Tick()
    {
        int frame = _engine.Time.frameCount;
        if (frame == _lastFrame) return;
        _lastFrame = frame;

        _roots.Clear();
        foreach (var r in _engine.GetRegistry<UIRoot>().Items) if (r.isActiveAndEnabled) _roots.Add(r);
        _roots.Sort(static (a, b) => a.sortOrder != b.sortOrder ? b.sortOrder.CompareTo(a.sortOrder) : b.serial.CompareTo(a.serial));
        _canvases.Clear();
        foreach (var r in _roots)
        {
            r.canvas.FitToScreen();
            r.canvas.Layout();
            _canvases.Add(r.canvas);
        }
        float dt = MathF.Min(_engine.Time.unscaledDeltaTime, _engine.Time.maximumDeltaTime);
        Process(_canvases, _engine.Input, dt);
        foreach (var c in _canvases) c.UpdateWidgets(dt);
    }

    /// <summary>Dispatches one frame of pointer input to canvases that were laid out, topmost first.</summary>
    public void Process(IReadOnlyList<UICanvas> topFirst, InputState input, float deltaTime)
    {
        if (focused is not null && (!focused.activeInHierarchy || focused.isDestroyed)) SetFocus(null);

        _seen.Clear();
        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            _seen.Add(t.fingerId);
            _pointers.TryGetValue(t.fingerId, out var st);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (st is not null) Cancel(st);
                    st = new PointerState();
                    _pointers[t.fingerId] = st;
                    Begin(st, t, topFirst, deltaTime);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (st is null)
                    {
                        // a finger we never saw begin (it started before the UI existed): treat as a new press
                        st = new PointerState();
                        _pointers[t.fingerId] = st;
                        Begin(st, t, topFirst, deltaTime);
                    }
                    else Move(st, t, deltaTime);
                    break;
                default:
                    if (st is null) break;
                    End(st, t, topFirst, deltaTime, t.phase == TouchPhase.Ended);
                    _pointers.Remove(t.fingerId);
                    break;
            }
        }
        // fingers that vanished without an end: cancel their presses
        _gone.Clear();
        foreach (var id in _pointers.Keys) if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            Cancel(_pointers[id]);
            _pointers.Remove(id);
        }

        UpdateHover(topFirst, input.mousePosition);
        var wheel = input.mouseScrollDelta;
        if (wheel != Vector2.Zero && Hit(topFirst, input.mousePosition, out _, out var under))
        {
            for (var w = under; w is not null; w = w._parent)
            {
                if (w is ScrollView sv) { sv.OnScroll(wheel); break; }
            }
        }
    }

    private static bool Hit(IReadOnlyList<UICanvas> topFirst, Vector2 screen, out UICanvas? canvas, out Widget? widget)
    {
        for (int i = 0; i < topFirst.Count; i++)
        {
            var c = topFirst[i];
            if (c.HitTest(c.ScreenToCanvas(screen), out widget))
            {
                canvas = c;
                return true;
            }
        }
        canvas = null;
        widget = null;
        return false;
    }

    private static void Fill(PointerState st, Touch t, float dt)
    {
        var d = st.data;
        var c = st.canvas;
        d.fingerId = t.fingerId;
        d.screenPosition = t.position;
        d.position = c is not null ? c.ScreenToCanvas(t.position) : t.position;
        d.delta = c is not null ? (t.position - st.lastScreen) / c.Scale : t.position - st.lastScreen;
        d.deltaTime = dt;
        st.lastScreen = t.position;
    }

    private void Begin(PointerState st, Touch t, IReadOnlyList<UICanvas> topFirst, float dt)
    {
        st.onUI = Hit(topFirst, t.position, out var canvas, out var w);
        st.canvas = canvas;
        st.startScreen = st.lastScreen = t.position;
        st.press = w;
        Fill(st, t, dt);
        st.data.pressPosition = st.data.position;
        st.data.pressTarget = w;
        st.data.delta = Vector2.Zero;
        SetFocusFromPress(w);
        if (w is not null) Safe(w, st.data, static (x, e) => x.OnPointerDown(e));
    }

    private void Move(PointerState st, Touch t, float dt)
    {
        if (st.press is null && st.drag is null) return;
        if (st.press is not null && !st.press.activeInHierarchy)
        {
            Cancel(st);
            return;
        }
        if (t.position == st.lastScreen) return;
        Fill(st, t, dt);
        if (st.drag is not null)
        {
            Safe(st.drag, st.data, static (x, e) => x.OnDrag(e));
            return;
        }
        var p = st.press!;
        if (p.wantsDrag)
        {
            st.drag = p;
            Safe(p, st.data, static (x, e) => x.OnBeginDrag(e));
            Safe(p, st.data, static (x, e) => x.OnDrag(e));
            return;
        }
        Safe(p, st.data, static (x, e) => x.OnPointerMove(e));
        float travelled = st.canvas is not null ? (t.position - st.startScreen).Length() / st.canvas.Scale : 0f;
        if (travelled <= dragThreshold) return;
        for (var a = p._parent; a is not null; a = a._parent)
        {
            if (!a.wantsDrag || !a.acceptsPointer) continue;
            Safe(p, st.data, static (x, e) => x.OnPointerCancel(e));
            st.press = null;
            st.drag = a;
            Safe(a, st.data, static (x, e) => x.OnBeginDrag(e));
            Safe(a, st.data, static (x, e) => x.OnDrag(e));
            return;
        }
    }

    private void End(PointerState st, Touch t, IReadOnlyList<UICanvas> topFirst, float dt, bool ended)
    {
        Fill(st, t, dt);
        var drag = st.drag;
        var press = st.press;
        st.drag = null;
        st.press = null;
        if (drag is not null)
        {
            Safe(drag, st.data, static (x, e) => x.OnEndDrag(e));
            if (ReferenceEquals(drag, press)) Safe(press, st.data, static (x, e) => x.OnPointerUp(e));
            return;
        }
        if (press is null) return;
        if (!press.activeInHierarchy)
        {
            Safe(press, st.data, static (x, e) => x.OnPointerCancel(e));
            return;
        }
        Safe(press, st.data, static (x, e) => x.OnPointerUp(e));
        // a click needs the release over the widget the press began on
        if (ended && press.activeInHierarchy && Hit(topFirst, t.position, out _, out var now) && ReferenceEquals(now, press))
            Safe(press, st.data, static (x, e) => x.OnPointerClick(e));
    }

    private static void Cancel(PointerState st)
    {
        var drag = st.drag;
        var press = st.press;
        st.drag = null;
        st.press = null;
        if (drag is not null) Safe(drag, st.data, static (x, e) => x.OnEndDrag(e));
        if (press is not null && !ReferenceEquals(press, drag)) Safe(press, st.data, static (x, e) => x.OnPointerCancel(e));
        else if (press is not null) Safe(press, st.data, static (x, e) => x.OnPointerUp(e));
    }

    private void UpdateHover(IReadOnlyList<UICanvas> topFirst, Vector2 mouse)
    {
        mouseOverUI = Hit(topFirst, mouse, out _, out var w);
        if (ReferenceEquals(w, hovered)) return;
        var old = hovered;
        hovered = w;
        old?.OnHover(false);
        w?.OnHover(true);
    }

    // ---- focus ----------------------------------------------------------------------------------

    internal void SetFocusFromPress(Widget? pressed)
    {
        if (pressed is TextInput { interactable: true } ti) SetFocus(ti);
        else if (focused is not null && !ReferenceEquals(pressed, focused)) SetFocus(null);
    }

    /// <summary>Gives keyboard focus to a widget (null clears it).</summary>
    public void SetFocus(Widget? w)
    {
        if (ReferenceEquals(w, focused)) return;
        var old = focused;
        focused = w;
        old?.OnFocusChanged(false);
        w?.OnFocusChanged(true);
    }

    private static void Safe(Widget w, PointerEventData e, Action<Widget, PointerEventData> call)
    {
        try { call(w, e); }
        catch (Exception ex) { Debug.LogError($"UI widget '{w.name}' failed handling the pointer: {ex}"); }
    }
}
