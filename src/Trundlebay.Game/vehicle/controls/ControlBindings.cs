using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Settings;

namespace Trundlebay.Vehicle.Controls;

/// <summary>
/// The player's controls as saved: two keys and a gamepad button per action, the axes of a gamepad or wheel
/// set, the stick dead zone, inverted steering and how fast the keys' steering comes back to straight. Read
/// once per engine from the settings store and kept, since the game asks every frame; every change goes
/// through here, so what is kept and what is saved never differ.
/// </summary>
public sealed class ControlBindings
{
    public const float DefaultDeadZone = 0.2f;
    public const float DefaultReturnSpeed = 1f, MinReturnSpeed = 0.5f, MaxReturnSpeed = 2f;
    /// <summary>The steering sensitivity a fresh player gets (the first start writes it).</summary>
    public const float DefaultSensitivity = 1f;

    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();
    public static readonly ControlAxis[] Axes = Enum.GetValues<ControlAxis>();

    private static readonly EngineLocal<Holder> s_local = new(static () => new Holder());

    private sealed class Holder
    {
        public ControlBindings? bindings;
    }

    /// <summary>The running engine's bindings, read from its settings store on first use (and again if the store was replaced).</summary>
    public static ControlBindings current
    {
        get
        {
            var h = s_local.Value;
            var store = PlayerPrefs.Store;
            if (h.bindings is null || !ReferenceEquals(h.bindings._store, store)) h.bindings = new ControlBindings(store);
            return h.bindings;
        }
    }

    /// <summary>Reads the running engine's bindings again, after something wrote their keys past this class.</summary>
    public static void Reload() => s_local.Value.bindings = null;

    public static ControlBinding Default(ControlAction a) => a switch
    {
        ControlAction.Accelerate => new(KeyCode.W, KeyCode.UpArrow, null),
        ControlAction.Brake => new(KeyCode.S, KeyCode.DownArrow, null),
        ControlAction.SteerLeft => new(KeyCode.A, KeyCode.LeftArrow, null),
        ControlAction.SteerRight => new(KeyCode.D, KeyCode.RightArrow, null),
        ControlAction.Handbrake => new(KeyCode.Space, KeyCode.None, GamepadButton.East),
        ControlAction.Direction => new(KeyCode.R, KeyCode.None, GamepadButton.West),
        ControlAction.ShiftUp => new(KeyCode.LeftShift, KeyCode.None, GamepadButton.RightShoulder),
        ControlAction.ShiftDown => new(KeyCode.LeftControl, KeyCode.None, GamepadButton.LeftShoulder),
        ControlAction.Doors => new(KeyCode.O, KeyCode.None, GamepadButton.South),
        ControlAction.Horn => new(KeyCode.H, KeyCode.None, GamepadButton.LeftStick),
        ControlAction.Lights => new(KeyCode.L, KeyCode.None, GamepadButton.DpadUp),
        ControlAction.BlinkLeft => new(KeyCode.Q, KeyCode.None, GamepadButton.DpadLeft),
        ControlAction.BlinkRight => new(KeyCode.E, KeyCode.None, GamepadButton.DpadRight),
        ControlAction.Hazards => new(KeyCode.Z, KeyCode.None, GamepadButton.DpadDown),
        ControlAction.Flasher => new(KeyCode.F, KeyCode.None, GamepadButton.RightStick),
        ControlAction.Wipers => new(KeyCode.V, KeyCode.None, null),
        ControlAction.Cruise => new(KeyCode.K, KeyCode.None, null),
        ControlAction.Camera => new(KeyCode.C, KeyCode.None, GamepadButton.North),
        ControlAction.RadioNext => new(KeyCode.N, KeyCode.None, null),
        ControlAction.RadioPrevious => new(KeyCode.B, KeyCode.None, null),
        ControlAction.RadioMute => new(KeyCode.M, KeyCode.None, null),
        ControlAction.RadioPanel => new(KeyCode.Y, KeyCode.None, GamepadButton.Select),
        ControlAction.VolumeUp => new(KeyCode.Equals, KeyCode.KeypadPlus, null),
        ControlAction.VolumeDown => new(KeyCode.Minus, KeyCode.KeypadMinus, null),
        ControlAction.Pause => new(KeyCode.Escape, KeyCode.None, GamepadButton.Start),
        _ => new(KeyCode.None, KeyCode.None, null),
    };

    public static AxisBinding DefaultAxis(ControlAxis a) => a switch
    {
        ControlAxis.Steering => new(GamepadAxis.LeftX, -1f, 1f),
        ControlAxis.Throttle => new(GamepadAxis.RightTrigger, 0f, 1f),
        _ => new(GamepadAxis.LeftTrigger, 0f, 1f),
    };

    private readonly ISettingsStore _store;
    private readonly ControlBinding[] _bindings = new ControlBinding[Actions.Length];
    private readonly AxisBinding[] _axes = new AxisBinding[Axes.Length];

    private ControlBindings(ISettingsStore store)
    {
        _store = store;
        Load();
    }

    public float deadZone { get; private set; }
    public bool invertSteering { get; private set; }
    public float returnSpeed { get; private set; }
    /// <summary>The saved steering sensitivity (0.5..1.5): how quickly the keys reach full lock, how strongly tilt steers.</summary>
    public float sensitivity { get; private set; }

    /// <summary>Bumped by every change, so what shows the bindings knows when to look again.</summary>
    public int revision { get; private set; }

    public ControlBinding this[ControlAction a] => _bindings[(int)a];

    public AxisBinding Axis(ControlAxis a) => _axes[(int)a];

    private void Load()
    {
        foreach (var a in Actions)
        {
            var d = Default(a);
            _bindings[(int)a] = new ControlBinding(Level.GetControlKey(a, 0, d.key1), Level.GetControlKey(a, 1, d.key2), Level.GetControlPad(a, d.pad));
        }
        foreach (var x in Axes) _axes[(int)x] = Level.GetControlAxis(x, DefaultAxis(x));
        deadZone = Level.GetStickDeadZone();
        invertSteering = Level.GetSteerInvert() != 0;
        returnSpeed = Level.GetSteerReturn();
        sensitivity = Level.GetSensitivity();
        revision++;
    }

    public void SetKey(ControlAction a, int slot, KeyCode k)
    {
        var b = _bindings[(int)a];
        _bindings[(int)a] = slot == 0 ? b with { key1 = k } : b with { key2 = k };
        Level.SetControlKey(a, slot, k);
        revision++;
    }

    public void SetPad(ControlAction a, GamepadButton? button)
    {
        _bindings[(int)a] = _bindings[(int)a] with { pad = button };
        Level.SetControlPad(a, button);
        revision++;
    }

    /// <summary>Binds an axis with its range; its three saved keys land together or not at all.</summary>
    public bool SetAxis(ControlAxis a, AxisBinding b, out string? failure)
    {
        bool saved = PlayerPrefs.Transaction(() => Level.SetControlAxis(a, b), out failure);
        if (saved) _axes[(int)a] = b;
        revision++;
        return saved;
    }

    public void SetDeadZone(float v)
    {
        deadZone = Math.Clamp(v, 0f, 0.9f);
        Level.SetStickDeadZone(deadZone);
        revision++;
    }

    public void SetInvertSteering(bool on)
    {
        invertSteering = on;
        Level.SetSteerInvert(on ? 1 : 0);
        revision++;
    }

    public void SetReturnSpeed(float v)
    {
        returnSpeed = Math.Clamp(v, MinReturnSpeed, MaxReturnSpeed);
        Level.SetSteerReturn(returnSpeed);
        revision++;
    }

    public void SetSensitivity(float v)
    {
        sensitivity = v;
        Level.SetSensitivity(v);
        revision++;
    }

    /// <summary>
    /// Every control back to its default, with the steering sensitivity, as one group of the settings store:
    /// all of it or, when the store refuses, none (the bindings in use stay as they were).
    /// </summary>
    public bool ResetToDefaults(out string? failure)
    {
        bool saved = PlayerPrefs.Transaction(() =>
        {
            foreach (var key in Level.ControlKeys()) PlayerPrefs.DeleteKey(key);
            Level.SetSensitivity(DefaultSensitivity);
        }, out failure);
        if (saved) Load();
        else revision++;
        return saved;
    }

    /// <summary>The other actions that share a key or the gamepad button with <paramref name="a"/>.</summary>
    public IEnumerable<ControlAction> ConflictsOf(ControlAction a)
    {
        var mine = _bindings[(int)a];
        foreach (var other in Actions)
        {
            if (other == a) continue;
            var b = _bindings[(int)other];
            if (b.Uses(mine.key1) || b.Uses(mine.key2) || (mine.pad is { } p && b.pad == p)) yield return other;
        }
    }

    /// <summary>The action other than <paramref name="except"/> that already uses <paramref name="k"/>, if any.</summary>
    public ControlAction? UserOf(KeyCode k, ControlAction except)
    {
        foreach (var a in Actions)
            if (a != except && _bindings[(int)a].Uses(k)) return a;
        return null;
    }
}
