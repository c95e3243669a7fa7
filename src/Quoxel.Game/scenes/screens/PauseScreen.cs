using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The pause screen: resume, restart or leave for the menu.</summary>
public static class PauseScreen
{
    public static readonly Vector2 PanelSize = new(820f, 760f);

    public static readonly Vector2 ButtonSize = new(600f, 140f);

    public static void Build(World world, RectTransform root, GameCanvasController game)
    {
        var frame = Frame(world, root, game.pauseCanvas, PanelSize);
        var panel = frame.Panel;
        DialogLayout.Ribbon(world, panel, "GAME_PAUSE_TITLE");
        var resume = Button(world, panel, "Resume", -250f, "GAME_RESUME", MenuStyle.Gold, MenuStyle.Night, game.ResumeLevel, MenuIcons.Play);
        frame.Root.GameObject.AddComponent(new ScreenKeys { Back = game.ResumeLevel, StartButton = game.ResumeLevel, MainButton = () => resume });
        Button(world, panel, "Restart", -430f, "GAME_RESTART", MenuStyle.Glass, PuzzleHud.Ink, game.RestartLevel, MenuIcons.Restart);
        Button(world, panel, "Home", -610f, "GAME_QUIT", MenuStyle.Glass, PuzzleHud.Ink, game.QuitLevel, MenuIcons.Home);
    }

    /// <summary>An in-game screen on the dialogs' frame: dimmed backdrop, panel and its animation, registered under <paramref name="key"/>.</summary>
    public static DialogLayout.Frame Frame(World world, RectTransform root, string key, Vector2 size)
    {
        var frame = DialogLayout.Build(world, key + "Screen", size, new Vector2(0.5f, 0.5f), backdrop: true, parent: root);
        frame.Canvas.key = key;
        UiBuilder.LogWhenOpen(frame.Canvas);
        return frame;
    }

    /// <summary>A wide button in the panel's column, <paramref name="top"/> units below the panel's top edge.</summary>
    public static Button Button(World world, RectTransform panel, string name, float top, string key, Color background, Color foreground, Action onClick, Sprite icon) =>
        UiBuilder.TextButton(world, name, panel, new Vector2(0.5f, 1f), new Vector2(0f, top), ButtonSize, key, background, foreground, onClick, 58f, icon);
}
