using Trundlebay.Platform.Core;

namespace Trundlebay.Services;

/// <summary>Runs the game services' answers on the main thread, every frame, in every scene.</summary>
public sealed class GameServicesPump : Behaviour
{
    public MainThreadQueue? queue;

    public override void Update() => queue?.Drain();
}
