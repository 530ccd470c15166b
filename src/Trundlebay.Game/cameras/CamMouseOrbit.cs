using System.Numerics;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Physics;
using Trundlebay.Vehicle;

namespace Trundlebay.Cameras;

/// <summary>
/// The exterior view: circles the bus's look-at point. One finger orbits, two fingers pinch-zoom, a double
/// tap resets; on the desktop the left-button drag is the finger and the wheel zooms. The camera trails the
/// bus's turns and jitters while <see cref="shake"/> lasts.
/// </summary>
public sealed class CamMouseOrbit : Behaviour
{
    /// <summary>Metres of zoom per wheel notch.</summary>
    public const float WheelStep = 1f;

    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 2.5f;
    public float ySpeed = 1f;
    public float distSpeed = 10f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distMinLimit = 35f;
    public float distMaxLimit = 50f;
    public float orbitDamping = 2f;
    public float distDamping = 4f;
    /// <summary>Yaw offset from the bus's heading, degrees.</summary>
    public float x;
    /// <summary>Pitch, degrees.</summary>
    public float y;
    public float dist;
    public float initialAngle;
    public float height_adjustment = 20f;
    public float shake;
    public float shakeAmount = 0.2f;
    public float decreaseFactor = 1f;

    private readonly TapCounter _taps = new();
    private bool _initialised;
    private CameraControl? _rig;

    [Service] private IPauseState _pause = null!;
    [Service] private HeldControls _held = null!;

    public override void Start()
    {
        if (!_initialised) Initialise();
    }

    /// <summary>Takes the starting yaw and pitch from the camera's pose; the rig calls it again once it has set the target.</summary>
    public void Initialise()
    {
        _initialised = true;
        var e = transform.eulerAngles;
        x = e.Y;
        y = e.X + height_adjustment;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.freezeRotation = true;
        dist = distance;
    }

    public override void Update()
    {
        // nothing moves the view behind the pause panel
        if (_pause.paused) return;
        var touches = Input.touches;
        _rig ??= GetComponent<CameraControl>();
        if (touches.Count > 0 && _rig is { restrict_pressed: true } && !_held.CheckSomethingPressed())
        {
            if (touches.Count == 1)
            {
                var t = touches[0];
                _taps.Observe(t, Time.unscaledTime);
                if (t.phase == TouchPhase.Moved)
                {
                    x += t.deltaPosition.X * xSpeed;
                    y -= t.deltaPosition.Y * ySpeed;
                }
                if (t.phase == TouchPhase.Began && _taps.Count == 2) ResetPos();
            }
            else if (touches[0].phase == TouchPhase.Moved && touches[1].phase == TouchPhase.Moved)
            {
                var a = touches[0];
                var b = touches[1];
                float prev = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
                float now = Vector2.Distance(a.position, b.position);
                distance += (now - prev) * -0.01f;
            }
        }
        // the wheel is the desktop's pinch: forward zooms in
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f && !_held.CheckSomethingPressed())
            distance -= wheel * WheelStep;
    }

    public override void LateUpdate()
    {
        if (target is null || !EngineObject.Exists(target)) return;
        float dt = Time.deltaTime;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        distance = Math.Clamp(distance, distMinLimit, MathF.Max(distMinLimit, distMaxLimit));
        dist = Mathf.Lerp(dist, distance, distDamping * dt);

        var rot = Quaternion.Normalize(Quaternion.Slerp(transform.rotation, Wanted(target), Mathf.Clamp01(dt * orbitDamping)));
        var pos = target.position + Vector3.Transform(new Vector3(0f, 0f, -dist), rot);
        if (shake > 0f)
        {
            pos += InsideUnitSphere() * shakeAmount;
            shake -= dt * decreaseFactor;
        }
        transform.SetPositionAndRotation(pos, rot);
    }

    /// <summary>
    /// Stands where the damped follow would settle, at once: a ride starts with the camera behind its bus,
    /// not swinging in from where the scene put it.
    /// </summary>
    public void Snap()
    {
        if (target is null || !EngineObject.Exists(target)) return;
        if (!_initialised) Initialise();
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        distance = Math.Clamp(distance, distMinLimit, MathF.Max(distMinLimit, distMaxLimit));
        dist = distance;
        var rot = Wanted(target);
        transform.SetPositionAndRotation(target.position + Vector3.Transform(new Vector3(0f, 0f, -dist), rot), rot);
    }

    private Quaternion Wanted(Transform t)
    {
        var te = t.eulerAngles;
        return VectorMath.Euler(y + te.X, x + te.Y - initialAngle, 0f);
    }

    /// <summary>Back behind the bus at its pitch plus the height adjustment.</summary>
    public void ResetPos()
    {
        x = 0f;
        y = (target?.eulerAngles.X ?? 0f) + height_adjustment;
    }

    public static float ClampAngle(float angle, float min, float max) => CameraMath.ClampWrapped(angle, min, max);

    public static Vector3 GetDir(Vector3 f, Vector3 t) => CameraMath.GetDir(f, t);

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Dice.Value * 2f - 1f, Dice.Value * 2f - 1f, Dice.Value * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
