/*
 * Accepts connection calls with empty bodies, so their order makes no difference.
 */
using Trundlebay.Platform.Core;

namespace Trundlebay.Multiplayer;

public partial class MainMenu_GPGS : Behaviour
{
    public void Init() { }
    public void Disconnect() { }
    public void OnDisconnectFromMaster() { }
}
