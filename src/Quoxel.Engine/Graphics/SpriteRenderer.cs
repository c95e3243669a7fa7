namespace Quoxel.Engine;

/// <summary>
/// Draws a sprite as a textured quad in the world, centred on the object, facing −z, sized from the sprite's
/// pixels at <see cref="pixelsPerUnit"/>. Drawn colour = <see cref="color"/> × the material's colour (white
/// without a material); sprites ignore the scene light.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float pixelsPerUnit = 100f;
}
