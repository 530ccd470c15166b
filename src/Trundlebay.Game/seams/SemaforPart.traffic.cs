/*
 * Holds a plain flag that starts false; setting it triggers nothing else.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic.Signals;

public partial class SemaforPart : Behaviour
{
    public bool isOn;
}
