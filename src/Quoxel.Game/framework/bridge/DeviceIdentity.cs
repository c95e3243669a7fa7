using System.Security.Cryptography;
using System.Text;
using Quoxel.Engine;

namespace Quoxel.Bridge;

/// <summary>
/// The desktop's device identifier. The system's machine id is never handed out as it is: the identifier is
/// an HMAC-SHA256 of it under a key of this application, in lowercase hex, so it is stable on the machine and
/// says nothing about it to anyone else. Without a machine id a random identifier is made once and kept in the
/// data folder.
/// </summary>
public static class DeviceIdentity
{
    public const string MachineIdPath = "/etc/machine-id";

    /// <summary>The file in the data folder holding the fallback identifier.</summary>
    public const string FallbackFileName = "device-id";

    private static readonly byte[] ApplicationKey =
    [
        0x8f, 0x21, 0x5a, 0xc4, 0x37, 0xe9, 0x0d, 0x76, 0xb2, 0x4e, 0x93, 0x18, 0xfa, 0x61, 0xcd, 0x05,
        0x2b, 0x9e, 0x70, 0xd3, 0x44, 0xa8, 0x1f, 0x6c, 0xe5, 0x39, 0x82, 0x0a, 0xb7, 0x5f, 0xc1, 0x96,
    ];

    /// <summary>The identifier for this machine, creating the fallback in <paramref name="dataFolder"/> when needed.</summary>
    public static string GetDeviceIdentifier(string dataFolder, string machineIdPath = MachineIdPath)
    {
        var machineId = ReadMachineId(machineIdPath);
        return machineId is null ? GetFallbackIdentifier(dataFolder) : FromMachineId(machineId);
    }

    /// <summary>The keyed hash of a machine id (surrounding whitespace ignored).</summary>
    public static string FromMachineId(string machineId)
    {
        var hash = HMACSHA256.HashData(ApplicationKey, Encoding.UTF8.GetBytes(machineId.Trim()));
        return Convert.ToHexStringLower(hash);
    }

    private static string? ReadMachineId(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var text = File.ReadAllText(path).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The machine id couldn't be read ({exception.Message}); using this installation's own id.");
            return null;
        }
    }

    private static string GetFallbackIdentifier(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FallbackFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length > 0)
                {
                    return stored;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Storing a new id now would replace the real one for good; this run makes do with a temporary one.
            Log.Error($"The device id file \"{path}\" couldn't be read: {exception.Message}");
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        }

        var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        try
        {
            Directory.CreateDirectory(dataFolder);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, created);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The id then changes at the next start, and the save becomes unreadable; say so.
            Log.Error($"The device id couldn't be stored in \"{path}\": {exception.Message}");
        }

        return created;
    }
}
