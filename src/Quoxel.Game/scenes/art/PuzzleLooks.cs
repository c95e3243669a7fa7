using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// The animation clips and controllers of the cubes: the hide animation with its two calls, and the
/// simple body's lean, squash and bounce.
/// </summary>
public static class PuzzleLooks
{
    public const float HideLength = 0.32f;
    public const float LeanDegrees = 14f;

    /// <summary>Pops up a little, then shrinks away; shows the vanishing particle on the way and ends the cube.</summary>
    public static AnimatorController CubeController()
    {
        var controller = new AnimatorController("Cube");
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("Idle");
        var hide = new AnimationClip("Hide", HideLength)
            .WithVectorKeys(AnimatedProperty.LocalScaleX, "", (0f, Vector3.One), (0.08f, new Vector3(1.18f)), (HideLength, Vector3.Zero))
            .WithEvent(0.1f, nameof(CellBehaviour.ShowDisappearedParticle))
            .WithEvent(HideLength, nameof(CellBehaviour.OnHideAnimationExit));
        layer.AddTriggerTransition("Hide", layer.AddState("Hide", hide), canTransitionToSelf: false);
        return controller;
    }

    /// <summary>Leans against the motion on the movement layers and squashes on a bounce.</summary>
    public static AnimatorController SimpleBodyController()
    {
        var controller = new AnimatorController("SimpleJelly");
        var baseLayer = controller.AddLayer("Base Layer");
        baseLayer.AddState("Idle");
        var bounce = new AnimationClip("Bounce", 0.42f)
            .WithVectorKeys(
                AnimatedProperty.LocalScaleX,
                "",
                (0f, Vector3.One),
                (0.08f, new Vector3(1.16f, 0.72f, 1.16f)),
                (0.2f, new Vector3(0.92f, 1.14f, 0.92f)),
                (0.31f, new Vector3(1.04f, 0.95f, 1.04f)),
                (0.42f, Vector3.One));
        baseLayer.AddTriggerTransition("Bounce", baseLayer.AddState("Bounce", bounce));

        foreach (var layerName in new[] { "Movement Layer", "Movement Random Layer" })
        {
            var layer = controller.AddLayer(layerName, 0f);
            layer.AddState("Idle");
            AddLean(layer, "Forward", new Vector3(LeanDegrees, 0f, 0f));
            AddLean(layer, "Back", new Vector3(-LeanDegrees, 0f, 0f));
            AddLean(layer, "Left", new Vector3(0f, 0f, LeanDegrees));
            AddLean(layer, "Right", new Vector3(0f, 0f, -LeanDegrees));
        }

        return controller;
    }

    private static void AddLean(AnimatorControllerLayer layer, string trigger, Vector3 lean)
    {
        var clip = new AnimationClip(trigger, 0.5f)
            .WithVectorKeys(AnimatedProperty.LocalRotationX, "", (0f, Vector3.Zero), (0.1f, lean), (0.26f, lean * -0.35f), (0.38f, lean * 0.12f), (0.5f, Vector3.Zero))
            .WithVectorKeys(AnimatedProperty.LocalScaleX, "", (0f, Vector3.One), (0.1f, new Vector3(1.06f, 0.9f, 1.06f)), (0.26f, new Vector3(0.97f, 1.05f, 0.97f)), (0.5f, Vector3.One));
        layer.AddTriggerTransition(trigger, layer.AddState(trigger, clip));
    }
}
