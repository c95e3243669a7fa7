using System.Diagnostics;
using System.Runtime.InteropServices;
using Quoxel.Utils;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The program as a player gets it: a fresh start that keeps the terminal quiet, and the self-contained
/// Linux release folder that runs on its own, runtime, native window library and assets included.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class ReleaseBuildTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>A restore, a build of three projects and the ahead-of-time compile, on a busy machine.</summary>
    private static readonly TimeSpan PublishPatience = TimeSpan.FromMinutes(4);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public ReleaseBuildTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AFreshStartPrintsOnlyTheFewLinesAPlayerReads()
    {
        var display = screen.RequireDisplay();
        var data = folder.Combine("data");

        // As the README runs it: with the loading screen and the shipped endpoints, which do not answer. The
        // terminal is quiet, so the start screen is awaited in the log file; the frame limit only guards a hung run.
        using var program = DesktopProcess.Start(["--loading", "--frames", "3600", "--data-dir", data], ChildEnvironment.Create(folder, display, audio: false), folder.Path, verbose: false);
        program.TryWaitForOutput(WebRequest.OfflineNotice, Patience);
        Assert.True(program.TryWaitUntil(_ => LogText(data).Contains(ReadyLines.NextLevel + "1 - 1", StringComparison.Ordinal), Patience), "The start screen did not open:\n" + LogText(data));
        program.Quit();
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);

        var lines = program.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length <= 5, "Expected at most 5 lines on the terminal:\n" + program.Output);
        Assert.Equal(["Quoxel " + GameVersion.Text, "Data folder: " + data, WebRequest.OfflineNotice], lines);

        // The developer lines are all still in the log file.
        var log = LogText(data);
        foreach (var line in new[] { "Window open: 540x960.", "Font loaded: ", "Simulated host: ", "WebRequest to ", "First frame after " })
        {
            Assert.Contains(line, log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheSelfContainedLinuxFolderRunsAndDrawsItsFirstFrame()
    {
        var display = screen.RequireDisplay();
        Assert.SkipUnless(OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64, "The Linux release folder is run on Linux x64 only.");
        var output = folder.Combine("release");

        // Built in a folder of its own, so the test binaries in use are never rebuilt under the running tests.
        var (exitCode, log) = Dotnet(
            "publish", Path.Combine(RepositoryRoot(), "src", "Quoxel.Desktop"), "-p:PublishProfile=linux-x64",
            "-o", output, "--artifacts-path", folder.Combine("build"), "--nologo");
        if (exitCode != 0 && (log.Contains("NU1101", StringComparison.Ordinal) || log.Contains("NU1102", StringComparison.Ordinal)) && log.Contains("Microsoft.NETCore.App.", StringComparison.Ordinal))
        {
            Assert.Skip("RELEASE FOLDER NOT TESTED: the .NET runtime pack for linux-x64 cannot be restored here (no package source holds it).\n" + log);
        }

        Assert.True(exitCode == 0, "dotnet publish failed:\n" + log);
        foreach (var file in new[] { "Quoxel", "libcoreclr.so", "libraylib.so", "assets/icon/quoxel.png", "assets/levels/database.json", "assets/fonts/NotoSansSC-Subset.otf" })
        {
            Assert.True(File.Exists(Path.Combine(output, file)), $"The release folder lacks {file}.");
        }

        var data = folder.Combine("data");
        var environment = ChildEnvironment.Create(folder, display, audio: false);

        // No SDK on the player's machine: the folder must not fall back on an installed runtime.
        environment["DOTNET_ROOT"] = folder.Combine("no-dotnet");
        using var program = DesktopProcess.Start(["--frames", "5", "--data-dir", data], environment, folder.Path, executable: Path.Combine(output, "Quoxel"));
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        var run = File.ReadAllText(Path.Combine(data, "quoxel.log"));
        Assert.Contains("First frame after ", run, StringComparison.Ordinal);
        Assert.Contains("Window icon set.", run, StringComparison.Ordinal);
    }

    /// <summary>The log file as far as it is written, read beside the program that writes it.</summary>
    private static string LogText(string data)
    {
        var path = Path.Combine(data, "quoxel.log");
        if (!File.Exists(path))
        {
            return "";
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static (int ExitCode, string Output) Dotnet(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }

        // A build server left behind would outlive the test.
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(PublishPatience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("dotnet publish did not finish in time:\n" + output);
        }

        return (process.ExitCode, output + error.Result);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quoxel.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Quoxel.slnx) was not found above the test binaries.");
    }
}
