using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.GameSave;

namespace Quoxel.Desktop;

/// <summary>
/// The desktop's device identifier. The system's machine id is never handed out as it is: the identifier is
/// an HMAC-SHA256 of it under a key of this application, in lowercase hex, so it is stable on the machine and
/// says nothing about it to anyone else. Without a machine id a random identifier is made once and kept in the
/// data folder. When neither can be had reliably the identifier is empty, and the save bound to it is left alone.
/// </summary>
public static partial class DeviceIdentity
{
    /// <summary>Where Linux systems keep their machine id, in the order they are tried.</summary>
    public static readonly IReadOnlyList<string> MachineIdPaths = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>The file in the data folder holding the fallback identifier.</summary>
    public const string FallbackFileName = "device-id";

    /// <summary>An id file holds 64 hex digits; anything much longer is not one and is not read.</summary>
    private const long MaximumFileBytes = 1024;

    private static readonly byte[] ApplicationKey =
    [
        0x8f, 0x21, 0x5a, 0xc4, 0x37, 0xe9, 0x0d, 0x76, 0xb2, 0x4e, 0x93, 0x18, 0xfa, 0x61, 0xcd, 0x05,
        0x2b, 0x9e, 0x70, 0xd3, 0x44, 0xa8, 0x1f, 0x6c, 0xe5, 0x39, 0x82, 0x0a, 0xb7, 0x5f, 0xc1, 0x96,
    ];

    /// <summary>
    /// The identifier for this machine, creating the fallback in <paramref name="dataFolder"/> when needed; empty
    /// when it can be neither read nor stored. <paramref name="machineIdPaths"/> replaces the system's sources (tests).
    /// </summary>
    public static string GetDeviceIdentifier(string dataFolder, IReadOnlyList<string>? machineIdPaths = null)
    {
        var machineId = machineIdPaths is null ? ReadSystemMachineId() : ReadMachineIdFile(machineIdPaths);
        return machineId is null ? GetFallbackIdentifier(dataFolder) : FromMachineId(machineId);
    }

    /// <summary>The keyed hash of a machine id (surrounding whitespace ignored).</summary>
    public static string FromMachineId(string machineId)
    {
        var hash = HMACSHA256.HashData(ApplicationKey, Encoding.UTF8.GetBytes(machineId.Trim()));
        return Convert.ToHexStringLower(hash);
    }

    private static string? ReadSystemMachineId()
    {
        if (OperatingSystem.IsWindows())
        {
            return ReadWindowsMachineGuid();
        }

        return OperatingSystem.IsMacOS() ? ReadMacPlatformUuid() : ReadMachineIdFile(MachineIdPaths);
    }

    private static string? ReadMachineIdFile(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            try
            {
                if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } text)
                {
                    return text;
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The machine id \"{path}\" couldn't be read: {exception.Message}");
            }
        }

        return null;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static string? ReadWindowsMachineGuid()
    {
        try
        {
            using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
            return key?.GetValue("MachineGuid") is string { Length: > 0 } guid ? guid : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"The machine GUID couldn't be read: {exception.Message}");
            return null;
        }
    }

    private static string? ReadMacPlatformUuid()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("/usr/sbin/ioreg", ["-rd1", "-c", "IOPlatformExpertDevice"])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            var match = PlatformUuidPattern().Match(output);
            return match.Success ? match.Groups[1].Value : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The platform UUID couldn't be read: {exception.Message}");
            return null;
        }
    }

    private static string GetFallbackIdentifier(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FallbackFileName);
        try
        {
            if (Directory.Exists(path))
            {
                return Unavailable($"a folder stands where the device id file \"{path}\" belongs");
            }

            if (File.Exists(path))
            {
                var stored = Encoding.ASCII.GetString(PlainFile.ReadAllBytes(path, MaximumFileBytes)).Trim();
                if (IsWellFormed(stored))
                {
                    return stored;
                }

                // A new id would make the existing save unreadable for good; with no save there is nothing to lose.
                if (File.Exists(JsonSaver.GetSaveFilename(dataFolder)))
                {
                    return Unavailable($"the device id file \"{path}\" is damaged (remove it to start a new save)");
                }

                Log.Warning($"The device id file \"{path}\" is damaged and no save depends on it; a new id replaces it.");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Unavailable($"the device id file \"{path}\" couldn't be read ({exception.Message})");
        }

        var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        try
        {
            DurableFile.WriteAllBytes(path, Encoding.ASCII.GetBytes(created));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A save made under an id that is not kept could not be read at the next start.
            return Unavailable($"the device id couldn't be stored in \"{path}\" ({exception.Message})");
        }

        return created;
    }

    private static bool IsWellFormed(string stored) => stored.Length == 64 && stored.All(char.IsAsciiHexDigitLower);

    private static string Unavailable(string reason)
    {
        Log.Error($"No device id this run: {reason}.");
        return string.Empty;
    }

    [GeneratedRegex("\"IOPlatformUUID\"\\s*=\\s*\"([^\"]+)\"")]
    private static partial Regex PlatformUuidPattern();
}
