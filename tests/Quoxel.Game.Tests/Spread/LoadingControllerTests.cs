/*
 * Drives the loading screen frame by frame in a bare world and checks its progress bar, its cover
 * animation, skipping by input and its layout. The constructor registers a stub first scene that
 * only counts how often it is built, then loads the loading scene, whose builder hands the
 * controller to the tests. A count of 0 or 1 therefore tells whether the screen has moved on, and
 * a count above 1 would reveal a repeated load. Frames have a fixed length, so each expected value
 * follows from the number of steps.
 */
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Game.Tests.UI;
using Quoxel.Loading;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Spread;

public sealed class LoadingControllerTests : IDisposable
{
    // An exact binary fraction, so the timer hits 5 s exactly after 40 frames.
    private const double Frame = 0.125;

    private readonly TemporaryFolder folder = new();
    private readonly World world;
    private int firstSceneBuilds;
    private LoadingController? loading;

    public LoadingControllerTests()
    {
        // Statics left by an earlier test must go before the world is built, and this world's own
        // go again in Dispose.
        GameStatics.Reset();
        world = new World(new WorldOptions { DataFolder = folder.Path });
        world.Scenes.Register("Zero", _ => firstSceneBuilds++);
        // Built in Chinese, which is why the cover test expects the Chinese picture.
        world.Scenes.Register(GameScenes.Loading, w => loading = LoadingScreen.Build(w, LocalizationManager.Language.CHINESE));
        world.Scenes.LoadImmediately(GameScenes.Loading);
    }

    public void Dispose()
    {
        world.Shutdown();
        GameStatics.Reset();
        folder.Dispose();
    }

    [Fact]
    public void The_bar_fills_with_its_percentage_and_the_first_scene_loads_once_on_the_first_frame_past_max_duration()
    {
        var percent = new List<string>();
        var bar = new List<float>();
        for (var frame = 1; frame <= 40; frame++)
        {
            world.Step(Frame);
            percent.Add(loading!.progressText!.Value);
            bar.Add(loading.progressSlider!.Value);
        }

        // Each frame adds 0.125 / 5 = 2.5 %, and the text drops the fraction: 2.5 gives 2 and 7.5
        // gives 7.
        Assert.Equal(["2%", "5%", "7%", "10%"], percent.Take(4));
        Assert.Equal("50%", percent[19]);
        Assert.Equal(0.5f, bar[19], 3);
        Assert.Equal(1f, bar[39], 3);
        Assert.Equal("100%", percent[39]);
        // At exactly 5 s the bar is full but the scene has not changed; the time has to be
        // exceeded.
        Assert.Equal(0, firstSceneBuilds);
        Assert.Equal(GameScenes.Loading, world.Scenes.ActiveSceneName);

        world.Step(Frame);
        // The text is not capped: frame 41 stands at 102.5 %.
        Assert.Equal("102%", loading!.progressText!.Value);
        Assert.Equal(1, firstSceneBuilds);
        Assert.Equal("Zero", world.Scenes.ActiveSceneName);

        // More frames after the change must not build the first scene again.
        world.RunFrames(20, Frame);
        Assert.Equal(1, firstSceneBuilds);
    }

    [Fact]
    public void Only_the_cover_grows_in_on_real_time_while_the_logo_and_the_bar_stand_in_place_from_the_first_frame()
    {
        var cover = loading!.coverImage!;
        var logo = loading.topObject!;
        var bar = (RectTransform)loading.progressSlider!.Transform;
        Assert.Equal("spread_cover_zh", cover.Sprite!.Name);
        Assert.NotNull(logo.GameObject.GetComponentInChildren<Image>());
        // With scaled time stopped, the cover can grow only on real time.
        world.Time.TimeScale = 0f;

        var places = new List<(float Logo, float Bar)>();
        world.Step(Frame);
        Assert.True(cover.Transform.LocalScale.X < 1f);
        for (var frame = 0; frame < 8; frame++)
        {
            // Sampled before each step, so the first sample shows the layout right after the first
            // frame.
            places.Add((ScreenRects.Of(logo).Y, ScreenRects.Of(loading.progressSlider).Y));
            world.Step(Frame);
        }

        // Nine frames have passed, 1.125 s, and the cover has reached full size.
        Assert.Equal(1f, cover.Transform.LocalScale.X, 3);
        Assert.Single(places.Distinct());
        Assert.Equal((LoadingController.TopObjectY, 0f), (logo.AnchoredPosition.Y, bar.AnchoredPosition.Y));
    }

    /// <summary>
    /// The press is seen in the frame after framesBefore: 6 gives 0.875 s and is too early, 7 gives
    /// exactly 1 s and already counts.
    /// </summary>
    [Theory]
    [InlineData("key", 6, false)]
    [InlineData("key", 7, true)]
    [InlineData("click", 7, true)]
    [InlineData("touch", 12, true)]
    public void A_key_a_click_or_a_touch_skips_the_rest_once_the_first_second_is_over(string press, int framesBefore, bool skips)
    {
        world.RunFrames(framesBefore, Frame);
        switch (press)
        {
            case "key":
                world.Input.PressKey(Key.Space);
                break;
            case "click":
                world.Input.QueuePrimaryPress();
                break;
            default:
                world.Input.SetTouches([new Touch(1, new System.Numerics.Vector2(100f, 100f), TouchPhase.Began)]);
                break;
        }

        world.Step(Frame);
        // Lifted so that the second step does not see the touch again.
        world.Input.ClearTouches();
        Assert.Equal(skips ? 1 : 0, firstSceneBuilds);

        // A press too early is no skip later either: it went down once.
        world.Step(Frame);
        Assert.Equal(skips ? 1 : 0, firstSceneBuilds);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void Once_in_place_the_cover_the_logo_and_the_bar_stay_whole_and_apart_in_every_window_shape(int width, int height)
    {
        (world.Screen.Width, world.Screen.Height) = (width, height);
        // Ten frames are 1.25 s, enough for the cover to have grown to full size before it is
        // measured.
        world.RunFrames(10, Frame);

        var cover = ScreenRects.Of(loading!.coverImage!);
        var tiles = ScreenRects.Of(loading.topObject!);
        var bar = ScreenRects.Of(loading.progressSlider!);
        foreach (var (name, rect) in new[] { ("The cover", cover), ("The logo", tiles), ("The bar", bar) })
        {
            ScreenRects.AssertInWindow(rect, width, height, name);
        }

        // In rising Y the order is bar, cover, logo; edges may touch but not overlap.
        Assert.True(cover.YMax <= tiles.Y && bar.YMax <= cover.Y, $"In {width}x{height} the cover {cover} runs into the logo {tiles} or the bar {bar}.");
    }
}
