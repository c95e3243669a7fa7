using System.Diagnostics;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// A data folder that takes no more files: a small read-only or full in-memory file system mounted over it when
/// the tests may mount (as root on Linux), otherwise a stand-in with a folder in place of every file the game
/// writes, so every write fails all the same.
/// </summary>
public sealed class ConstrainedFolder : IDisposable
{
    /// <summary>Every file the desktop game writes in its data folder, with the temporary files of its durable writes.</summary>
    private static readonly string[] WrittenFiles =
    [
        "quoxel.log", "quoxel.previous.log", "prefs.json", "prefs.json.tmp", "quoxel.sav", "quoxel.sav.tmp", "device-id", "device-id.tmp",
    ];

    private readonly bool mounted;

    private ConstrainedFolder(string path, bool mounted)
    {
        Path = path;
        this.mounted = mounted;
    }

    public string Path { get; }

    /// <summary>True when a real file system says no; false for the stand-in.</summary>
    public bool IsMounted => mounted;

    public static ConstrainedFolder ReadOnly(string path)
    {
        Directory.CreateDirectory(path);
        if (Mount(path, "size=64k") && Run("mount", "-o", "remount,ro", path))
        {
            return new ConstrainedFolder(path, mounted: true);
        }

        return StandIn(path);
    }

    public static ConstrainedFolder Full(string path)
    {
        Directory.CreateDirectory(path);
        if (!Mount(path, "size=32k"))
        {
            return StandIn(path);
        }

        // Fill it to the last block.
        try
        {
            using var filler = new FileStream(System.IO.Path.Combine(path, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }

        return new ConstrainedFolder(path, mounted: true);
    }

    public void Dispose()
    {
        if (mounted)
        {
            Run("umount", "-l", Path);
        }
    }

    private static ConstrainedFolder StandIn(string path)
    {
        foreach (var name in WrittenFiles)
        {
            Directory.CreateDirectory(System.IO.Path.Combine(path, name, "in-the-way"));
        }

        return new ConstrainedFolder(path, mounted: false);
    }

    private static bool Mount(string path, string options) =>
        OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (process is null || !process.WaitForExit(10_000))
            {
                return false;
            }

            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
