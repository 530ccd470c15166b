using System.Globalization;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle.Controls;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Menus;

/// <summary>
/// The controls screen of the options: every action's two keys and gamepad button (a click on a cap, then
/// the key or button to bind; Esc cancels, Delete clears), the axes of a gamepad or wheel set learnt from
/// the player's own movement, the stick dead zone, inverted steering, steering sensitivity and return
/// speed, the HUD's size, "reset to defaults" and "reset progress" (after a confirmation). Keys used twice
/// are marked on their caps and named on the status line.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    public const int PadSlot = 2;
    public const float MessageSeconds = 5f;

    public MainMenu? menu;
    public readonly Dictionary<(ControlAction action, int slot), (Button cap, Label text)> caps = new();
    public readonly Dictionary<ControlAxis, Label> axisLabels = new();
    public Label? status;
    public Slider? deadZone, sensitivity, returnSpeed, hudScale;
    public Label? deadZoneValue, sensitivityValue, returnSpeedValue, hudScaleValue, invertValue;
    /// <summary>Shown when the chosen HUD size is more than the HUD's groups leave room for.</summary>
    public Label? hudScaleNote;
    public Widget? confirmReset;

    public static readonly Color CapColour = new(0.22f, 0.26f, 0.34f);
    public static readonly Color CapListening = new(0.95f, 0.7f, 0.15f);
    public static readonly Color CapConflict = new(0.7f, 0.2f, 0.18f);

    private (ControlAction action, int slot)? _listen;
    private ControlAxis? _learn;
    private float _learnStarted;
    private readonly float[] _learnStart = new float[(int)GamepadAxis.Count];
    private readonly float[] _learnMin = new float[(int)GamepadAxis.Count];
    private readonly float[] _learnMax = new float[(int)GamepadAxis.Count];
    private readonly float[] _learnFirst = new float[(int)GamepadAxis.Count];
    private bool _endedThisFrame;
    private string? _message;
    private float _messageUntil;
    private (int bindings, int language, bool pad, string? listen) _shown = (-1, -1, false, null);

    /// <summary>
    /// True while a key or axis is being taken (and for the rest of the frame that took it), so Escape
    /// pressed to cancel does not also take the menu a panel back.
    /// </summary>
    public bool capturing => _listen is not null || _learn is not null || _endedThisFrame;

    private static ControlBindings Set => ControlBindings.current;

    public override void Start() => ShowValues();

    /// <summary>The sliders and switches from the saved values (when the screen opens and after a reset).</summary>
    public void ShowValues()
    {
        var set = Set;
        deadZone?.SetValueWithoutNotify(set.deadZone / 0.5f);
        sensitivity?.SetValueWithoutNotify(set.sensitivity - 0.5f);
        returnSpeed?.SetValueWithoutNotify((set.returnSpeed - ControlBindings.MinReturnSpeed) / (ControlBindings.MaxReturnSpeed - ControlBindings.MinReturnSpeed));
        hudScale?.SetValueWithoutNotify((Level.GetHudScale() - Level.MinHudScale) / (float)(Level.MaxHudScale - Level.MinHudScale));
        _shown = (-1, -1, false, null);
    }

    // ---- taking a key --------------------------------------------------------------------------

    /// <summary>A cap was clicked: the next key (or gamepad button, for the gamepad column) binds it.</summary>
    public void Listen(ControlAction action, int slot)
    {
        _learn = null;
        _listen = _listen == (action, slot) ? null : (action, slot);
    }

    /// <summary>Binds what the listening cap takes; a key another action already has is bound all the same and shown as a conflict.</summary>
    public void Bind(ControlAction action, int slot, KeyCode key) => Set.SetKey(action, slot, key);

    public override void Update()
    {
        _endedThisFrame = false;
        if (_listen is { } l) TakeInput(l.action, l.slot);
        else if (_learn is { } axis) Learn(axis);
    }

    private void TakeInput(ControlAction action, int slot)
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            EndCapture();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            if (slot == PadSlot) Set.SetPad(action, null);
            else Set.SetKey(action, slot, KeyCode.None);
            EndCapture();
            return;
        }
        if (slot == PadSlot)
        {
            for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            {
                if (!Input.GetGamepadButtonDown(b)) continue;
                Set.SetPad(action, b);
                EndCapture();
                return;
            }
            return;
        }
        for (var k = KeyCode.A; k < KeyCode.Count; k++)
        {
            // the window's own keys: full screen and the screenshot
            if (k is KeyCode.F11 or KeyCode.F12 || !Input.GetKeyDown(k)) continue;
            Bind(action, slot, k);
            EndCapture();
            return;
        }
    }

    private void EndCapture()
    {
        _listen = null;
        _learn = null;
        _endedThisFrame = true;
    }

    // ---- learning an axis ----------------------------------------------------------------------

    /// <summary>Starts learning an axis from the player's movement: a full turn each way for steering, a full press for a pedal.</summary>
    public void LearnAxis(ControlAxis axis)
    {
        _listen = null;
        if (!Input.gamepadConnected)
        {
            Say(Localization.Get("AxisNoPad"));
            return;
        }
        _learn = axis;
        _learnStarted = Time.unscaledTime;
        for (int i = 0; i < _learnStart.Length; i++)
        {
            float v = Input.GetGamepadAxis((GamepadAxis)i);
            _learnStart[i] = _learnMin[i] = _learnMax[i] = v;
            _learnFirst[i] = float.NaN;
        }
    }

    private void Learn(ControlAxis axis)
    {
        if (Input.GetKeyDown(KeyCode.Escape) || !Input.gamepadConnected || Time.unscaledTime - _learnStarted > 20f)
        {
            EndCapture();
            return;
        }
        int best = -1;
        float bestRange = 0f;
        for (int i = 0; i < _learnStart.Length; i++)
        {
            float v = Input.GetGamepadAxis((GamepadAxis)i);
            _learnMin[i] = MathF.Min(_learnMin[i], v);
            _learnMax[i] = MathF.Max(_learnMax[i], v);
            // the end reached first is the left end of a wheel
            if (float.IsNaN(_learnFirst[i]) && MathF.Abs(v - _learnStart[i]) > 0.5f) _learnFirst[i] = MathF.Sign(v - _learnStart[i]);
            float range = _learnMax[i] - _learnMin[i];
            if (range > bestRange)
            {
                bestRange = range;
                best = i;
            }
        }
        if (best < 0) return;
        var a = (GamepadAxis)best;
        float now = Input.GetGamepadAxis(a), start = _learnStart[best];
        bool backAtRest = MathF.Abs(now - start) < 0.2f;
        AxisBinding? learnt = null;
        if (axis == ControlAxis.Steering)
        {
            if (bestRange > 1f && backAtRest && !float.IsNaN(_learnFirst[best]))
                learnt = _learnFirst[best] < 0f ? new AxisBinding(a, _learnMin[best], _learnMax[best]) : new AxisBinding(a, _learnMax[best], _learnMin[best]);
        }
        else
        {
            float far = MathF.Abs(_learnMax[best] - start) > MathF.Abs(_learnMin[best] - start) ? _learnMax[best] : _learnMin[best];
            if (MathF.Abs(far - start) > 0.5f && backAtRest) learnt = new AxisBinding(a, start, far);
        }
        if (learnt is not { } b) return;
        EndCapture();
        Say(Set.SetAxis(axis, b, out var failure) ? Localization.Get("AxisSet") : NotSaved(failure));
    }

    // ---- comfort -------------------------------------------------------------------------------

    public void DeadZoneMoved(float v) => Set.SetDeadZone(MathF.Round(v * 0.5f * 20f) / 20f);

    public void SensitivityMoved(float v) => Set.SetSensitivity(v + 0.5f);

    public void ReturnSpeedMoved(float v) => Set.SetReturnSpeed(ControlBindings.MinReturnSpeed + v * (ControlBindings.MaxReturnSpeed - ControlBindings.MinReturnSpeed));

    public void HudScaleMoved(float v)
    {
        int percent = Level.MinHudScale + (int)MathF.Round(v * (Level.MaxHudScale - Level.MinHudScale) / 5f) * 5;
        Level.SetHudScale(percent);
        _shown = (-1, -1, false, null);
    }

    public void ToggleInvert() => Set.SetInvertSteering(!Set.invertSteering);

    public void ResetToDefaults()
    {
        EndCapture();
        bool saved = Set.ResetToDefaults(out var failure);
        ShowValues();
        Say(saved ? Localization.Get("ControlsResetDone") : NotSaved(failure));
    }

    // ---- reset progress ------------------------------------------------------------------------

    public void AskResetProgress() => confirmReset?.SetActive(true);

    public void CancelResetProgress() => confirmReset?.SetActive(false);

    /// <summary>Starts the career again, all in one group of the store: nothing of it, or all of it.</summary>
    public void ConfirmResetProgress()
    {
        confirmReset?.SetActive(false);
        bool saved = ProgressChange.Save("a reset of the progress", Level.ClearProgress, out var failure);
        if (saved)
        {
            menu?.RefreshStats();
            menu?.RefreshUICoins();
        }
        Say(saved ? Localization.Get("ResetProgressDone") : ProgressChange.NotSavedText(failure));
    }

    // ---- showing -------------------------------------------------------------------------------

    private void Say(string text)
    {
        _message = text;
        _messageUntil = Time.unscaledTime + MessageSeconds;
        _shown = (-1, -1, false, null);
    }

    private static string NotSaved(string? failure) => string.Format(CultureInfo.InvariantCulture, Localization.Get("ControlsSaveFailed"), failure ?? "?");

    public override void LateUpdate()
    {
        var set = Set;
        string? listen = _listen is { } l ? $"{l.action}/{l.slot}" : _learn is { } x ? "axis " + x : null;
        if (_message is not null && Time.unscaledTime >= _messageUntil)
        {
            _message = null;
            _shown = (-1, -1, false, null);
        }
        var now = (set.revision, Localization.revision, Input.gamepadConnected, listen);
        if (now == _shown) return;
        _shown = now;

        var conflicted = new HashSet<(ControlAction, int)>();
        string? conflict = null;
        foreach (var a in ControlBindings.Actions)
        {
            var b = set[a];
            foreach (var other in set.ConflictsOf(a))
            {
                var o = set[other];
                for (int slot = 0; slot < 2; slot++)
                {
                    var k = b.Key(slot);
                    if (!o.Uses(k)) continue;
                    conflicted.Add((a, slot));
                    conflict ??= Conflict(KeyNames.Key(k), a, other);
                }
                if (b.pad is { } p && o.pad == p)
                {
                    conflicted.Add((a, PadSlot));
                    conflict ??= Conflict(KeyNames.Pad(p), a, other);
                }
            }
        }

        foreach (var ((action, slot), (cap, text)) in caps)
        {
            var b = set[action];
            bool listening = _listen == (action, slot);
            text.text = listening ? Localization.Get(slot == PadSlot ? "ControlsListeningPad" : "ControlsListening")
                : slot == PadSlot ? KeyNames.Pad(b.pad) : KeyNames.Key(b.Key(slot));
            text.color = listening ? MenuColours.Dark : Color.white;
            var c = listening ? CapListening : conflicted.Contains((action, slot)) ? CapConflict : CapColour;
            cap.color = c;
            cap.hoverColor = Color.Lerp(c, Color.white, 0.15f);
            // a conflict is marked by the cap's frame as well as its colour
            if (cap.Find<Sprite>(cap.name + "Frame") is { } frame) frame.SetActive(conflicted.Contains((action, slot)) && !listening);
        }
        foreach (var (axis, label) in axisLabels)
        {
            var b = set.Axis(axis);
            label.text = b.axis is null ? KeyNames.Axis(null)
                : KeyNames.Axis(b.axis) + "   " + Texts.Number(b.from, "0.##") + " \u2192 " + Texts.Number(b.to, "0.##");
        }
        if (deadZoneValue is not null) deadZoneValue.text = Texts.Percent(set.deadZone);
        if (sensitivityValue is not null) sensitivityValue.text = Texts.Percent(set.sensitivity);
        if (returnSpeedValue is not null) returnSpeedValue.text = Texts.Percent(set.returnSpeed);
        int hud = Level.GetHudScale();
        if (hudScaleValue is not null) hudScaleValue.text = Texts.Percent(hud / 100f);
        if (hudScaleNote is not null)
        {
            int drawn = Content.Hud.HudScale.Effective(hud);
            hudScaleNote.SetActive(drawn < hud);
            hudScaleNote.text = string.Format(CultureInfo.InvariantCulture, Localization.Get("HudScaleFits"), Texts.Percent(drawn / 100f));
        }
        if (invertValue is not null) invertValue.key = set.invertSteering ? "ON" : "OFF";

        if (status is null) return;
        string line;
        var colour = MenuColours.Muted;
        if (_listen is not null) line = Localization.Get("ControlsListenHint");
        else if (_learn is { } learning) line = Localization.Get(learning == ControlAxis.Steering ? "AxisLearnSteering" : "AxisLearnPedal");
        else if (_message is not null) line = _message;
        else if (conflict is not null)
        {
            line = conflict;
            colour = MenuColours.Warning;
        }
        else line = Localization.Get("ControlsNoConflict");
        status.text = line;
        status.color = colour;
    }

    private static string Conflict(string key, ControlAction a, ControlAction b)
        => string.Format(CultureInfo.InvariantCulture, Localization.Get("ControlsConflict"), key, Localization.Get(KeyNames.ActionKey(a)), Localization.Get(KeyNames.ActionKey(b)));
}

/// <summary>The controls screen's colours of text: the status line, and a cap that listens.</summary>
public static class MenuColours
{
    public static readonly Color Muted = new(0.75f, 0.8f, 0.9f);
    public static readonly Color Warning = new(1f, 0.55f, 0.4f);
    public static readonly Color Dark = new(0.08f, 0.1f, 0.16f);
}
