using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Vehicle;

/// <summary>The player bus's supervisor. Partial so each concern of the bus can live in its own file.</summary>
public partial class Vehicle : Behaviour
{
    public bool cruiseControl;
    public MainGameplay? main;
}
