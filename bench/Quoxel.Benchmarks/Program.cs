/*
 * Runs the render pair when its flag is the sole argument, otherwise passes the arguments to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Quoxel.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--render-pair"])
        {
            Desktop.RenderPair.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
