using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The game's logo: the name spelt on a row of jelly cubes, each in one of the menu's colours with a darker
/// side below, a gloss on top and its letter in white, the cubes bobbing a little out of line. It is built from
/// shapes painted larger than they are shown and from text, which the window rasterises at the drawn size, so
/// it stays sharp at every window size. One builder for every screen that shows the name.
/// </summary>
public static class QuoxelLogo
{
    /// <summary>A wordmark, not a text: the name reads the same in every language.</summary>
    public const string Wordmark = "QUOXEL";

    /// <summary>Gap between two cubes, as a share of a cube's side.</summary>
    private const float GapShare = 0.12f;

    /// <summary>How far the cubes step up and down out of line, as a share of a cube's side.</summary>
    private const float BobShare = 0.07f;

    /// <summary>Painted at this many pixels a side, above the size a cube is shown at in any window, so edges are shrunk, never blurred up.</summary>
    private const int PaintedSide = 256;

    private static readonly Color Side = new(0f, 0f, 0f, 0.32f);
    private static readonly Color Gloss = new(1f, 1f, 1f, 0.3f);
    private static readonly Color LetterShadow = new(0f, 0f, 0f, 0.35f);

    private static readonly Lazy<Sprite> Cube = new(() => ProceduralSprites.RoundedRectangle(PaintedSide, PaintedSide, PaintedSide * 0.24f));
    private static readonly Lazy<Sprite> Shine = new(() => ProceduralSprites.RoundedRectangle(PaintedSide, PaintedSide / 2, PaintedSide * 0.2f));

    /// <summary>Paints the cubes' shapes now (they are otherwise painted when first drawn), for a caller with time to spare on another thread.</summary>
    public static void PaintShapes()
    {
        _ = Cube.Value.Texture.Rgba;
        _ = Shine.Value.Texture.Rgba;
    }

    /// <summary>The width over the height of the logo, the bob included.</summary>
    public static float Aspect => (Wordmark.Length + (Wordmark.Length - 1) * GapShare) / (1f + 2f * BobShare + 0.1f);

    /// <summary>The logo centred at <paramref name="position"/> from <paramref name="anchor"/>, <paramref name="height"/> layout units high at most.</summary>
    public static RectTransform Build(World world, RectTransform parent, Vector2 anchor, Vector2 position, float height)
    {
        var size = new Vector2(height * Aspect, height);
        var logo = UiBuilder.Rect(world, "Logo", parent, anchor, position, size);

        // A narrow place (the side column of a landscape window) shrinks the logo, with a margin, rather than letting it spill out.
        logo.GameObject.AddComponent(new ScaleToFit { designSize = size + new Vector2(height * 0.5f, 0f) });
        var side = height / (1f + 2f * BobShare + 0.1f);
        var step = side * (1f + GapShare);
        var first = -(Wordmark.Length - 1) * step / 2f;
        var colours = MenuStyle.CategoryColors;
        for (var index = 0; index < Wordmark.Length; index++)
        {
            var centre = new Vector2(first + index * step, (index % 2 == 0 ? 1f : -1f) * BobShare * side);
            LetterCube(world, logo, Wordmark[index].ToString(), centre, side, colours[(index + 1) % colours.Length]);
        }

        return logo;
    }

    private static void LetterCube(World world, RectTransform logo, string letter, Vector2 centre, float side, Color colour)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var depth = side * 0.1f;
        var cube = UiBuilder.Rect(world, "Cube " + letter, logo, middle, centre, new Vector2(side, side));
        UiBuilder.Image(UiBuilder.Rect(world, "Side", cube, middle, new Vector2(0f, -depth), new Vector2(side, side)), colour, Cube.Value);
        UiBuilder.Image(UiBuilder.Rect(world, "SideShade", cube, middle, new Vector2(0f, -depth), new Vector2(side, side)), Side, Cube.Value);
        UiBuilder.Image(UiBuilder.Rect(world, "Face", cube, middle, Vector2.Zero, new Vector2(side, side)), colour, Cube.Value);
        UiBuilder.Image(UiBuilder.Rect(world, "Gloss", cube, new Vector2(0.5f, 1f), new Vector2(0f, -side * 0.13f), new Vector2(side * 0.7f, side * 0.16f)), Gloss, Shine.Value);
        var fontSize = side * 0.8f;
        UiBuilder.Label(UiBuilder.Rect(world, "LetterShadow", cube, middle, new Vector2(side * 0.03f, -side * 0.05f), new Vector2(side, side)), letter, fontSize, LetterShadow);
        UiBuilder.Label(UiBuilder.Rect(world, "Letter", cube, middle, new Vector2(0f, -side * 0.02f), new Vector2(side, side)), letter, fontSize, Color.White);
    }
}
