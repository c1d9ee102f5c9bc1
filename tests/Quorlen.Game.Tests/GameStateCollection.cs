namespace Quorlen.Game.Tests;

/// <summary>Test classes that touch the game's static state share this collection and never run in parallel.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "GameState";
}
