using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;

namespace Trundlebay.Cameras;

/// <summary>
/// The garage's camera: one finger (the mouse on the desktop) turns it around the bus on the stand. It glides
/// on unscaled time, so it moves while the game's clock stands still.
/// </summary>
public sealed class CamTouchGarage : Behaviour
{
    public Transform? target;
    public Transform? initPos;
    public float distance = 9f;
    public float xSpeed = 1f;
    public float ySpeed = 0.5f;
    public float yMinLimit = 5f;
    public float yMaxLimit = 30f;
    public float xRotation;
    public float yRotation;
    public float dist;
    /// <summary>Time of the last touch, seconds.</summary>
    public float last_update_touched = -10f;
    // declared for the scene, not read
    public bool multiplayer;
    public float orbitDamping = 2f;
    public float height_adjustment = 18f;

    public override void OnEnable()
    {
        if (initPos is null || !EngineObject.Exists(initPos)) return;
        var e = initPos.eulerAngles;
        xRotation = e.Y;
        yRotation = e.X;
    }

    public override void Update()
    {
        var touches = Input.touches;
        if (touches.Count > 0) last_update_touched = Time.time;
        // a drag that began on a button or panel of the menu is the menu's, not the camera's
        if (touches.Count == 1 && touches[0].phase == TouchPhase.Moved && UIEventSystem.current?.IsFingerOnUI(touches[0].fingerId) != true)
        {
            xRotation += touches[0].deltaPosition.X * xSpeed;
            yRotation -= touches[0].deltaPosition.Y * ySpeed;
        }
    }

    public override void LateUpdate()
    {
        if (target is null || !EngineObject.Exists(target)) return;
        float dt = Time.unscaledDeltaTime;
        yRotation = ClampAngle(yRotation, yMinLimit, yMaxLimit);
        dist = distance;
        var wanted = VectorMath.Euler(yRotation + target.eulerAngles.X, xRotation, 0f);
        var rot = Quaternion.Normalize(Quaternion.Slerp(transform.rotation, wanted, Mathf.Clamp01(dt * 3f)));
        var pos = VectorMath.Lerp(transform.position, target.position + Vector3.Transform(new Vector3(0f, 0f, -dist), rot), dt * 10f);
        transform.SetPositionAndRotation(pos, rot);
    }

    public static float ClampAngle(float a, float min, float max) => CameraMath.ClampWrapped(a, min, max);

    public static Vector3 GetDir(Vector3 f, Vector3 t) => CameraMath.GetDir(f, t);
}
