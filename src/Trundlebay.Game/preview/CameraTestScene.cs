using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Preview;

/// <summary>
/// "CameraTest": bus 0 standing on a ground plane with the gameplay camera rig on it; the rig steps to the
/// next view every 60 frames from frame 100 (the orbit has settled by then), so screenshots at frames 70,
/// 130, 190 and 250 show the exterior, driver's-seat, top and second interior views.
/// </summary>
public static class CameraTestScene
{
    public const string Name = "CameraTest";
    public const int FramesPerView = 60;
    public const int FirstSwitch = 100;

    private sealed class Cycler : Behaviour
    {
        public CameraControl? rig;
        private int _frames;

        public override void Update()
        {
            if (rig is null) return;
            _frames++;
            if (_frames >= FirstSwitch && (_frames - FirstSwitch) % FramesPerView == 0) rig.Next();
        }
    }

    public static void Build()
    {
        EmptyGround.Build();
        // the plain ground brings its own camera and menu hint; the rig replaces the camera
        var old = GameObject.Find("Main Camera");
        if (old is not null) EngineObject.DestroyImmediate(old);

        var bus = EngineObject.Instantiate(BusBodyBuilder.Build(0), new Vector3(0f, 0f, 0f), VectorMath.Euler(0f, 30f, 0f));
        foreach (var r in bus.GetComponentsInChildren<MeshRenderer>(true))
            if (r.gameObject.name is BusPartNames.Headlights or BusPartNames.LedPositions or BusPartNames.RearLights) r.enabled = true;
        CarCameras.AttachTo(bus);
        new GameObject("ParkedBus").AddComponent<ParkedBus>();

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.SetPositionAndRotation(new Vector3(0f, 5f, -12f), Quaternion.Identity);
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 600f;
        cam.nearClipPlane = 0.05f;
        camGo.AddComponent<CamMouseOrbit>();
        camGo.AddComponent<CamInterior>().distance = 0f;
        camGo.AddComponent<CamFixed>();
        var rig = camGo.AddComponent<CameraControl>();
        rig.Target = bus.transform;
        new GameObject("CameraCycler").AddComponent<Cycler>().rig = rig;
    }
}
