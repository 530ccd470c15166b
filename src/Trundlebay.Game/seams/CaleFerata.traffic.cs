/*
 * Holds a flag that starts true, so traffic may go until it is cleared.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic.Signals;

public partial class CaleFerata : Behaviour
{
    public bool traffic_go = true;
}
