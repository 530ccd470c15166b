/*
 * Awake looks up one camera object by name, which one depending on garage_cam, and Update turns
 * this object towards it while it exists; a failed lookup leaves the rotation alone.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Cameras;

/// <summary>Keeps an object facing the garage camera (or the main camera).</summary>
public sealed class LookAtCam : Behaviour
{
    public const string GarageCameraName = "GarageCamera";
    public const string MainCameraName = "MainCamera";

    public Transform? target;
    public bool garage_cam = true;

    public override void Awake()
    {
        target = GameObject.Find(garage_cam ? GarageCameraName : MainCameraName)?.transform;
    }

    public override void Update()
    {
        if (target is not null && EngineObject.Exists(target)) transform.LookAt(target);
    }
}
