using System.Security.Cryptography;
using System.Text;
using Quoxel.Engine;

namespace Quoxel.Desktop;

/// <summary>
/// A stand-in device identifier until the game provides its own: the command-line value when given;
/// else this application's id derived from the machine id (HMAC-SHA256 keyed with the machine id, so the
/// machine id itself is never revealed and other applications get different ids); else a random id kept
/// in the data folder, for systems without a machine id (containers, Windows, macOS).
/// </summary>
public static class DesktopDeviceId
{
    public const string FallbackFileName = "device-id";
    public const string MachineIdPath = "/etc/machine-id";
    private static readonly byte[] ApplicationKey = Encoding.UTF8.GetBytes("Quoxel device id");

    public static string Resolve(string? commandLineValue, string dataFolder, string machineIdPath = MachineIdPath)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return commandLineValue;
        }

        var machineId = ReadMachineId(machineIdPath);
        if (machineId is not null)
        {
            return FromMachineId(machineId);
        }

        return ReadOrCreateFallback(Path.Combine(dataFolder, FallbackFileName));
    }

    /// <summary>32 lower-case hex digits, stable for one machine id.</summary>
    public static string FromMachineId(string machineId)
    {
        var hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes(machineId), ApplicationKey);
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    private static string? ReadMachineId(string path)
    {
        try
        {
            var text = File.Exists(path) ? File.ReadAllText(path).Trim() : string.Empty;
            return text.Length > 0 ? text : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string ReadOrCreateFallback(string path)
    {
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } kept)
            {
                return kept;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id file could not be read: {exception.Message}");
        }

        var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, created);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Still usable for this run; the next one makes another.
            Log.Warning($"The device id could not be kept: {exception.Message}");
        }

        return created;
    }
}
