/*
 * Keeps the menus' fixed colours in one place, each set once when the class initialises. Static
 * fields initialise in the order they are written, so CategoryColors has to stay below Mint, Coral
 * and Gold.
 */
using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>The screens' shared colours.</summary>
public static class MenuStyle
{
    public static readonly Color Night = Color.FromHex("#14213D");

    public static readonly Color Dusk = Color.FromHex("#3A5A8C");

    public static readonly Color Panel = Color.FromHex("#1B2A41");

    public static readonly Color Dim = new(0.03f, 0.05f, 0.1f, 0.72f);

    public static readonly Color Glass = new(1f, 1f, 1f, 0.14f);

    public static readonly Color Faint = new(1f, 1f, 1f, 0.55f);

    public static readonly Color Mint = Color.FromHex("#5ED6A8");

    public static readonly Color Coral = Color.FromHex("#FF7A6B");

    /// <summary>
    /// Read from the HUD, so a new accent there also changes the last category colour.
    /// </summary>
    public static readonly Color Gold = PuzzleHud.AccentColor;

    /// <summary>One colour per category, repeating.</summary>
    public static readonly Color[] CategoryColors = [Mint, Coral, Color.FromHex("#8C7BFF"), Gold];
}
