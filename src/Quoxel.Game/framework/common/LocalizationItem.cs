namespace Quoxel.Localization;

/// <summary>One entry of a language table: the key the game asks for and the text shown for it.</summary>
public class LocalizationItem
{
    public string key = "";

    public string value = "";
}
