using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Vehicle;

namespace Trundlebay.Cameras;

/// <summary>
/// The driver's-seat view: sits on the eye anchor, lets the player look around within limits (a finger drag,
/// or on the desktop the mouse with the right button held) and leans the head back as speed builds and
/// forward under braking, through the lean anchor "t_helper" beside the eye.
/// </summary>
public sealed class CamInterior : Behaviour
{
    public const float LookDegreesPerPixel = 0.05f;
    /// <summary>The mouse covers less distance than a thumb across a phone; it turns the head faster.</summary>
    public const float MouseLookDegreesPerPixel = 0.15f;
    public const float YawMin = -35f;
    public const float YawMax = 40f;
    public const string LeanAnchorName = "t_helper";

    public Transform? target;
    public Transform? t_helper;
    /// <summary>Horizontal look offset, degrees.</summary>
    public float x;
    /// <summary>Vertical look offset, degrees.</summary>
    public float y;
    /// <summary>Rest offset of the head behind the eye point, metres.</summary>
    public float distance = 10f;
    public float dist;
    public float distDamping = 2f;
    public float yMinLimit = -8f;
    public float yMaxLimit = 20f;
    // declared for the scene, not read
    public float pitchAngle = -2.5f;
    public float height = 2.5f;
    public float xSpeed = 10f;
    public float ySpeed = 10f;

    private Vector2 _lastMouse;
    private bool _mouseLooking;
    private CameraControl? _rig;

    [Service] private IPauseState _pause = null!;
    [Service] private HeldControls _held = null!;
    [Service] private IBusTelemetry _bus = null!;

    public override void Start()
    {
        y = 0f;
        dist = distance;
    }

    /// <summary>Makes a fresh lean anchor beside the eye anchor (replacing the old one).</summary>
    public void ResetTHelper()
    {
        if (target is null || !EngineObject.Exists(target)) return;
        if (t_helper is not null && EngineObject.Exists(t_helper)) EngineObject.DestroyImmediate(t_helper.gameObject);
        var go = new GameObject(LeanAnchorName);
        go.transform.SetParent(target, false);
        go.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        go.transform.SetParent(target.parent, true);
        t_helper = go.transform;
    }

    public override void LateUpdate()
    {
        if (target is null || !EngineObject.Exists(target)) return;
        bool paused = _pause.paused;
        var touches = Input.touches;
        _rig ??= GetComponent<CameraControl>();
        // nothing moves the view behind the pause panel
        if (!paused && touches.Count > 0 && _rig is { restrict_pressed: true } && !_held.CheckSomethingPressed())
        {
            var t = touches[0];
            if (t.phase == TouchPhase.Moved)
            {
                x += t.deltaPosition.X * LookDegreesPerPixel;
                y -= t.deltaPosition.Y * LookDegreesPerPixel;
            }
        }
        MouseLook(paused);
        x = ClampAngle(x, YawMin, YawMax);
        y = ClampAngle(y, yMinLimit, yMaxLimit);

        var e = target.eulerAngles;
        transform.SetPositionAndRotation(target.position, VectorMath.Euler(y + e.X, x + e.Y, e.Z));

        float o = SwayTarget(_bus.vehicleSpeed, _bus.brakeInput);
        dist = Mathf.Lerp(dist, o, distDamping * Time.unscaledDeltaTime);

        if (t_helper is not null && EngineObject.Exists(t_helper))
        {
            t_helper.localPosition = target.localPosition + new Vector3(0f, 0f, -dist);
            transform.position = t_helper.position;
        }
    }

    /// <summary>Where the head settles: back with speed, forward of the rest offset under a firm brake while rolling.</summary>
    public float SwayTarget(float speed, float brake) => brake > 0.5f && speed > 1f ? distance - 0.04f : SwayOffset(speed);

    /// <summary>Where the head settles at a given speed: further back the faster the bus goes.</summary>
    public float SwayOffset(float speed) => speed switch
    {
        < 3f => distance,
        < 10f => distance + 0.05f,
        < 25f => distance + 0.06f,
        < 40f => distance + 0.07f,
        _ => distance + 0.08f,
    };

    public static float ClampAngle(float yawAngle, float min, float max) => CameraMath.ClampLook(yawAngle, min, max);

    // right button held: the desktop's look-around, free of the touch area rule since it cannot hit a control
    private void MouseLook(bool paused)
    {
        var mouse = Input.mousePosition;
        bool held = Input.GetMouseButton(1) && !paused;
        if (held && _mouseLooking)
        {
            var d = mouse - _lastMouse;
            x += d.X * MouseLookDegreesPerPixel;
            y -= d.Y * MouseLookDegreesPerPixel;
        }
        _mouseLooking = held;
        _lastMouse = mouse;
    }
}
