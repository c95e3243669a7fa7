using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The message box of the first scene: its own canvas above the pop-ups, a title, a text and an OK button that closes it.</summary>
public static class MessageDialog
{
    public const int SortingOrder = 150;

    public static MessageCanvasController Build(World world)
    {
        var canvas = UiBuilder.RootCanvas(world, "MessageCanvas", SortingOrder);
        var frame = DialogLayout.Build(world, "MessageBox", new Vector2(880f, 620f), new Vector2(0.5f, 0.5f), backdrop: true, canvas.Transform);
        var controller = new MessageCanvasController
        {
            tweeningCanvas = frame.Canvas,
            titleText = DialogLayout.Ribbon(world, frame.Panel, ""),
            infoText = DialogLayout.Body(world, frame.Panel, ""),
        };
        // OK closes the box; its canvas plays the click as it closes.
        frame.Canvas.closeSFX = true;
        var ok = DialogLayout.Button(world, frame.Panel, "OK", 0.5f, "COMMON_OK", DialogLayout.ConfirmColor, () => frame.Canvas.Close());
        frame.Root.GameObject.AddComponent(ScreenKeys.BackPresses(ok, () => ok));
        canvas.GameObject.AddComponent(controller);
        return controller;
    }
}
