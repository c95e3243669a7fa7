using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The yardstick for the game's start-up: a bare window of the game's size and flags that clears itself for
// a number of frames and says, as the game does, how long after the process start its first frame came.
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Quoxel");
Raylib.SetTargetFPS(60);
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(28, 30, 34, 255));
    Raylib.EndDrawing();
    if (frame == 1)
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame after {elapsed.TotalMilliseconds:F0} ms"));
    }
}

Raylib.CloseWindow();
