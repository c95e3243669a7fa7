using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The game's name as its logo, built the same wherever it shows (the loading screen, the start screen). The name
/// is the same in every language, so it needs no table and shows before the localization manager exists.
/// </summary>
public static class GameLogo
{
    public const string Name = "QUOXEL";

    /// <summary>The logo in a rectangle of <paramref name="size"/>; its lettering fills the rectangle's height.</summary>
    public static RectTransform Build(World world, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var logo = UiBuilder.Rect(world, "Logo", parent, anchor, position, size);
        UiBuilder.Label(logo, Name, size.Y * 0.85f, MenuStyle.Gold);
        return logo;
    }
}
