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
        GameStatics.Reset();
        world = new World(new WorldOptions { DataFolder = folder.Path });
        world.Scenes.Register("Zero", _ => firstSceneBuilds++);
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

        Assert.Equal(["2%", "5%", "7%", "10%"], percent.Take(4));
        Assert.Equal("50%", percent[19]);
        Assert.Equal(0.5f, bar[19], 3);
        Assert.Equal(1f, bar[39], 3);
        Assert.Equal("100%", percent[39]);
        Assert.Equal(0, firstSceneBuilds);
        Assert.Equal(GameScenes.Loading, world.Scenes.ActiveSceneName);

        world.Step(Frame);
        Assert.Equal("102%", loading!.progressText!.Value);
        Assert.Equal(1, firstSceneBuilds);
        Assert.Equal("Zero", world.Scenes.ActiveSceneName);

        world.RunFrames(20, Frame);
        Assert.Equal(1, firstSceneBuilds);
    }

    [Fact]
    public void The_cover_grows_in_then_the_top_panel_and_the_bar_slide_into_place_on_real_time()
    {
        var cover = loading!.coverImage!;
        var bar = (RectTransform)loading.progressSlider!.Transform;
        Assert.Equal("spread_cover_zh", cover.Sprite!.Name);
        world.Time.TimeScale = 0f;

        world.Step(Frame);
        Assert.True(cover.Transform.LocalScale.X < 1f);
        Assert.Equal(LoadingScreen.TopObjectStartY, loading.topObject!.AnchoredPosition.Y);

        world.RunFrames(3, Frame);
        Assert.Equal(1f, cover.Transform.LocalScale.X, 3);

        world.RunFrames(5, Frame);
        Assert.Equal(LoadingController.TopObjectY, loading.topObject.AnchoredPosition.Y, 2);
        Assert.Equal(0f, bar.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void Once_in_place_the_cover_the_tiles_and_the_bar_stay_whole_and_apart_in_every_window_shape(int width, int height)
    {
        (world.Screen.Width, world.Screen.Height) = (width, height);
        world.RunFrames(10, Frame);

        var cover = ScreenRects.Of(loading!.coverImage!);
        var tiles = ScreenRects.Of(loading.topObject!);
        var bar = ScreenRects.Of(loading.progressSlider!);
        foreach (var (name, rect) in new[] { ("The cover", cover), ("The tiles", tiles), ("The bar", bar) })
        {
            ScreenRects.AssertInWindow(rect, width, height, name);
        }

        Assert.True(cover.YMax <= tiles.Y && bar.YMax <= cover.Y, $"In {width}x{height} the cover {cover} runs into the tiles {tiles} or the bar {bar}.");
    }
}
