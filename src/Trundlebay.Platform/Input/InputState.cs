using System.Numerics;

namespace Trundlebay.Platform.Input;

/// <summary>
/// The input of one engine as data: the host writes the current state before each frame; the
/// game reads it through <see cref="Input"/>. Edges (down/up this frame) come from comparing with
/// the previous frame's state.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _prevKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _extraTouches = new();
    private Vector2 _lastMouse;
    private bool _touchActive;
    private readonly List<char> _typed = new();
    private readonly Queue<Change> _changes = new();
    private readonly HashSet<(ChangeKind, int)> _changedThisFrame = new();

    private enum ChangeKind { Key, Mouse, Pad }

    private readonly record struct Change(ChangeKind kind, int index, bool down, Vector2? at);

    public Vector2 mousePosition { get; set; }
    public Vector2 mouseScrollDelta { get; set; }
    /// <summary>Device tilt as an accelerometer reports it (x right, y up, z out of the screen), in g.</summary>
    public Vector3 acceleration { get; set; } = new(0, -1, 0);
    public bool gamepadConnected { get; set; }
    public string gamepadName { get; set; } = "";
    public IReadOnlyList<char> typedCharacters => _typed;

    public void SetKey(KeyCode k, bool down) => _keys[(int)k] = down;
    public void Press(KeyCode k) => _keys[(int)k] = true;
    public void Release(KeyCode k) => _keys[(int)k] = false;
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
        _extraTouches.Clear();
        _changes.Clear();
    }

    public void SetMouseButton(int button, bool down) { if ((uint)button < 3) _mouse[button] = down; }
    public void SetGamepadButton(GamepadButton b, bool down) => _pad[(int)b] = down;
    public void SetGamepadAxis(GamepadAxis a, float v) => _axes[(int)a] = v;
    public void AddTypedCharacter(char c) => _typed.Add(c);

    /// <summary>
    /// A key going down or up as the host saw it, in order, however many in one frame. Each frame takes at
    /// most one change of each key, so a tap that went down and up between two frames is down for one
    /// frame and up the next, and two taps are two presses.
    /// </summary>
    public void QueueKey(KeyCode k, bool down) => _changes.Enqueue(new Change(ChangeKind.Key, (int)k, down, null));

    /// <summary>A mouse button going down or up at a window pixel, taken like <see cref="QueueKey"/>; the pointer is at that pixel in the frame that takes it.</summary>
    public void QueueMouseButton(int button, bool down, Vector2 at)
    {
        if ((uint)button < 3) _changes.Enqueue(new Change(ChangeKind.Mouse, button, down, at));
    }

    /// <summary>A gamepad button going down or up, taken like <see cref="QueueKey"/>.</summary>
    public void QueueGamepadButton(GamepadButton b, bool down) => _changes.Enqueue(new Change(ChangeKind.Pad, (int)b, down, null));

    /// <summary>Changes queued and not yet taken by a frame.</summary>
    public int pendingChanges => _changes.Count;

    /// <summary>Called by the engine at the start of every frame: takes the queued changes this frame can show.</summary>
    internal void BeginFrame()
    {
        if (_changes.Count == 0) return;
        _changedThisFrame.Clear();
        while (_changes.Count > 0)
        {
            var c = _changes.Peek();
            var state = c.kind switch { ChangeKind.Key => _keys, ChangeKind.Mouse => _mouse, _ => _pad };
            if (state[c.index] == c.down)
            {
                _changes.Dequeue();
                continue;
            }
            // a second change of the same control waits for the next frame; so does everything after it, keeping the order
            if (!_changedThisFrame.Add((c.kind, c.index))) break;
            _changes.Dequeue();
            state[c.index] = c.down;
            if (c.at is { } at) mousePosition = at;
        }
    }

    /// <summary>Adds a simulated extra finger for this frame (tests of two-finger gestures).</summary>
    public void AddSimulatedTouch(Touch t) => _extraTouches.Add(t);

    public bool GetKey(KeyCode k) => _keys[(int)k];
    public bool GetKeyDown(KeyCode k) => _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(KeyCode k) => !_keys[(int)k] && _prevKeys[(int)k];
    public bool anyKey => _keys.Any(static k => k) || _mouse.Any(static m => m);
    public bool anyKeyDown
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++) if (_keys[i] && !_prevKeys[i]) return true;
            return false;
        }
    }

    public bool GetMouseButton(int b) => (uint)b < 3 && _mouse[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && _mouse[b] && !_prevMouse[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && !_mouse[b] && _prevMouse[b];

    public bool GetGamepadButton(GamepadButton b) => gamepadConnected && _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => gamepadConnected && _pad[(int)b] && !_prevPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => gamepadConnected && !_pad[(int)b] && _prevPad[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => gamepadConnected ? _axes[(int)a] : 0f;

    /// <summary>Touches this frame: the mouse as finger 0, then simulated ones.</summary>
    public IReadOnlyList<Touch> touches
    {
        get
        {
            BuildTouches();
            return _touches;
        }
    }

    private int _builtFrame = -1;
    private int _frame;

    private void BuildTouches()
    {
        if (_builtFrame == _frame) return;
        _builtFrame = _frame;
        _touches.Clear();
        bool down = _mouse[0];
        if (down || _touchActive)
        {
            var phase = down && !_touchActive ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : mousePosition != _lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch { fingerId = 0, position = mousePosition, deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : mousePosition - _lastMouse, phase = phase });
        }
        _touches.AddRange(_extraTouches);
    }

    /// <summary>Called by the engine at the end of every frame.</summary>
    internal void EndFrame()
    {
        BuildTouches();
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        _touchActive = _mouse[0];
        _lastMouse = mousePosition;
        mouseScrollDelta = Vector2.Zero;
        _extraTouches.Clear();
        _typed.Clear();
        _frame++;
    }
}
