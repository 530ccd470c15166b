using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Gameplay;

/// <summary>
/// For tests that run gameplay. The settings, game state, quality, screen and volume belong to the engine,
/// so the host each test makes starts from the defaults and takes its changes with it: nothing to put back.
/// </summary>
public abstract class GameStateReset : IDisposable
{
    protected GameStateReset() => Debug.ToConsole = false;

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
