/*
 * Builds a modal yes/no dialog and reports the choice through a callback. Build creates the
 * hierarchy and binds both buttons to Answer on the one component it attaches; Setup must store
 * the callback before a press, or the dialog closes without telling anyone.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// A plain unlock confirmation until the animated dialogs exist: it takes the manager's answer callback
/// through "Setup", answers once when a button is pressed, and removes itself.
/// </summary>
public sealed class UnlockConfirmStandIn : Behaviour
{
    public const string TemplateName = "ConfirmUnlockLevelScreen";

    private Action<bool>? answer;

    public static Template Template { get; } = new(TemplateName, Build);

    public void Setup(Action<bool> callback) => answer = callback;

    public void Answer(bool confirmed)
    {
        // The callback is taken and cleared before it runs, so a second press, or a callback that
        // leads back here, finds null and cannot answer twice.
        var callback = answer;
        answer = null;
        World.Destroy(GameObject);
        callback?.Invoke(confirmed);
    }

    private static GameObject Build(World world)
    {
        var root = world.CreateObject<RectTransform>(TemplateName);
        var rect = (RectTransform)root.Transform;
        rect.SetFullStretch();

        // The dim layer catches every press, so nothing behind the dialog reacts.
        UiBuilder.Image(rect, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var panel = UiBuilder.Rect(world, "Panel", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 620f));
        UiBuilder.Image(panel, Color.FromHex("#1B2A41"), GameAssets.RoundedFor(860f, 620f), raycastTarget: true);
        var title = UiBuilder.Rect(world, "Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 110f));
        UiBuilder.LocalizedLabel(title, "CONFIRM_UNLOCK_TITLE", 78f, PuzzleHud.AccentColor);
        var message = UiBuilder.Rect(world, "Message", panel, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(800f, 100f));
        UiBuilder.LocalizedLabel(message, "CONFIRM_UNLOCK_MESSAGE", 52f, PuzzleHud.Ink);

        // Created before the buttons because their handlers capture it; they read the callback
        // only when pressed, so Setup can come after Build.
        var standIn = new UnlockConfirmStandIn();
        // On the 860-wide panel the anchors put the button centres near 628 and 232, which leaves
        // about 66 units between the two 330-wide buttons.
        UiBuilder.Button(world, "Yes", panel, new Vector2(0.73f, 0f), new Vector2(0f, 120f), new Vector2(330f, 130f), "CONFIRM_UNLOCK_YES", PuzzleHud.AccentColor, Color.FromHex("#14213D"), () => standIn.Answer(true));
        UiBuilder.Button(world, "No", panel, new Vector2(0.27f, 0f), new Vector2(0f, 120f), new Vector2(330f, 130f), "COMMON_NOT_NOW", PuzzleHud.ButtonColor, PuzzleHud.Ink, () => standIn.Answer(false));
        root.AddComponent(standIn);
        return root;
    }
}
