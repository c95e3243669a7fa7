/*
 * Checks the promotion feature on screen: the full-screen view, the inline panel and the bobbing
 * icon button. Every test starts on a fresh game whose settings carry the built-in promotion,
 * calls the manager or a widget directly, then steps the world by hand and reads transforms,
 * sprites and flags. What the feature reports is read back from the recording host, so the order
 * of its events is part of what is tested. The game, the host and the temporary folder are shared
 * between the constructor, the test body and Dispose.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Game.Tests.UI;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Spread;

namespace Quoxel.Game.Tests.Spread;

public sealed class SpreadViewTests : IDisposable
{
    // 0.05 s frames: the 0.35 s, 1.5 s and 0.5 s steps of the animations end on frame boundaries.
    private const double Frame = 0.05;

    private readonly TemporaryFolder folder = new();
    private readonly RecordingHost host = new(answer: false);
    private readonly GameWorld game;

    public SpreadViewTests()
    {
        var settings = SpreadFixture.Settings(SpreadFixture.BuiltIn());
        settings.spreadViewScreenPrefab = SpreadViews.ViewTemplate;
        game = SpreadFixture.Start(folder, settings, host);
        // Starting the game already talks to the host; clearing the record here keeps those calls
        // out of what a test later counts.
        host.Calls.Clear();
    }

    private World World => game.World;

    /// <summary>
    /// Read from the static manager on each use, so it is valid only once the constructor has
    /// started the game.
    /// </summary>
    private SpreadManager Spread => QuoxelManager.spreadManager!;

    public void Dispose()
    {
        // The game goes first because it was started on this folder and may still use it while
        // shutting down.
        game.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_full_screen_view_grows_its_cover_fades_in_its_controls_then_pulses_even_while_the_game_is_paused()
    {
        // With the time scale at zero, scaled time stands still, so whatever moves below must run
        // on unscaled time.
        World.Time.TimeScale = 0f;
        Spread.DoView();
        var view = World.FindObjectOfType<SpreadViewController>()!;
        var cover = view.spreadCover!.Transform;

        Assert.Same(game.Manager.UICanvas!.Transform, view.Transform.Parent);
        Assert.Equal("spread_cover_en", view.spreadCover.Sprite!.Name);
        Assert.Equal(0.5f, cover.LocalScale.X);
        Assert.False(view.interfaceCanvasGroup!.Interactable);

        // The peak has to be tracked frame by frame: the cover swings past 1 on the way and is
        // back at exactly 1 after 7 × 0.05 = 0.35 s, so the end value alone would not show the
        // overshoot.
        var largest = 0f;
        for (var t = 0; t < 7; t++)
        {
            World.Step(Frame);
            largest = MathF.Max(largest, cover.LocalScale.X);
        }

        Assert.True(largest > 1.01f, $"no overshoot: {largest}");
        Assert.Equal(1f, cover.LocalScale.X, 3);
        Assert.Equal(0f, view.interfaceCanvasGroup.Alpha, 2);

        // The controls become usable at 0.35 + 1.5 = 1.85 s, which is frame 37. Seven frames have
        // run, so 29 more stop at frame 36, just before it, and the next two reach frame 38, just
        // after.
        World.RunFrames(29, Frame);
        Assert.False(view.interfaceCanvasGroup.Interactable);
        World.RunFrames(2, Frame);
        Assert.Equal(1f, view.interfaceCanvasGroup.Alpha);
        Assert.True(view.interfaceCanvasGroup.Interactable);

        // Thirty frames are 1.5 s, three pulse steps of 0.5 s, enough to meet both the low point
        // near 0.9 and the high point near 1.
        var scales = new List<float>();
        for (var t = 0; t < 30; t++)
        {
            World.Step(Frame);
            scales.Add(view.spreadButton!.Transform.LocalScale.X);
        }

        Assert.InRange(scales.Min(), 0.89f, 0.92f);
        Assert.InRange(scales.Max(), 0.99f, 1.001f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_full_screen_cover_stays_whole_between_the_title_and_play_now_in_every_window_shape(int width, int height)
    {
        (World.Screen.Width, World.Screen.Height) = (width, height);
        // The new window size gets two frames to reach the layout before the view is built on it.
        World.RunFrames(2, Frame);
        Spread.DoView();
        // Three seconds is well past the 1.85 s opening, so the cover is measured at full size and
        // not while it grows.
        World.RunFrames(60, Frame);
        var view = World.FindObjectOfType<SpreadViewController>()!;

        var cover = ScreenRects.Of(view.spreadCover!);
        var title = ScreenRects.Of(view.GameObject.GetComponentsInChildren<Text>().First(t => t.Name == "Title"));
        var follow = ScreenRects.Of(view.spreadButton!.Transform);
        ScreenRects.AssertInWindow(cover, width, height, "The cover");
        // Y grows upwards here: the cover's top must not pass the title's lower edge, and the
        // button's top must not pass the cover's lower edge. Touching edges are allowed.
        Assert.True(cover.YMax <= title.Y && follow.YMax <= cover.Y, $"In {width}x{height} the cover {cover} runs into the title {title} or PLAY NOW {follow}.");
    }

    [Fact]
    public void Closing_the_view_clears_the_flag_so_the_next_view_opens_and_only_a_follow_through_reports_spread()
    {
        Spread.DoView();
        // The second call meets a view that is already open. It must add neither a second view nor
        // a second "view" event, which is why the list below holds two views for three calls.
        Spread.DoView();
        World.RunFrames(2, Frame);
        Assert.Single(Objects<SpreadViewController>());

        Objects<SpreadViewController>()[0].Close();
        World.RunFrames(2, Frame);
        Assert.False(Spread.isSpreadViewing);
        Assert.Empty(Objects<SpreadViewController>());

        Spread.DoView();
        World.RunFrames(2, Frame);
        // Following through ends the view as well: it sends "spread", opens the promotion's page
        // once and clears the flag without a call to Close.
        Objects<SpreadViewController>()[0].DoSpread();
        World.RunFrames(2, Frame);

        Assert.Equal(["view", "view", "spread"], SpreadEvents());
        Assert.Equal(["https://garden.example/play"], game.Platform.OpenedUrls);
        Assert.False(Spread.isSpreadViewing);
    }

    [Fact]
    public void The_inline_panel_unfolds_its_cover_in_place_and_a_follow_through_reports_twice()
    {
        var canvas = UiBuilder.RootCanvas(World, "Panel canvas", 0);
        var panel = SpreadViews.InlinePanel(World, canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 500f));
        World.RunFrames(2, Frame);

        Assert.False(panel.coverRoot!.ActiveSelf);
        Assert.Equal("spread_icon", panel.spreadIcon!.Sprite!.Name);

        panel.DoView();
        Assert.True(panel.coverRoot.ActiveSelf);
        Assert.Equal("spread_cover_en", panel.spreadCover!.Sprite!.Name);
        // The inline panel shows its cover without claiming the full-screen flag, so it does not
        // block DoView on the manager.
        Assert.False(Spread.isSpreadViewing);

        // One follow-through from the panel yields two "spread" events, unlike the full-screen
        // view, which yields one.
        panel.DoSpread();
        Assert.False(panel.coverRoot.ActiveSelf);
        Assert.Equal(["view", "spread", "spread"], SpreadEvents());
    }

    [Fact]
    public void The_icon_bobs_between_0_and_50_restarts_from_0_and_follows_a_new_promotion()
    {
        var canvas = UiBuilder.RootCanvas(World, "Icon canvas", 0);
        var button = SpreadViews.IconButton(World, canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var root = button.spreadIconRoot!;
        World.RunFrames(2, Frame);
        Assert.Equal("spread_icon", button.spreadIcon!.Sprite!.Name);

        World.Time.TimeScale = 0f;
        var heights = new List<float>();
        for (var t = 0; t < 20; t++)
        {
            World.Step(Frame);
            heights.Add(root.AnchoredPosition.Y);
        }

        Assert.Equal(50f, heights.Max(), 2);
        Assert.True(heights.Min() < 5f);
        Assert.Equal(0f, root.AnchoredPosition.X);

        // Deactivating must freeze the icon where it is, and reactivating must put it back at 0 at
        // once: the last check runs no frame in between.
        button.GameObject.SetActive(false);
        var stoppedAt = root.AnchoredPosition.Y;
        World.RunFrames(3, Frame);
        Assert.Equal(stoppedAt, root.AnchoredPosition.Y);
        button.GameObject.SetActive(true);
        Assert.Equal(0f, root.AnchoredPosition.Y);

        var promotion = SpreadFixture.BuiltIn();
        promotion.iconUrl = "";
        // A changed promotion reaches the button in three steps: it is saved to the preferences,
        // LoadData takes it into the manager, and OnSpreadAppUpdated makes the button redraw from
        // there.
        World.Preferences.SetString(SpreadManager.PREF_KEY_SPREAD_CONFIG, Quoxel.Engine.Storage.JsonRecord.Write(promotion));
        Spread.LoadData();
        button.OnSpreadAppUpdated();
        Assert.Null(button.spreadIcon.Sprite);
        Assert.False(button.spreadIcon.Enabled);
    }

    [Fact]
    public void The_icon_button_opens_the_full_screen_view_when_clicked()
    {
        var canvas = UiBuilder.RootCanvas(World, "Icon canvas", 0);
        var button = SpreadViews.IconButton(World, canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        World.RunFrames(2, Frame);

        button.GetComponentInChildren<Button>()!.OnClick.Invoke();
        World.RunFrames(1, Frame);

        Assert.True(Spread.isSpreadViewing);
        Assert.Single(Objects<SpreadViewController>());
    }

    /// <summary>
    /// Searches the active and the persistent scene, so a view is counted whichever of the two its
    /// canvas lives in.
    /// </summary>
    private List<T> Objects<T>() where T : Component =>
        [.. World.Scenes.Active.RootTransforms.Concat(World.Scenes.Persistent.RootTransforms).SelectMany(t => t.GameObject.GetComponentsInChildren<T>())];

    /// <summary>
    /// Keeps the order of the calls. A "spread" event whose second argument is
    /// {"eventData":[{"value":"view"}]} comes out as "view"; a payload of another shape throws and
    /// fails the test.
    /// </summary>
    private string[] SpreadEvents() =>
        [.. host.Calls.Where(c => c.Method == "customEvent" && (string)c.Arguments[0] == "spread")
            .Select(c => System.Text.Json.JsonDocument.Parse((string)c.Arguments[1]).RootElement.GetProperty("eventData")[0].GetProperty("value").GetString()!)];
}
