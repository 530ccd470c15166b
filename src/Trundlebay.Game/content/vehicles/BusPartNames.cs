/*
 * Holds the strings by which the child objects of a bus body are found, so that code naming a part
 * and code searching for it agree on the spelling. The match is by text alone: BusPreviewScene
 * compares object names with the lamp constants, and a differing name is passed over without an
 * error.
 */
namespace Trundlebay.Content.Vehicles;

/// <summary>The names of the children of a bus body that other code looks up.</summary>
public static class BusPartNames
{
    public const string Root = "BusBody";
    public const string Shell = "Shell";
    public const string Trim = "Trim";
    public const string Glass = "Glass";
    public const string Windshield = "windshield_int";
    public const string Interior = "Interior";
    public const string Front = "Front";
    public const string Rear = "Rear";
    public const string Joint = "Joint";
    public const string Bellows = "Bellows";
    public const string Headlights = "Headlights";
    public const string BrakeLights = "BrakeLights";
    public const string RearLights = "RearLights";
    public const string ReverseLights = "ReverseLights";
    public const string BlinkerLeft = "BlinkerLeft";
    public const string BlinkerRight = "BlinkerRight";
    public const string InteriorLights = "InteriorLights";
    public const string LedPositions = "LedPositions";
    public const string MirrorLeft = "MirrorLeft";
    public const string MirrorRight = "MirrorRight";
    public const string MirrorGlass = "MirrorGlass";
    /// <summary>
    /// BusResources.BuildShowroom searches for this text as a literal, so a new value here has to
    /// be repeated there.
    /// </summary>
    public const string LightProjector = "LightProjector";
    public const string BusWP = "BusWP";
    public const string CarCameras = "CarCameras";

    /// <summary>
    /// Built from the constants above, so a changed lamp name carries through. The array is shared
    /// and its elements stay writable despite readonly; callers should only read it.
    /// </summary>
    public static readonly string[] LampGroups = [Headlights, BrakeLights, RearLights, ReverseLights, BlinkerLeft, BlinkerRight, InteriorLights, LedPositions];
    public static readonly string[] CameraAnchors = ["DriverEye", "ExteriorTarget", "TopCamera", "InteriorCamera2", "BusStopCamera", "MirrorCamLeft", "MirrorCamRight"];

    /// <summary>"Wheel_FL" style name; side 'L' or 'R', axle letter from <see cref="BusModelInfo.AxleLetter"/>.</summary>
    public static string Wheel(string axleLetter, char side) => "Wheel_" + axleLetter + side;

    /// <summary>
    /// The number has no padding and no culture-dependent form: 0 gives "Door0", 12 gives "Door12".
    /// </summary>
    public static string Door(int index) => "Door" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
