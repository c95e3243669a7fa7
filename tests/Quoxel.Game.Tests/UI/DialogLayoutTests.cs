/*
 * Measures dialogs in real screen coordinates to check that they fit windows of several shapes,
 * and checks that the long-lived message and toast boxes end up with the Chinese font. FirstScene
 * builds a seeded world, gives it the window size and language, loads the first scene and steps a
 * few frames; the tests then read the static controller instances which that scene leaves behind.
 * Because those instances are static, GameStatics.Reset runs both before and after each test.
 */
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

public sealed class DialogLayoutTests : IDisposable
{
    public DialogLayoutTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    private static World FirstScene(int width, int height, LocalizationManager.Language language = LocalizationManager.Language.ENGLISH)
    {
        Assert.True(LevelsDatabase.TryLoadShipped());
        var world = new World(new WorldOptions { RandomSeed = 5 });
        (world.Screen.Width, world.Screen.Height) = (width, height);
        // The window size is already set here, so the scenes are built and laid out for the size
        // under test.
        GameScenes.RegisterAll(world, language: language);
        world.Scenes.LoadImmediately(GameScenes.First);
        world.RunFrames(3);
        return world;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(1280, 400)]
    public void Every_dialog_panel_and_its_buttons_lie_inside_portrait_and_landscape_windows(int width, int height)
    {
        var world = FirstScene(width, height);
        var canvas = QuoxelManager.instance!.UICanvas!.Transform;
        // The three confirmations are instantiated under the UI canvas, while the message and
        // toast boxes already exist and are taken as they are.
        var dialogs = new List<GameObject>
        {
            ConfirmDialog.UnlockLevel.Instantiate(world, canvas),
            ConfirmDialog.RemoveAds.Instantiate(world, canvas),
            ConfirmDialog.SpinWheel.Instantiate(world, canvas),
            MessageCanvasController.instance!.GameObject,
            ToastCanvasController.instance!.GameObject,
        };
        var screen = new Rect(0f, 0f, width, height);
        foreach (var dialog in dialogs)
        {
            // Inactive children are searched too, because a box that has not been raised keeps its
            // content switched off.
            var panel = dialog.GetComponentInChildren<TweeningCanvas>(includeInactive: true)!.animatingGroup!.Transform;
            var panelRect = ((RectTransform)panel).GetScreenRect();
            Assert.True(Inside(panelRect, screen), $"{dialog.Name}: panel {panelRect} is not inside the {width}x{height} window.");
            foreach (var button in dialog.GetComponentsInChildren<Button>(includeInactive: true))
            {
                var rect = ((RectTransform)button.Transform).GetScreenRect();
                Assert.True(Inside(rect, panelRect), $"{dialog.Name}: button {button.Name} {rect} leaves its panel {panelRect}.");
            }
        }
    }

    /// <summary>
    /// Half a pixel of slack per edge absorbs rounding: against an outer XMax of 540, an inner XMax
    /// of 540.4 passes and 540.6 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Fact]
    public void The_long_lived_dialogs_take_the_chinese_face_in_chinese_although_they_were_built_before_the_language_was_known()
    {
        FirstScene(540, 960, LocalizationManager.Language.CHINESE);
        Assert.Same(GameAssets.ChineseFont, ToastCanvasController.instance!.toastText!.Font);
        Assert.Same(GameAssets.ChineseFont, MessageCanvasController.instance!.titleText!.Font);
        Assert.Same(GameAssets.ChineseFont, MessageCanvasController.instance.infoText!.Font);
    }
}
