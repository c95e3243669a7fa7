namespace Quoxel.Desktop.Tests;

/// <summary>
/// Tests that run a game world in this process share the game's static state, so they run one at a time and
/// alone (the window test that measures its layout headlessly does so while this collection is not running).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
