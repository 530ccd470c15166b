namespace Trundlebay.Vehicle;

/// <summary>
/// Where the bus reports its horn and lamp changes for the other players of a room. Each argument is a code
/// (horn 1/0; blinkers -1 left, 0 off, +1 right, 10 hazards on, 20 hazards off; headlights 0/1/2, 5 flasher;
/// stop and reverse lights 1/0) or <see cref="Unchanged"/>.
/// </summary>
public interface IVehicleStatsSink
{
    const int Unchanged = -50;

    void SendVehicleStats(int horn, int blinkers, int headlights, int stopLights, int rearLights);
}
