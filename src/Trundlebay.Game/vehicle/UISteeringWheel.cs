using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Vehicle;

/// <summary>
/// The on-screen steering wheel: turned by dragging around its centre, it self-centres when let go and
/// writes the bus's <see cref="VehicleController.steer"/> every frame, scaled down as the bus goes faster.
/// Angles in degrees, positive clockwise (right); positions in window pixels, y down.
/// </summary>
public class UISteeringWheel : Behaviour
{
    private static readonly Vector2 ScreenUp = new(0f, -1f);

    public MainGameplay? main;
    public float maxAngle = 500f;
    public float wheelFreeSpeed = 10f;
    public float centerDeadZoneRadius = 5f;
    public float defaultAlpha = 0.5f;
    public float activeAlpha = 1f;
    public bool Interactable = true;
    public Sprite? wheelRect;
    public float wheelAngle { get; set; }
    public float wheelTempAngle;
    public float wheelNewAngle;
    public bool isHold;
    public Vector2 wheelCenter;
    public Vector2 touchPos;
    public Color col;

    /// <summary>The controller the wheel steers; found in the scene at start when not set.</summary>
    public VehicleController? controller;

    private Button? _hitArea;
    private float _alpha;

    [Service] private HeldControls? _held;
    private HeldControls Held => _held ??= Require<HeldControls>();

    public override void Start()
    {
        if (wheelRect is not null) col = wheelRect.color;
        controller ??= FindObjectOfType<VehicleController>();
    }

    /// <summary>Takes the touch events of <paramref name="hitArea"/> (press, drag, release).</summary>
    public void Bind(Button hitArea)
    {
        ArgumentNullException.ThrowIfNull(hitArea);
        if (_hitArea is not null)
        {
            _hitArea.onPress -= Pressed;
            _hitArea.onRelease -= Released;
            _hitArea.onDrag -= Dragged;
        }
        _hitArea = hitArea;
        hitArea.onPress += Pressed;
        hitArea.onRelease += Released;
        hitArea.onDrag += Dragged;
    }

    private void Pressed() => OnPress(true, ToScreen(_hitArea!.pointerPosition));

    private void Released()
    {
        OnPress(false, touchPos);
        OnDragEnd();
    }

    private void Dragged(PointerEventData e) => OnDrag(e.screenPosition);

    private Vector2 ToScreen(Vector2 canvasPoint) => _hitArea?.canvas is { } c ? c.CanvasToScreen(canvasPoint) : canvasPoint;

    /// <summary>A finger went down (true) at <paramref name="screenPos"/>; lifting (false) is handled by <see cref="OnDragEnd"/>.</summary>
    public void OnPress(bool isPressed, Vector2 screenPos)
    {
        if (!isPressed) return;
        isHold = true;
        touchPos = screenPos;
        // grabbing takes the touch's angle as the reference, so the wheel does not jump
        wheelTempAngle = AngleFromUp(wheelCenter, touchPos);
    }

    public void OnDrag(Vector2 screenPos) => touchPos = screenPos;

    public void OnDragEnd() => isHold = false;

    public override void Update()
    {
        if (wheelRect?.canvas is { } canvas) wheelCenter = canvas.CanvasToScreen(wheelRect.canvasCenter);

        if (!isHold)
        {
            _alpha = defaultAlpha;
            if (MathF.Abs(wheelAngle) > 1e-4f)
            {
                if (MathF.Abs(wheelFreeSpeed) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
                else wheelAngle -= MathF.Sign(wheelAngle) * wheelFreeSpeed;
            }
            else
            {
                wheelAngle = 0f;
            }
        }
        else if (Interactable)
        {
            _alpha = activeAlpha;
            wheelNewAngle = AngleFromUp(wheelCenter, touchPos);
            if (Vector2.Distance(touchPos, wheelCenter) > centerDeadZoneRadius)
            {
                float d = wheelNewAngle - wheelTempAngle;
                wheelAngle += touchPos.X > wheelCenter.X ? d : -d;
            }
            wheelAngle = Math.Clamp(wheelAngle, -maxAngle, maxAngle);
            wheelTempAngle = wheelNewAngle;
        }

        if (controller is not null) controller.steer = wheelAngle / (maxAngle * 0.5f) * SpeedFactor(controller.vehicleSpeed);

        Held.sWheelPressed = isHold && Interactable;

        if (wheelRect is not null)
        {
            wheelRect.color = new Color(col.r, col.g, col.b, _alpha);
            wheelRect.rotation = -wheelAngle;
        }
    }

    /// <summary>How much of the wheel reaches the road at a speed in the display unit.</summary>
    public static float SpeedFactor(float speed) => speed < 25f ? 0.7f : speed < 50f ? 0.5f : speed < 80f ? 0.3f : 0.1f;

    /// <summary>The wheel turn as a fraction of full lock, to two decimals.</summary>
    public float GetInput() => (float)Math.Round(wheelAngle / maxAngle, 2, MidpointRounding.ToEven);

    public int GetAngle() => (int)MathF.Floor(wheelAngle);

    public bool isPressed() => isHold;

    /// <summary>Unsigned angle (0..180°) between screen up and the direction from the centre to the point.</summary>
    private static float AngleFromUp(Vector2 center, Vector2 point)
    {
        var v = point - center;
        float len = v.Length();
        if (len < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(v / len, ScreenUp), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
