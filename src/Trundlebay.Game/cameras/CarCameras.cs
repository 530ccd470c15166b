using Trundlebay.Platform.Core;

namespace Trundlebay.Cameras;

/// <summary>The camera anchors and orbit figures of one bus, read by the camera rig when the bus becomes its target.</summary>
public sealed class CarCameras : Component
{
    public const string DriverEyeName = "DriverEye";
    public const string LookAtPointName = "ExteriorTarget";
    public const string TopCameraName = "TopCamera";
    public const string InteriorCamera2Name = "InteriorCamera2";
    public const string BusStopCameraName = "BusStopCamera";
    public const string AnchorsName = "CarCameras";

    public bool needs_interior_change;
    public bool needs_human_hide;
    public GameObject? interiorMesh;
    public GameObject? exteriorMesh;
    public GameObject? human_mesh;

    public Transform? interiorCamera;
    public Transform? topCamera;
    public Transform? interiorCamera2;
    public Transform? CameraLookAtPoint;
    /// <summary>Where the bus-stop view stands (the bus's stop camera position).</summary>
    public Transform? busStopCamera;

    public float viewDistance = 10f;
    /// <summary>Degrees added to the orbit pitch.</summary>
    public float viewHeight = 20f;
    public float viewDamping = 3f;
    public float viewMinDistance = 3.8f;
    public float viewMinHeight;

    /// <summary>
    /// Adds the camera set to a bus body, finding the anchors the body builder places under "CarCameras"
    /// (under "Front" on an articulated bus). An anchor the body lacks stays null.
    /// </summary>
    public static CarCameras AttachTo(GameObject bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var cams = bus.GetComponent<CarCameras>() ?? bus.AddComponent<CarCameras>();
        var set = bus.transform.FindDeep(AnchorsName) ?? bus.transform;
        cams.interiorCamera = set.FindDeep(DriverEyeName);
        cams.topCamera = set.FindDeep(TopCameraName);
        cams.interiorCamera2 = set.FindDeep(InteriorCamera2Name);
        cams.CameraLookAtPoint = set.FindDeep(LookAtPointName);
        cams.busStopCamera = set.FindDeep(BusStopCameraName);
        return cams;
    }
}
