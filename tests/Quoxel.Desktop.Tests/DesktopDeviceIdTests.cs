/*
 * Pins the order in which a device id is found: the command-line value, then a hash of the machine
 * id file, then a random id kept in the data folder. Each test passes its own machine id path
 * inside a temporary folder, so the real machine's id plays no part.
 */
namespace Quoxel.Desktop.Tests;

public sealed class DesktopDeviceIdTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheCommandLineValueWins()
    {
        // A valid machine id is present, so the result shows precedence and not just a lack of
        // alternatives.
        var machineId = WriteMachineId("0123456789abcdef0123456789abcdef");

        Assert.Equal("tester", DesktopDeviceId.Resolve("tester", folder.Path, machineId));
    }

    [Fact]
    public void TheMachineIdIsHashedStablyAndNotRevealed()
    {
        var machineId = WriteMachineId("0123456789abcdef0123456789abcdef\n");

        var first = DesktopDeviceId.Resolve(null, folder.Path, machineId);
        var second = DesktopDeviceId.Resolve(null, folder.Path, machineId);

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.NotEqual("0123456789abcdef0123456789abcdef", first);
        Assert.NotEqual(first, DesktopDeviceId.FromMachineId("fedcba9876543210fedcba9876543210"));
        // A usable machine id must leave no fallback file behind.
        Assert.False(File.Exists(folder.Combine(DesktopDeviceId.FallbackFileName)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("  \n")]
    public void WithoutAMachineIdARandomIdIsKeptInTheDataFolder(string? machineIdText)
    {
        // Covers both a missing file and one holding only white space.
        var machineId = machineIdText is null ? folder.Combine("no-machine-id") : WriteMachineId(machineIdText);

        var first = DesktopDeviceId.Resolve(null, folder.Path, machineId);
        // The id is random, so the second call can match only by reading back what the first one
        // stored.
        var second = DesktopDeviceId.Resolve(null, folder.Path, machineId);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(folder.Combine(DesktopDeviceId.FallbackFileName)));
    }

    private string WriteMachineId(string text)
    {
        var path = folder.Combine("machine-id");
        File.WriteAllText(path, text);
        return path;
    }
}
