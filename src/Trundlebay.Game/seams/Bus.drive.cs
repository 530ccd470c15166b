/*
 * Holds the onboard count as a plain field, which BusDoors leaves untouched.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

public partial class Bus : Behaviour
{
    public int passengers_onboard;
    public void BusDoors() { }
}
