using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Desktop;

/// <summary>
/// The player's input as sampled once at the start of a frame, in screen pixels.
/// The desktop window library reports touch screens as the primary mouse button,
/// so a finger and the mouse arrive here the same way.
/// </summary>
public readonly record struct InputFrame(
    Vector2 PointerPosition,
    bool PrimaryDown,
    bool PrimaryPressed,
    bool PrimaryReleased,
    Int2 KeyDirection);
