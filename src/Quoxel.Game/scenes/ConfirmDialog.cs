/*
 * Defines three confirmation dialogs that differ only in name and text keys. Define wraps those in
 * a Template whose callback runs Build once a world is supplied, and Build lays out the panel,
 * wires both buttons to a new ConfirmCanvasController and returns the root object.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The yes/no confirmation templates the central manager creates (unlock a level, remove ads, spin the
/// wheel): one layout, each with its own texts.
/// </summary>
public static class ConfirmDialog
{
    public static Template UnlockLevel { get; } = Define("ConfirmUnlockLevelScreen", "CONFIRM_UNLOCK_TITLE", "CONFIRM_UNLOCK_MESSAGE", "CONFIRM_UNLOCK_YES");

    public static Template RemoveAds { get; } = Define("ConfirmRemoveAdsScreen", "CONFIRM_REMOVE_ADS_TITLE", "CONFIRM_REMOVE_ADS_MESSAGE", "CONFIRM_REMOVE_ADS_YES");

    public static Template SpinWheel { get; } = Define("ConfirmSpinWheelScreen", "CONFIRM_SPIN_WHEEL_TITLE", "CONFIRM_SPIN_WHEEL_MESSAGE", "CONFIRM_SPIN_WHEEL_YES");

    public const string CancelKey = "COMMON_NOT_NOW";

    /// <summary>
    /// The lambda captures the texts and leaves the world open, so defining a template creates no
    /// game objects.
    /// </summary>
    private static Template Define(string name, string titleKey, string messageKey, string confirmKey)
        => new(name, world => Build(world, name, titleKey, messageKey, confirmKey));

    private static GameObject Build(World world, string name, string titleKey, string messageKey, string confirmKey)
    {
        var frame = DialogLayout.Build(world, name, new Vector2(880f, 620f), new Vector2(0.5f, 0.5f), backdrop: true);
        // Created before the buttons because their callbacks bind to this instance; the same one
        // must be attached to the root below, or the buttons would act on a controller outside the
        // dialog.
        var controller = new ConfirmCanvasController();
        DialogLayout.Ribbon(world, frame.Panel, titleKey);
        DialogLayout.Body(world, frame.Panel, messageKey);
        DialogLayout.Button(world, frame.Panel, "Cancel", 0.27f, CancelKey, DialogLayout.CancelColor, controller.Cancel);
        DialogLayout.Button(world, frame.Panel, "Confirm", 0.73f, confirmKey, DialogLayout.ConfirmColor, controller.Confirm);
        frame.Canvas.openEndedEvent.AddListener(() => Log.Info($"Dialog open: {name}"));
        frame.Root.GameObject.AddComponent(controller);
        return frame.Root.GameObject;
    }
}
