using Quoxel.Engine;
using Quoxel.Engine.Storage;

/// <summary>The shipped colour presets, kept as one data file of colour records.</summary>
public sealed class ColorsPresetLibrary
{
    public const string FileName = "ColorPresets.json";

    public List<ColorsPreset> presets = [];

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", "settings", FileName);

    /// <summary>The presets in the file; an unreadable file is logged and yields none (the board keeps white materials).</summary>
    public static List<ColorsPreset> Load(string? path = null)
    {
        path ??= ShippedPath;
        try
        {
            var library = JsonRecord.Read<ColorsPresetLibrary>(File.ReadAllText(path), out var result);
            if (library is not null && result.Succeeded)
            {
                return library.presets;
            }

            Log.Error($"{Path.GetFileName(path)}: {result.Message}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(path)}: {exception.Message}");
        }

        return [];
    }
}
