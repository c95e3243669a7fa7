/*
 * Runs the game headless, sends it key presses and checks which screen comes out on top and which
 * control has the focus. Each test calls Start first, because it fills the game field that the
 * other helpers read. BringUp then opens a screen through the game's own controllers, Press sends
 * a key, and WaitForTop runs frames until the expected screen is on top and fully open. Screens
 * are compared by the name TopName gives them, and controls by the object name Focused returns.
 * Game state is also read through static instances such as QuoxelManager.instance, so those must
 * belong to the game currently running.
 */
using Quoxel.Audio;
using Quoxel.Bridge;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// Back and focus through the engine's input model, in the shipped game with the simulated host: what back does
/// on every screen, each screen reached and left by keys alone where the game offers a way, and the quit question.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class KeyboardNavigationTests : IDisposable
{
    /// <summary>
    /// The game's data folder. xUnit builds a new instance of the class for each test case, so no
    /// saved progress passes from one case to the next, while two games started within one test
    /// share it.
    /// </summary>
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// Null until Start has run; the helpers dereference it without a check and would throw before
    /// that.
    /// </summary>
    private HeadlessGame? game;

    public void Dispose()
    {
        // The game goes before the folder it was started on, so its data folder still exists while
        // it shuts down.
        game?.Dispose();
        folder.Dispose();
    }

    /// <summary>Each screen, how it is brought up, and the screen on top after one back.</summary>
    public static TheoryData<string, string> BackTable => new()
    {
        { "Main", "ConfirmQuitScreen" },
        { "Category", "Main" },
        { "List", "Category" },
        { "Setting", "Main" },
        { "Shop", "Main" },
        { "InGame", "Pause" },
        { "Pause", "InGame" },
        { "Win", "Main" },
        { "Lose", "Main" },
        { "ConfirmQuitScreen", "Main" },
        { "ConfirmUnlockLevelScreen", "Main" },
        { "ConfirmRemoveAdsScreen", "Main" },
        { "ConfirmSpinWheelScreen", "Main" },
        { "ConfirmHintScreen", "Main" },
        { "MessageBox", "Main" },
        { "DailyRewardScreen", "Main" },
        { "SpinWheelScreen", "Main" },
        { "RewardScreen", "Main" },
        { "SpreadViewScreen", "Main" },
        { "FullScreenAd", "Main" },
    };

    [Theory]
    [MemberData(nameof(BackTable))]
    public void BackOnEachScreenDoesWhatThatScreenSays(string screen, string after)
    {
        // The table has no row that can skip this: each one begins from an open start screen, and
        // BringUp works from there.
        var playing = Start();
        BringUp(screen);
        Assert.Equal(screen, TopName());

        Press(Key.Escape);
        // The phase is checked as well as the name, so a screen still opening does not count. The
        // message is built after the run, so it names the screen that was on top when the 600
        // frames ended.
        Assert.True(playing.RunUntil(() => TopName() == after && Top()?.Phase == ScreenPhase.Open, 600), $"Back on {screen} left {TopName()} on top, not {after}.");
        // Holds for the start screen's row too: back there only opens the question, and the
        // program quits on a later YES.
        Assert.False(playing.World.Screen.QuitRequested);
    }

    [Fact]
    public void BackspaceAndTheGamepadsBAreBackToo()
    {
        Start();
        BringUp("Setting");
        Press(Key.Backspace);
        WaitForTop("Main");
        BringUp("Shop");
        Press(Key.GamepadB);
        WaitForTop("Main");
    }

    [Fact]
    public void EveryMenuScreenIsReachedAndLeftByKeysAlone()
    {
        var playing = Start();

        // Reading order on the start screen, from PLAY: LEVELS, then round to the top row: the balance is no button, SHOP, the gear.
        Assert.Equal("Play", Focused());
        Press(Key.Down);
        Assert.Equal("Levels", Focused());
        Press(Key.Enter);
        WaitForTop("Category");
        Assert.Equal("CategoryButton", Focused());
        Press(Key.Space);
        WaitForTop("List");
        Assert.Equal("LevelButton", Focused());
        Press(Key.Escape);
        WaitForTop("Category");
        Press(Key.Escape);
        WaitForTop("Main");

        // Every other way out of the start screen, each closed again by back.
        foreach (var (button, screen) in new[]
        {
            ("Settings", "Setting"), ("Shop", "Shop"), ("DailyReward", "DailyRewardScreen"), ("SpinWheel", "SpinWheelScreen"),
            ("NoAds", "ConfirmRemoveAdsScreen"), ("Icon", "SpreadViewScreen"),
        })
        {
            // Tab is used here because the focus may rest on any button after the previous screen
            // closed.
            FocusByTab(button);
            Press(Key.Enter);
            WaitForTop(screen);
            Press(Key.Escape);
            WaitForTop("Main");
        }

        // Back, Tab and the arrows went only to the top screen: the start screen never asked to quit.
        Assert.False(playing.World.Screen.QuitRequested);
        Assert.True(UiNavigation.Of(playing.World).RingVisible);
    }

    [Fact]
    public void ALevelIsPlayedPausedAndLeftByKeysAlone()
    {
        var playing = Start();
        Press(Key.Enter);
        // With no level controller yet the comparison is null == true, which is false, so the wait
        // simply goes on.
        Assert.True(playing.RunUntil(() => LevelController.instance?.isTouchActive == true && TopName() == "InGame", 300), "PLAY by Enter did not start level 1.");

        // Level 1 is won by one move up; the arrows are the board's in a level.
        Press(Key.Up);
        WaitForTop("Win", 600);
        Assert.Equal("Claim", Focused());
        Press(Key.Enter);

        // The first win of the run offers the daily reward on the way; back declines it.
        WaitForTop("DailyRewardScreen", 600);
        Press(Key.Escape);
        // The manager's level counts from zero, so 1 is level 2. Checking it keeps level 1's own
        // InGame screen from satisfying the wait.
        Assert.True(playing.RunUntil(() => TopName() == "InGame" && Top()!.Phase == ScreenPhase.Open && QuoxelManager.instance!.level == 1, 900), $"CLAIM did not lead to level 2 ({TopName()} is on top).");

        Press(Key.GamepadStart);
        WaitForTop("Pause");
        Assert.Equal("Resume", Focused());
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("Home", Focused());
        Press(Key.GamepadA);
        WaitForTop("Main", 600);
    }

    [Fact]
    public void TheSoundSlidersAreReachedAndMovedByKeysAndTheLevelIsKeptAsADragKeepsIt()
    {
        var playing = Start();
        BringUp("Setting");
        var sliders = playing.World.FindObjectOfType<AudioController>()!;

        // Up from the language button reaches the effects row, its slider before its toggle, then the music row.
        Press(Key.Up);
        Assert.Same(sliders.sfxSlider, UiNavigation.Of(playing.World).Focused);
        Press(Key.GamepadUp);
        Press(Key.Up);
        Assert.Same(sliders.musicSlider, UiNavigation.Of(playing.World).Focused);
        Assert.NotNull(playing.World.FindObjectOfType<FocusRing>()!.ScreenRect);

        // Left and right move the focused slider a tenth of its range, the D-pad too, and never the focus.
        Press(Key.Left);
        Press(Key.GamepadLeft);
        Press(Key.Left);
        Press(Key.Right);
        Assert.Same(sliders.musicSlider, UiNavigation.Of(playing.World).Focused);
        // Three steps left and one right make two net steps left: from 0 at 8 a step, that is -16.
        // A tenth of the range being 8, the range spans 80.
        Assert.Equal(-16f, sliders.musicSlider!.Value);
        Assert.Equal(-16f, AudioManager.instance!.musicValue);

        // At the end of the range a step stays there; Enter on a slider presses nothing.
        Press(Key.Down);
        Press(Key.Down);
        Assert.Same(sliders.sfxSlider, UiNavigation.Of(playing.World).Focused);
        Press(Key.Right);
        Press(Key.Enter);
        // 0 is the top of the range, so the step right changed nothing; the single step left below
        // then gives -8.
        Assert.Equal(0f, sliders.sfxSlider!.Value);
        Assert.Equal("Setting", TopName());
        Press(Key.GamepadLeft);
        Assert.Equal(-8f, AudioManager.instance.sfxValue);

        // The first game must be gone before a second starts on the same folder. The values are
        // then read from the new AudioManager instance, so they can only have come through the
        // saved data.
        game!.Dispose();
        game = HeadlessGame.Start(folder.Path);
        Assert.Equal((-16f, -8f), (AudioManager.instance!.musicValue, AudioManager.instance.sfxValue));
    }

    [Theory]
    [InlineData(LocalizationManager.Language.ENGLISH, "Quit Quoxel?", "NO", "YES")]
    [InlineData(LocalizationManager.Language.CHINESE, "要退出 Quoxel 吗？", "取消", "退出")]
    public void TheQuitQuestionComesFromTheTablesKeepsPlayingOnBackOrNoAndQuitsOnYes(LocalizationManager.Language language, string question, string no, string yes)
    {
        var playing = Start(language);
        Press(Key.Escape);
        WaitForTop("ConfirmQuitScreen");
        // Whole text values are compared, so a label with extra words or spaces would not match.
        var texts = Top()!.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(question, texts);
        Assert.Contains(no, texts);
        Assert.Contains(yes, texts);

        // The focus starts on NO, so Enter keeps playing as back does.
        Assert.Equal("Cancel", Focused());
        Press(Key.Enter);
        WaitForTop("Main");
        Press(Key.Escape);
        WaitForTop("ConfirmQuitScreen");
        Press(Key.Escape);
        WaitForTop("Main");
        // Checked after both ways of declining, Enter on NO and back, so it covers the two
        // together.
        Assert.False(playing.World.Screen.QuitRequested);

        Press(Key.Escape);
        WaitForTop("ConfirmQuitScreen");
        Press(Key.Right);
        Assert.Equal("Confirm", Focused());
        Press(Key.Enter);
        Assert.True(playing.RunUntil(() => playing.World.Screen.QuitRequested, 120), "YES did not ask the program to quit.");
    }

    private HeadlessGame Start(LocalizationManager.Language language = LocalizationManager.Language.ENGLISH)
    {
        // Stored in the field before the first assertion, so Dispose still closes the game if the
        // start screen never opens.
        game = HeadlessGame.Start(folder.Path, language: language);
        Assert.True(game.RunUntil(() => TopName() == "Main" && Top()!.Phase == ScreenPhase.Open, 300), "The start screen did not open.");

        // The host's units are ready after a second; the video-paid screens need them.
        game.Frames((int)(SimulatedHost.LoadSeconds * 60) + 2);
        return game;
    }

    /// <summary>
    /// Opens a screen by calling the game's code instead of pressing keys, so a test of back does
    /// not depend on navigation working. Call it with the start screen on top. List, Pause and Lose
    /// first bring up the screen they build on by calling this method again.
    /// </summary>
    private void BringUp(string screen)
    {
        var world = game!.World;
        var manager = QuoxelManager.instance!;
        var menu = world.FindObjectOfType<MainCanvasController>();
        switch (screen)
        {
            case "Main":
                break;
            case "Category":
                menu!.OpenCategory();
                break;
            case "List":
                BringUp("Category");
                WaitForTop("Category");
                menu!.SelectCategory(0);
                break;
            case "Setting":
            case "Shop":
                world.FindObjectOfType<TweeningCanvasController>()!.SwitchCanvas(screen);
                break;
            case "InGame":
                menu!.StartGame();
                // The level must accept input before a test goes on, which can be later than the
                // call that starts it.
                Assert.True(game.RunUntil(() => LevelController.instance?.isTouchActive == true, 300), "Level 1 did not start.");
                break;
            case "Pause":
                BringUp("InGame");
                WaitForTop("InGame");
                world.FindObjectOfType<GameCanvasController>()!.PauseLevel();
                break;
            case "Win":
                game.WinLevelOneUpToTheBonusOffer();
                break;
            case "Lose":
                BringUp("InGame");
                WaitForTop("InGame");
                // With no subscriber the event does nothing, and the wait at the end of the method
                // reports the missing screen.
                GameEvent.LevelFail?.Invoke("test");
                break;
            case "ConfirmQuitScreen":
                ConfirmDialog.AskToQuit(world);
                break;
            case "ConfirmUnlockLevelScreen":
                manager.ConfirmUnlockLevel(null);
                break;
            case "ConfirmRemoveAdsScreen":
                manager.ConfirmRemoveAds(null);
                break;
            case "ConfirmSpinWheelScreen":
                manager.ConfirmSpinWheel(null);
                break;
            case "ConfirmHintScreen":
                manager.ConfirmHintPrice(null);
                break;
            case "MessageBox":
                GameEvent.MessagePoped?.Invoke("Title", "News");
                break;
            case "DailyRewardScreen":
                manager.ShowDailyReward(null);
                break;
            case "SpinWheelScreen":
                manager.ShowSpinWheel(null);
                break;
            case "RewardScreen":
                manager.ShowRewardScreen(0, 10, null);
                break;
            case "SpreadViewScreen":
                QuoxelManager.spreadManager!.DoView();
                break;
            case "FullScreenAd":
                world.FindObjectOfType<AdsManager>()!.ShowRewardedVideoAd(null, 0);
                break;
            default:
                // A new row in BackTable needs a case here as well, or it ends in this exception.
                throw new ArgumentException(screen);
        }

        WaitForTop(screen);
    }

    private void FocusByTab(string button)
    {
        // Presses nothing if the button already has the focus. The limit of 20 turns a missing or
        // unreachable button into a failed assertion instead of an endless loop.
        for (var i = 0; i < 20 && Focused() != button; i++)
        {
            Press(Key.Tab);
        }

        Assert.Equal(button, Focused());
    }

    /// <summary>
    /// One frame with the key down and one with it up, so pressing the same key twice in a row
    /// counts as two presses. Each call moves the game on by two frames.
    /// </summary>
    private void Press(Key key)
    {
        game!.World.Input.PressKey(key);
        game.Frames(1);
        game.World.Input.ReleaseKey(key);
        game.Frames(1);
    }

    /// <summary>
    /// The default of 300 frames is five seconds of game time; steps that play a longer sequence
    /// pass more.
    /// </summary>
    private void WaitForTop(string screen, int frames = 300) =>
        Assert.True(game!.RunUntil(() => TopName() == screen && Top()!.Phase == ScreenPhase.Open, frames), $"{screen} did not come on top; {TopName()} is there.");

    private UiScreen? Top() => ScreenStack.Of(game!.World).Top;

    /// <summary>
    /// The order of the arms matters: a canvas with a key goes by that key, and one with a null or
    /// empty key falls through to its object name. The suffix given to instantiated copies is
    /// removed, so "MessageBox(Clone)" becomes "MessageBox". An empty stack gives null, which
    /// matches no expected name.
    /// </summary>
    private string? TopName() => Top() switch
    {
        TweeningCanvas { key.Length: > 0 } canvas => canvas.key,
        { } screen => screen.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal),
        null => null,
    };

    /// <summary>
    /// Null when nothing has the focus, so a comparison fails with a readable message instead of
    /// throwing.
    /// </summary>
    private string? Focused() => UiNavigation.Of(game!.World).Focused?.Name;
}
