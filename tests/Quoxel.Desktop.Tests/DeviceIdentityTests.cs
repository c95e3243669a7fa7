using Quoxel.Bridge;
using Quoxel.Game.Tests.Core;

namespace Quoxel.Game.Tests.Bridge;

public sealed class DeviceIdentityTests
{
    [Fact]
    public void The_identifier_is_a_stable_keyed_hash_that_does_not_show_the_machine_id()
    {
        using var folder = new TemporaryFolder();
        var machineId = folder.File("machine-id");
        File.WriteAllText(machineId, "0123456789abcdef0123456789abcdef\n");

        var id = DeviceIdentity.GetDeviceIdentifier(folder.Path, machineId);

        Assert.Equal(DeviceIdentity.FromMachineId("0123456789abcdef0123456789abcdef"), id);
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.DoesNotContain("0123456789abcdef", id, StringComparison.Ordinal);
        Assert.NotEqual(id, DeviceIdentity.FromMachineId("0123456789abcdef0123456789abcdee"));
        Assert.False(File.Exists(folder.File(DeviceIdentity.FallbackFileName)));
    }

    [Fact]
    public void Without_a_machine_id_a_random_identifier_is_kept_in_the_data_folder()
    {
        using var folder = new TemporaryFolder();
        var missing = folder.File("no-machine-id");

        var first = DeviceIdentity.GetDeviceIdentifier(folder.Path, missing);
        var second = DeviceIdentity.GetDeviceIdentifier(folder.Path, missing);

        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(folder.File(DeviceIdentity.FallbackFileName)));
        using var other = new TemporaryFolder();
        Assert.NotEqual(first, DeviceIdentity.GetDeviceIdentifier(other.Path, missing));
    }
}
