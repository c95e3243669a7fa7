/*
 * Builds the toast's canvas, frame and text once and returns the controller that shows it. The
 * frame comes from the shared dialog layout without a backdrop, with its opening animation
 * replaced by the toast's own values.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The toast of the first scene: an opaque pill above everything, away from the press that raised it, which never takes a press.</summary>
public static class ToastDialog
{
    public const int SortingOrder = 200;

    public static ToastCanvasController Build(World world)
    {
        var canvas = UiBuilder.RootCanvas(world, "ToastCanvas", SortingOrder);
        var frame = DialogLayout.Build(world, "Toast", new Vector2(900f, 150f), new Vector2(0.5f, 0.2f), backdrop: false, canvas.Transform, corners: 0.5f);
        var canvasSettings = frame.Canvas;
        (canvasSettings.openStartValue, canvasSettings.openDuration) = (MenuMotion.ToastOpenFrom, MenuMotion.ToastOpenSeconds);
        var text = UiBuilder.Rect(world, "Text", frame.Panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840f, 120f));
        var controller = new ToastCanvasController
        {
            tweeningCanvas = frame.Canvas,
            toastText = UiBuilder.Label(text, "", 48f, DialogLayout.Ink),
        };
        canvas.GameObject.AddComponent(controller);
        var placement = new ToastPlacement { panel = frame.Panel };
        canvas.GameObject.AddComponent(placement);
        // Placement hangs on the opening event, so the panel is positioned anew each time the
        // toast opens; the anchor given above, a fifth of the way up, is only where it starts.
        canvasSettings.openBeganEvent.AddListener(placement.Place);
        return controller;
    }
}
