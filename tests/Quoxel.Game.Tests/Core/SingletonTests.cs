/*
 * Checks that a singleton keeps its first instance, that a duplicate removes itself without
 * leaving subscriptions, and that GameStatics.Reset clears what a game leaves behind. The
 * instances are static and outlive a world, so the class resets them before and after each test.
 * Destruction takes effect as the world runs, hence the single frame before the checks.
 */
using Quoxel.Engine;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public SingletonTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object_and_the_first_stays()
    {
        // A bare world without the game's start-up holds only the two components created here, so
        // the order of creation decides which one is first.
        var world = new World(new WorldOptions { DataFolder = folder.Path });
        var first = world.CreateObject("first").AddComponent<PlayerPrefsManager>();
        var duplicateObject = world.CreateObject("second");
        duplicateObject.AddComponent<PlayerPrefsManager>();

        world.RunFrames(1);

        Assert.Same(first, PlayerPrefsManager.instance);
        Assert.False(duplicateObject.IsAlive);
        Assert.True(PlayerPrefsManager.IsInstanceExists);

        world.Destroy(first.GameObject);
        // Once the owner is gone the static must be empty again, or the next world would take its
        // own manager for a duplicate.
        world.RunFrames(1);
        Assert.False(PlayerPrefsManager.IsInstanceExists);
        Assert.Null(PlayerPrefsManager.instance);
    }

    [Fact]
    public void A_reloaded_first_scene_keeps_the_first_manager_and_its_subscriptions()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var original = game.Manager;

        // Loading the first scene again creates a second manager, which has to give way to the
        // persistent one.
        game.World.Scenes.LoadImmediately(GameScenes.First);
        game.World.RunFrames(1);

        Assert.Same(original, QuoxelManager.instance);
        Assert.Single(game.World.Scenes.Persistent.RootTransforms, t => t.Name == "QuoxelManager");
        GameEvent.LevelSelected?.Invoke(4);
        Assert.Equal(4, original.level);
        // The level check alone would pass with a leftover handler of the duplicate, so the
        // handlers are counted as well.
        Assert.Single(GameEvent.LevelSelected!.GetInvocationList());
    }

    [Fact]
    public void The_reset_leaves_no_instance_of_a_game_behind()
    {
        using (var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings()))
        {
            game.World.Scenes.Load(GameScenes.Game);
            // Waits for the game scene, so that the singletons living there are set and the reset
            // has something to clear.
            Assert.True(game.World.RunUntil(() => LevelController.instance is not null, 30));
        }

        GameStatics.Reset();

        Assert.Null(LevelsDatabase.instance);
        Assert.Null(LevelController.instance);
        Assert.Null(GameController.instance);
        Assert.Null(UIController.instance);
        Assert.Null(CameraController.instance);
        Assert.Null(ColorsController.instance);
        Assert.Null(CellsPool.instance);
        Assert.Null(Kit.SoundPlayer.instance);
        Assert.Null(QuoxelManager.instance);
        Assert.Null(QuoxelManager.gameSaveManager);
        // The bridge goes back to the shared no-host instance instead of null.
        Assert.Same(Quoxel.Bridge.NoHostBridge.Instance, QuoxelUtils.HostBridge);
    }
}
