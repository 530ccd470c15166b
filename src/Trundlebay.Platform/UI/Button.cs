using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.UI;

/// <summary>
/// A pressable sprite. <see cref="onPress"/> fires when a finger goes down on it, <see cref="onRelease"/>
/// when that finger lifts (wherever it is), and <see cref="onClick"/> when it lifts over this same
/// button. While several fingers hold it, it stays pressed until the last lets go. An optional pair of
/// on/off sprites shows <see cref="isOn"/>; with <see cref="toggleOnClick"/> each click flips it.
/// </summary>
public class Button : Sprite
{
    private int _pressCount;
    private bool _hovered;
    private bool _isEnabled = true;
    private bool _isOn;

    public Button(string name = "Button") : base(name)
    {
        shape = SpriteShape.RoundedRectangle;
        raycastTarget = true;
        size = new Vector2(120f, 60f);
    }

    public event Action? onClick;

    /// <summary>Makes <paramref name="handler"/> the button's only click handler (dropping any set before).</summary>
    public void ReplaceClick(Action? handler) => onClick = handler;
    public event Action? onPress;
    public event Action? onRelease;
    /// <summary>A pressing finger moved (canvas position); used by drag-style controls such as a steering wheel.</summary>
    public event Action<PointerEventData>? onDrag;
    public event Action<bool>? onToggle;

    /// <summary>A disabled button takes no input and draws in <see cref="disabledColor"/>.</summary>
    public bool isEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) ReleaseAll();
        }
    }

    /// <summary>Alias of <see cref="isEnabled"/>.</summary>
    public bool interactable { get => isEnabled; set => isEnabled = value; }

    public bool isPressed => _pressCount > 0;
    public bool isHovered => _hovered;

    /// <summary>Where the most recent pressing finger is, in canvas units.</summary>
    public Vector2 pointerPosition { get; private set; }

    public Color? hoverColor { get; set; }
    public Color? pressedColor { get; set; }
    public Color disabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>Drawn over the background, centred, when not <see cref="Icon.None"/>.</summary>
    public Icon iconShape { get; set; }
    public Color iconColor { get; set; } = Color.white;
    /// <summary>Fraction of the shorter side the icon takes.</summary>
    public float iconSize { get; set; } = 0.62f;

    public Widget? onSprite { get; set; }
    public Widget? offSprite { get; set; }
    public bool toggleOnClick { get; set; }

    /// <summary>Shows <see cref="onSprite"/> when true and <see cref="offSprite"/> when false.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            onSprite?.SetActive(value);
            offSprite?.SetActive(!value);
        }
    }

    internal override bool isInteractable => _isEnabled;

    public override Color displayColor
    {
        get
        {
            if (!_isEnabled) return disabledColor;
            if (isPressed) return pressedColor ?? Shade(color, 0.78f);
            if (_hovered) return hoverColor ?? Shade(color, 1.12f);
            return color;
        }
    }

    private static Color Shade(Color c, float f) => new(MathF.Min(1f, c.r * f), MathF.Min(1f, c.g * f), MathF.Min(1f, c.b * f), c.a);

    /// <summary>Raises the click as if a finger had pressed and released it, when it is active and enabled.</summary>
    public bool SimulateClick()
    {
        if (!activeInHierarchy || !_isEnabled) return false;
        onPress?.Invoke();
        onRelease?.Invoke();
        Clicked();
        return true;
    }

    private void Clicked()
    {
        if (toggleOnClick)
        {
            isOn = !_isOn;
            onToggle?.Invoke(_isOn);
        }
        onClick?.Invoke();
    }

    protected internal override void OnPointerDown(PointerEventData e)
    {
        if (!_isEnabled) return;
        pointerPosition = e.position;
        _pressCount++;
        onPress?.Invoke();
    }

    protected internal override void OnPointerUp(PointerEventData e)
    {
        if (_pressCount == 0) return;
        _pressCount--;
        onRelease?.Invoke();
    }

    protected internal override void OnPointerCancel(PointerEventData e) => OnPointerUp(e);

    protected internal override void OnPointerClick(PointerEventData e)
    {
        if (_isEnabled && activeInHierarchy) Clicked();
    }

    protected internal override void OnPointerMove(PointerEventData e)
    {
        pointerPosition = e.position;
        onDrag?.Invoke(e);
    }

    protected internal override void OnHover(bool over) => _hovered = over;

    protected override void OnDisable()
    {
        ReleaseAll();
        _hovered = false;
        base.OnDisable();
    }

    protected internal override void OnCloned(IReadOnlyDictionary<Widget, Widget> map)
    {
        onClick = null;
        onPress = null;
        onRelease = null;
        onDrag = null;
        onToggle = null;
        _pressCount = 0;
        _hovered = false;
        onSprite = Remap(map, onSprite);
        offSprite = Remap(map, offSprite);
    }

    private void ReleaseAll()
    {
        if (_pressCount == 0) return;
        _pressCount = 0;
        onRelease?.Invoke();
    }
}
