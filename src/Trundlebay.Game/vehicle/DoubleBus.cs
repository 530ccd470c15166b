using Trundlebay.Platform.Core;

namespace Trundlebay.Vehicle;

/// <summary>On the root of an articulated bus: its driving front section and its trailing rear section.</summary>
public sealed class DoubleBus : Component
{
    public GameObject? Front;
    public GameObject? Rear;
}
