using System.Diagnostics;
using Quoxel.Engine;

namespace Quoxel.Game.Tests.Bridge;

/// <summary>Runs a world at 60 Hz until a condition holds, while a real server answers on other threads.</summary>
internal static class RealTime
{
    public static void RunUntil(World world, Func<bool> condition, double seconds = 10, string? what = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), what ?? $"nothing within {seconds} s");
            world.Step(1.0 / 60.0);
            Thread.Sleep(1);
        }
    }
}
