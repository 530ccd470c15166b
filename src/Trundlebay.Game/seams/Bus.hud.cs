/*
 * Holds two flags that start false; BusDoors changes neither of them.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

public partial class Bus : Behaviour
{
    public bool doorsButtonActive;
    public bool entered_bus_stop;

    public void BusDoors() { }
}
