/*
 * Accepts Disconnect with an empty body, so calling it repeatedly is harmless.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Multiplayer;

public partial class Gameplay_GPGS : Behaviour
{
    public void Disconnect() { }
}
