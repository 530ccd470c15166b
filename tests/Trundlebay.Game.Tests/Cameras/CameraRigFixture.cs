/*
 * Builds the bus, the camera object and its scripts that the camera tests share, and simulates
 * mouse drags and pinches on it. The constructor redirects the static CameraHooks into lists and a
 * fixed mirror setting, assembles the rig, assigns the target and runs one frame, so a test starts
 * with an initialised camera. Dispose must run, since the hooks and the restrict flag are static
 * and would carry over into later tests.
 */
using System.Numerics;
using Trundlebay.Cameras;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Cameras;

/// <summary>Bus 0 with the full camera rig on a main camera, in a headless host; hooks are put back afterwards.</summary>
public sealed class CameraRigFixture : IDisposable
{
    public GameHost Host { get; } = new();
    public GameObject Bus { get; }
    public CarCameras Cams { get; }
    public CameraControl Rig { get; }
    public CamMouseOrbit Orbit { get; }
    public CamInterior Inside { get; }
    public CamFixed Fixed { get; }
    /// <summary>
    /// Records each value passed to the halo hook, oldest first; tests read the whole list or its
    /// last entry.
    /// </summary>
    public List<bool> Halos { get; } = new();
    public List<bool> MirrorCalls { get; } = new();

    public CameraRigFixture(float busYaw = 0f, int renderMirrors = 3)
    {
        CameraHooks.Reset();
        CameraHooks.EnableDisableHalosOnIntCam = Halos.Add;
        CameraHooks.SetMirrors = MirrorCalls.Add;
        CameraHooks.RenderMirrors = () => renderMirrors;
        Bus = EngineObject.Instantiate(BusBodyBuilder.Build(0), Vector3.Zero, VectorMath.Euler(0f, busYaw, 0f));
        Cams = CarCameras.AttachTo(Bus);
        // The type name is written in full because this class has a property that is also called
        // Camera.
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
        CameraHooks.Reset();
        CameraControl.restrict_pressed = false;
        Host.Dispose();
    }
}
