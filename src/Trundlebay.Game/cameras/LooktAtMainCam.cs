using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Cameras;

/// <summary>
/// A 3D label that faces the gameplay camera and grows with distance so it stays readable. Until text meshes
/// exist the label is an object scaled by <see cref="characterSize"/>.
/// </summary>
public sealed class LooktAtMainCam : Behaviour
{
    public GameObject? text;
    public float characterSize = 0.05f;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var camPos = cam.transform.position;
        transform.LookAt(camPos);
        characterSize = Vector3.Distance(transform.position, camPos) / 150f + 0.05f;
        if (text is not null && EngineObject.Exists(text)) text.transform.localScale = new Vector3(characterSize);
    }
}
