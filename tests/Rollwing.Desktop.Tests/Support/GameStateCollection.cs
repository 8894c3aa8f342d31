namespace Rollwing.Desktop.Tests;

/// <summary>
/// The game's class-wide state lives for the process: test classes that build the game's scenes run one
/// after another in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
