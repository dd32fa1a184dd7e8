namespace Blinkvane.Tests;

/// <summary>Tests that run the game share its static state, so they run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
