using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Cameras;

/// <summary>
/// Bus 0's body with the full camera rig on a main camera, in a headless host, beside the camera test
/// ground's parked-bus provider; what the rig tells its bus is recorded on the body.
/// </summary>
public sealed class CameraRigFixture : IDisposable
{
    /// <summary>The body's ear for the rig: what it was told, in order.</summary>
    private sealed class ViewLog : Behaviour, ICameraViewListener
    {
        public readonly List<bool> halos = new(), mirrors = new();
        public int interiorEntered;

        public void EnableDisableHalosOnIntCam(bool openDoorsAnimation) => halos.Add(openDoorsAnimation);
        public void SwitchMirrors(bool on) => mirrors.Add(on);
        public void InteriorViewEntered() => interiorEntered++;
    }

    public GameHost Host { get; } = new();
    public GameObject Bus { get; }
    public CarCameras Cams { get; }
    public CameraControl Rig { get; }
    public CamMouseOrbit Orbit { get; }
    public CamInterior Inside { get; }
    public CamFixed Fixed { get; }
    public List<bool> Halos => _log.halos;
    public List<bool> MirrorCalls => _log.mirrors;
    public int InteriorEntered => _log.interiorEntered;
    /// <summary>The scene's answers to the rig: pause, bus telemetry and held controls.</summary>
    public Trundlebay.Preview.ParkedBus Scene { get; }

    private readonly ViewLog _log;
    private readonly int _savedMirrors;

    public CameraRigFixture(float busYaw = 0f, int renderMirrors = 3)
    {
        _savedMirrors = Trundlebay.App.Level.GetRenderMirrors();
        Trundlebay.App.Level.SetRenderMirrors(renderMirrors);
        Scene = new GameObject("ParkedBus").AddComponent<Trundlebay.Preview.ParkedBus>();
        Bus = EngineObject.Instantiate(BusBodyBuilder.Build(0), Vector3.Zero, VectorMath.Euler(0f, busYaw, 0f));
        _log = Bus.AddComponent<ViewLog>();
        Cams = CarCameras.AttachTo(Bus);
        var cam = new GameObject("Main Camera") { tag = Trundlebay.Platform.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Trundlebay.Platform.Rendering.Camera>();
        Orbit = cam.AddComponent<CamMouseOrbit>();
        Inside = cam.AddComponent<CamInterior>();
        Inside.distance = 0f;
        Fixed = cam.AddComponent<CamFixed>();
        Rig = cam.AddComponent<CameraControl>();
        Rig.Target = Bus.transform;
        Host.Step();
    }

    /// <summary>
    /// The camera scripts sit on one object, so this transform shows the result of whichever is
    /// active.
    /// </summary>
    public Transform Camera => Rig.transform;

    /// <summary>Drags the mouse (finger 0) by <paramref name="delta"/> pixels over one frame after pressing it.</summary>
    public void Drag(Vector2 delta, Vector2? from = null)
    {
        // Press, move and release each get their own frame, so the movement happens while the
        // button is already down. A zero delta makes a tap.
        var start = from ?? new Vector2(640, 360);
        Host.Input.mousePosition = start;
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.mousePosition = start + delta;
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }

    /// <summary>Two fingers that move apart (positive) or together (negative) by <paramref name="change"/> pixels in one frame.</summary>
    public void Pinch(float change)
    {
        // Each finger takes half the change: -100 puts them at 550 and 750, so the gap shrinks
        // from 300 to 200.
        float half = change / 2f;
        Host.Input.AddSimulatedTouch(new Touch { fingerId = 1, position = new Vector2(500 - half, 360), deltaPosition = new Vector2(-half, 0), phase = TouchPhase.Moved });
        Host.Input.AddSimulatedTouch(new Touch { fingerId = 2, position = new Vector2(800 + half, 360), deltaPosition = new Vector2(half, 0), phase = TouchPhase.Moved });
        Host.Step();
    }

    public void Dispose()
    {
        Trundlebay.App.Level.SetRenderMirrors(_savedMirrors);
        Trundlebay.App.Level.gasPressed = false;
        Host.Dispose();
    }
}
