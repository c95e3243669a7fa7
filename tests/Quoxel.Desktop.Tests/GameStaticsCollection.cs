namespace Quoxel.Desktop.Tests;

/// <summary>Tests that run a game world in this process share the game's static state, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
