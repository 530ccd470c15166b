/*
 * Accepts open and close calls with empty bodies, so neither moves anything.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic.Signals;

public partial class Barrier : Behaviour
{
    public void Open() { }
    public void Close() { }
}
