/*
 * Names two ways to sample a texture; an unset value is Point.
 */
namespace Quoxel.Engine;

public enum TextureFilter
{
    Point,
    Bilinear,
}
