/*
 * Holds bus, sound and camera references that start null, beside two plain flags; the methods are
 * empty, so calling Handbrake leaves the handbrake flag as it was.
 */
using Trundlebay.Passengers;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

public partial class Vehicle
{
    public Bus? bus;
    public bool handbrake;
    public bool bus_doors_opened;
    public AudioSource? start_engine, stop_engine;
    public Camera? RearCamLeft, RearCamRight;

    public void Handbrake() { }
    public void CruiseControl(bool on) { }
    public void PlayNextStationSound(AudioClip? clip) { }
    public void SwitchMirrors(bool on) { }
}
