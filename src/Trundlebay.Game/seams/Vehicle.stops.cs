/*
 * Holds door and step lists that start empty, two flags and sounds that start null; both methods
 * ignore their arguments and change none of this.
 */
using Trundlebay.Passengers;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;

namespace Trundlebay.Vehicle;

public partial class Vehicle
{
    public List<Door> doors = new();
    public bool closedoors;
    public bool bus_doors_opened;
    public List<Transform> passenger_steps = new();
    public AudioSource? sound_door_open, sound_door_close, sound_passengers;

    public void Suspensions(bool lower) { }
    public void PlayNextStationSound(AudioClip? clip) { }
}
