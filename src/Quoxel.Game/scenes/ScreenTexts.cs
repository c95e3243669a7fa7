namespace Quoxel.Scenes;

/// <summary>Texts the screens choose while running, in the player's language.</summary>
public static class ScreenTexts
{
    public static string Localize(string key) => key;
}
