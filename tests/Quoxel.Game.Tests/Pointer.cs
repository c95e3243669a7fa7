using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Game.Tests;

/// <summary>Mouse input for headless worlds, one 60 Hz frame per step.</summary>
internal static class Pointer
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> frames, release.</summary>
    public static void Drag(World world, Vector2 from, Vector2 to, int steps = 6)
    {
        var input = world.Input;
        input.PointerPosition = from;
        input.PrimaryButtonHeld = true;
        world.Step(Frame);
        for (var i = 1; i <= steps; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            world.Step(Frame);
        }

        input.PrimaryButtonHeld = false;
        world.Step(Frame);
    }

    public static void Click(World world, Vector2 at)
    {
        world.Input.PointerPosition = at;
        world.Input.PrimaryButtonHeld = true;
        world.Step(Frame);
        world.Input.PrimaryButtonHeld = false;
        world.Step(Frame);
    }
}
