/*
 * Names two ways to treat out-of-range texture coordinates; default is Repeat.
 */
namespace Quoxel.Engine;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
