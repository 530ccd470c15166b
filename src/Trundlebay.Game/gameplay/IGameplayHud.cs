using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay;

/// <summary>What the world's objects ask of the gameplay's HUD: whether the mirror views want pictures, and the screen lightning lights up.</summary>
public interface IGameplayHud
{
    /// <summary>The mirror views are on (the mirror button's choice).</summary>
    bool render_mirrors { get; }

    /// <summary>The full-screen sprite a thunder clap flashes.</summary>
    Widget? thunder_flash { get; }
}
