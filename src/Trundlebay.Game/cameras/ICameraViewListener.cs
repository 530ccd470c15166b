namespace Trundlebay.Cameras;

/// <summary>The bus the camera rig follows, told when the view moves inside, outside or to a stop.</summary>
public interface ICameraViewListener
{
    /// <summary>The view changed; true asks for the exterior lamps whatever the view (the bus-stop view).</summary>
    void EnableDisableHalosOnIntCam(bool openDoorsAnimation);

    /// <summary>Switch the mirror cameras on or off.</summary>
    void SwitchMirrors(bool on);

    /// <summary>The driver's seat was chosen: rain on the windscreen and the wipers start when due.</summary>
    void InteriorViewEntered();
}
