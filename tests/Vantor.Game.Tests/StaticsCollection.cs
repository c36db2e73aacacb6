namespace Vantor.Game.Tests;

/// <summary>The game keeps its tables and progress in statics: tests that touch them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Game statics";
}
