namespace Quoxel.Localization;

/// <summary>A language table as stored: {"items":[{"key":…,"value":…},…]}.</summary>
public class LocalizationData
{
    public LocalizationItem[] items = [];
}
