using System.Diagnostics;
using System.Runtime.CompilerServices;
using Quoxel.GameSave;

namespace Quoxel.Game.Tests.Save;

/// <summary>
/// The test executable doubles as the child process the kill test needs: started with
/// <see cref="Argument"/> and a folder, it saves in a loop until killed, and never reaches the test runner.
/// </summary>
internal static class SaveLoopChild
{
    public const string Argument = "--save-loop-child";

    public const string Device = "kill-test-device";

    public const string ReadyLine = "saving";

#pragma warning disable CA2255 // The test executable is an application; this runs before the test runner parses its arguments.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        var arguments = Environment.GetCommandLineArgs();
        var index = Array.IndexOf(arguments, Argument);
        if (index < 0 || index + 1 >= arguments.Length)
        {
            return;
        }

        var saver = new EncryptedJsonSaver(arguments[index + 1], () => Device);
        var save = new GameSave.GameSave();
        saver.Load(save);

        // Enough entries that a write spans many blocks and takes a while to hit the disk.
        for (var i = 0; i < 300; i++)
        {
            save.GetUserPref("padding-" + i, i);
        }

        var counter = save.GetUserPref("counter", 0);
        var clock = Stopwatch.StartNew();
        var announced = false;
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            counter.value++;
            saver.Save(save);
            if (!announced)
            {
                announced = true;
                Console.Out.WriteLine(ReadyLine);
                Console.Out.Flush();
            }
        }

        // A parent that died without killing us must not leave us running.
        Environment.Exit(0);
    }
}
