using Trundlebay.Platform.Core;

namespace Trundlebay.Cameras;

/// <summary>Pins the camera to an anchor (the top view and the second interior view).</summary>
public sealed class CamFixed : Behaviour
{
    public Transform? target;

    public override void LateUpdate()
    {
        if (target is null || !EngineObject.Exists(target)) return;
        transform.SetPositionAndRotation(target.position, target.rotation);
    }
}
