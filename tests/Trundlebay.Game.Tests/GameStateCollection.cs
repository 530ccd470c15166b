namespace Trundlebay.Game.Tests;

/// <summary>Tests that touch process-wide game state (Level, PlayerPrefs, static flags) run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
