using Trundlebay.Vehicle;

namespace Trundlebay.Gameplay;

/// <summary>The controller's player-vehicle members: the in-car radio.</summary>
public partial class MainGameplay
{
    public SimpleRadio? radio;
}
