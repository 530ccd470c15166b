/*
 * Accepts Initiate with an empty body, so the object stays unchanged.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic.Signals;

public partial class CaleFerata : Behaviour
{
    public void Initiate() { }
}
