using Quoxel.Engine;
using Quoxel.Scenes;

namespace Quoxel.Benchmarks.Puzzle;

/// <summary>The stand-alone puzzle scene in a headless world, for benchmarks of the real board.</summary>
internal static class BoardScene
{
    public static World Start(bool draw)
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        if (draw)
        {
            world.AddSystem(new SceneRenderer(world));
        }

        PuzzleScene.Register(world);
        world.Scenes.LoadImmediately(PuzzleScene.StandaloneName);
        world.Step(1.0 / 60.0);
        LevelController.instance!.dummy = null;
        return world;
    }

    /// <summary>A square board with a cube on every other cell in a checkered pattern of the three colours.</summary>
    public static Level Checkered(int side)
    {
        var items = new Level.IntArray[side];
        for (var x = 0; x < side; x++)
        {
            var codes = new int[side];
            for (var y = 0; y < side; y++)
            {
                codes[y] = (x + y) % 2 == 0 ? (int)ColorId.Color1 + (x / 2 + y) % 3 : (int)ColorId.None;
            }

            items[x] = new Level.IntArray(codes);
        }

        return new Level { name = "bench", size = new Int2(side, side), items = items };
    }
}
