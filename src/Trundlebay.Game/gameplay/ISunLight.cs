using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>The scene's sun, whose brightness says whether it is night.</summary>
public interface ISunLight
{
    Light? Sun { get; }
}
