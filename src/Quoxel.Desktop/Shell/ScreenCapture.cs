using System.Globalization;
using Quoxel.Engine;
using Quoxel.Utils;
using Raylib_cs;

namespace Quoxel.Desktop;

/// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Call after drawing and before the frame is shown: pending draw calls are flushed first.
    /// The window library's own capture drops the folder part of the path, hence this.
    /// </summary>
    public static bool Save(string fullPath)
    {
        Rlgl.DrawRenderBatchActive();
        var directory = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, fullPath))
            {
                Log.Info(ReadyLines.ScreenshotSaved + fullPath);
                return true;
            }

            Log.Error($"Screenshot could not be saved: {fullPath}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The first free "screenshot-N.png" in the folder, counting from 1.</summary>
    public static string NextNumberedPath(string folder)
    {
        for (var number = 1; ; number++)
        {
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"screenshot-{number}.png"));
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }
}
