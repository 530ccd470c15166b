/*
 * Holds one plain flag that starts false and notifies nobody when set.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

public partial class Bus : Behaviour
{
    public bool doorsButtonActive;
}
