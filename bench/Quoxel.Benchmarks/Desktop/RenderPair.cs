using System.Diagnostics;
using Raylib_cs;

namespace Quoxel.Benchmarks.Desktop;

/// <summary>
/// The game render pair (<see cref="GameRenderBenchmark"/>: the engine's frame at rest against the bare loop)
/// run in turns inside one process, so the machine's other work falls on both sides alike: rounds of frames of
/// each, the side that goes first swapping every round, then the medians and the ratio of each round. First,
/// one frame of each side is read back and the two pictures compared pixel by pixel.
/// <c>xvfb-run -a -s "-screen 0 540x960x24" dotnet run -c Release --project bench/Quoxel.Benchmarks -- --render-pair</c>
/// </summary>
internal static class RenderPair
{
    private const int Rounds = 21;
    private const int FramesPerRound = 30;

    /// <summary>A channel further apart than this share of its range makes a pixel count as different.</summary>
    private const double Tolerance = 0.06;

    public static void Run()
    {
        var pair = new GameRenderBenchmark();
        pair.Setup();
        try
        {
            var (different, total) = ComparePictures(pair);
            Console.WriteLine($"Pictures: {different} of {total} pixels ({100.0 * different / total:0.000} %) differ by more than {Tolerance:P0} in a channel.");

            var engine = new List<double>();
            var bare = new List<double>();
            var ratios = new List<double>();
            TimeFrames(pair.EngineFrameAtRest);
            TimeFrames(pair.BareRaylibFrame);
            for (var round = 0; round < Rounds; round++)
            {
                double engineMs, bareMs;
                if (round % 2 == 0)
                {
                    engineMs = TimeFrames(pair.EngineFrameAtRest);
                    bareMs = TimeFrames(pair.BareRaylibFrame);
                }
                else
                {
                    bareMs = TimeFrames(pair.BareRaylibFrame);
                    engineMs = TimeFrames(pair.EngineFrameAtRest);
                }

                engine.Add(engineMs);
                bare.Add(bareMs);
                ratios.Add(engineMs / bareMs);
            }

            Console.WriteLine($"Engine frame at rest: median {Median(engine):0.000} ms ({engine.Min():0.000}-{engine.Max():0.000}); bare loop: median {Median(bare):0.000} ms ({bare.Min():0.000}-{bare.Max():0.000}).");
            Console.WriteLine($"Ratio engine / bare over {Rounds} rounds of {FramesPerRound} frames each: median {Median(ratios):0.000} ({ratios.Min():0.000}-{ratios.Max():0.000}).");
        }
        finally
        {
            pair.Cleanup();
        }
    }

    /// <summary>Milliseconds per frame over one round.</summary>
    private static double TimeFrames(Action frame)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++)
        {
            frame();
        }

        return clock.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static unsafe (int Different, int Total) ComparePictures(GameRenderBenchmark pair)
    {
        var engine = Capture(pair.DrawEngine);
        var bare = Capture(pair.DrawBare);
        try
        {
            var total = engine.Width * engine.Height;
            var a = Raylib.LoadImageColors(engine);
            var b = Raylib.LoadImageColors(bare);
            var limit = Tolerance * 255;
            var different = 0;
            for (var i = 0; i < total; i++)
            {
                if (Math.Abs(a[i].R - b[i].R) > limit || Math.Abs(a[i].G - b[i].G) > limit || Math.Abs(a[i].B - b[i].B) > limit)
                {
                    different++;
                }
            }

            Raylib.UnloadImageColors(a);
            Raylib.UnloadImageColors(b);
            return (different, total);
        }
        finally
        {
            Raylib.UnloadImage(engine);
            Raylib.UnloadImage(bare);
        }
    }

    private static Image Capture(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }
}
