/*
 * Checks where the device identifier comes from: a hash of the first usable machine id file in a
 * list or, when there is none, a random value kept in a fallback file in the data folder. A
 * damaged fallback file is replaced only if no save lies beside it; otherwise no identifier is
 * given. The tests pass their own candidate paths and temporary folders, so the real machine's id
 * plays no part. Calling GetDeviceIdentifier again on the same folder shows what a later run would
 * get.
 */
using System.Text;
using Quoxel.Engine;
using Quoxel.GameSave;

namespace Quoxel.Desktop.Tests;

public sealed class DeviceIdentityTests
{
    [Fact]
    public void The_identifier_is_a_stable_keyed_hash_of_the_first_machine_id_found()
    {
        using var folder = new TemporaryFolder();
        var machineId = folder.Combine("dbus-machine-id");
        File.WriteAllText(machineId, "0123456789abcdef0123456789abcdef\n");
        File.WriteAllText(folder.Combine("empty-machine-id"), "\n");

        // The candidates are tried in order: the missing path and the file with only a line break
        // are passed over, and the third is used.
        var id = DeviceIdentity.GetDeviceIdentifier(folder.Path, [folder.Combine("missing"), folder.Combine("empty-machine-id"), machineId]);

        // The file ends in a line break and this argument does not, so equality also proves that
        // the id is trimmed before hashing.
        Assert.Equal(DeviceIdentity.FromMachineId("0123456789abcdef0123456789abcdef"), id);
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.DoesNotContain("0123456789abcdef", id, StringComparison.Ordinal);
        // The two ids differ only in their last digit.
        Assert.NotEqual(id, DeviceIdentity.FromMachineId("0123456789abcdef0123456789abcdee"));
        Assert.False(File.Exists(folder.Combine(DeviceIdentity.FallbackFileName)));
    }

    [Fact]
    public void Without_a_machine_id_a_random_identifier_is_kept_in_the_data_folder()
    {
        using var folder = new TemporaryFolder();
        string[] none = [folder.Combine("no-machine-id")];

        var first = DeviceIdentity.GetDeviceIdentifier(folder.Path, none);
        // The first call has to create the file and the second has to read it back; a fresh random
        // value would differ.
        var second = DeviceIdentity.GetDeviceIdentifier(folder.Path, none);

        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(folder.Combine(DeviceIdentity.FallbackFileName)));
        Assert.False(File.Exists(folder.Combine(DeviceIdentity.FallbackFileName + ".tmp")));
        using var other = new TemporaryFolder();
        // A second folder gets another value, so the fallback is not derived from anything the two
        // folders have in common.
        Assert.NotEqual(first, DeviceIdentity.GetDeviceIdentifier(other.Path, none));
    }

    [ExpectLoggedErrors("a damaged or blocked device id file is logged as an error")]
    [Theory]
    [InlineData("")]
    [InlineData("\u0000\u0000garbage\u00ff")]
    [InlineData("0123")]
    public void A_damaged_fallback_file_beside_a_save_gives_no_identifier_and_leaves_both_alone(string damage)
    {
        using var folder = new TemporaryFolder();
        string[] none = [folder.Combine("no-machine-id")];
        var idFile = folder.Combine(DeviceIdentity.FallbackFileName);
        // Latin-1 writes each of these characters as one byte, so the damage reaches the file
        // unchanged and can be compared exactly afterwards.
        File.WriteAllText(idFile, damage, Encoding.Latin1);
        var save = JsonSaver.GetSaveFilename(folder.Path);
        // The content is no real save; the file only has to exist and come through byte for byte.
        File.WriteAllBytes(save, [1, 2, 3]);
        using var log = Log.Capture();

        Assert.Equal("", DeviceIdentity.GetDeviceIdentifier(folder.Path, none));
        // Asking again shows that the first call did not quietly put a new identifier in place.
        Assert.Equal("", DeviceIdentity.GetDeviceIdentifier(folder.Path, none));

        Assert.Equal(damage, File.ReadAllText(idFile, Encoding.Latin1));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(save));
        Assert.Contains(log.Errors, line => line.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_fallback_file_with_no_save_is_replaced_by_a_lasting_identifier()
    {
        using var folder = new TemporaryFolder();
        string[] none = [folder.Combine("no-machine-id")];
        File.WriteAllText(folder.Combine(DeviceIdentity.FallbackFileName), "");

        var first = DeviceIdentity.GetDeviceIdentifier(folder.Path, none);

        Assert.Matches("^[0-9a-f]{64}$", first);
        // Getting the same value again proves that the replacement was stored, not just returned.
        Assert.Equal(first, DeviceIdentity.GetDeviceIdentifier(folder.Path, none));
    }

    [ExpectLoggedErrors("a damaged or blocked device id file is logged as an error")]
    [Fact]
    public void A_folder_in_place_of_the_file_gives_no_identifier_every_time()
    {
        using var folder = new TemporaryFolder();
        string[] none = [folder.Combine("no-machine-id")];
        // A directory under the file's name can be neither read nor overwritten as a file, so no
        // identifier can be kept there.
        Directory.CreateDirectory(folder.Combine(DeviceIdentity.FallbackFileName));
        using var log = Log.Capture();

        Assert.Equal("", DeviceIdentity.GetDeviceIdentifier(folder.Path, none));
        Assert.Equal("", DeviceIdentity.GetDeviceIdentifier(folder.Path, none));
        // One message for each of the two calls: the failure is reported every time, not just the
        // first.
        Assert.Equal(2, log.Errors.Count(line => line.StartsWith("No device id this run", StringComparison.Ordinal)));
    }
}
