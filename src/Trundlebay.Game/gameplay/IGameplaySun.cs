using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>
/// The sun of a ride, as the gameplay scene provides it to the world's scenes: what lights the city, at the
/// intensity the weather gave it. Outside gameplay (the menu's map preview) nothing provides it.
/// </summary>
public interface IGameplaySun
{
    Light? Sun { get; }
}
