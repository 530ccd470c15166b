using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.UI;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along a track. The value follows the finger at once;
/// <see cref="onValueChanged"/> fires on every change, <see cref="onRelease"/> when the finger lifts.
/// </summary>
public class Slider : Widget
{
    private float _value;
    private bool _pressed;

    public Slider(string name = "Slider") : base(name)
    {
        raycastTarget = true;
        size = new Vector2(300f, 40f);
        color = new Color(0.2f, 0.6f, 1f, 1f);
    }

    public event Action<float>? onValueChanged;
    public event Action? onPress;
    public event Action? onRelease;

    public bool interactable { get; set; } = true;
    public bool vertical { get; set; }

    /// <summary>When above 1, the value snaps to this many evenly spaced steps (including both ends).</summary>
    public int numberOfSteps { get; set; }

    public Color trackColor { get; set; } = new(1f, 1f, 1f, 0.25f);
    public Color thumbColor { get; set; } = Color.white;
    /// <summary>Thickness of the track as a fraction of the slider's short side.</summary>
    public float trackThickness { get; set; } = 0.3f;
    /// <summary>Diameter of the thumb as a fraction of the slider's short side; 0 hides it.</summary>
    public float thumbSize { get; set; } = 0.9f;

    public bool isPressed => _pressed;

    public float value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = 0f;
        v = Math.Clamp(v, 0f, 1f);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged?.Invoke(v);
    }

    internal override bool isInteractable => interactable;
    protected internal override bool wantsDrag => true;

    private void Follow(PointerEventData e)
    {
        if (!CanvasToLocal(e.position, out var l)) return;
        var r = rectSize;
        value = vertical ? (r.Y > 0 ? 1f - l.Y / r.Y : 0f) : (r.X > 0 ? l.X / r.X : 0f);
    }

    protected internal override void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        _pressed = true;
        onPress?.Invoke();
        Follow(e);
    }

    protected internal override void OnDrag(PointerEventData e)
    {
        if (_pressed) Follow(e);
    }

    protected internal override void OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        _pressed = false;
        onRelease?.Invoke();
    }

    protected internal override void OnPointerCancel(PointerEventData e) => OnPointerUp(e);

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        onValueChanged = null;
        onPress = null;
        onRelease = null;
        _pressed = false;
    }

    protected override void OnDisable()
    {
        _pressed = false;
        base.OnDisable();
    }
}
