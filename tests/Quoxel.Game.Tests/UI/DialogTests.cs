/*
 * Drives confirmations, toasts, the message box and stacked dialogs through a running game and
 * checks what they answer, when they close and how the dim behind them behaves. Each test starts a
 * GameWorld in its own temporary folder, opens a dialog through the manager or a GameEvent, then
 * steps the world by fixed amounts so that animation times can be checked to the frame. Clicks are
 * made by invoking a button's OnClick directly. Results are read from the controllers, the null
 * audio backend and the evaluated alpha of the images.
 */
using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

public sealed class DialogTests : IDisposable
{
    /// <summary>
    /// Seconds per step. Five steps make the 0.25 s fade, and eight make the 0.4 s a dialog takes
    /// to close.
    /// </summary>
    private const double Frame = 0.05;
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Opens the unlock question through the manager and returns it ready for clicks. Six steps are
    /// 0.3 s, just past the 0.25 s opening, and the assertion stops a test from pressing buttons
    /// that do not respond yet.
    /// </summary>
    private static ConfirmCanvasController OpenUnlockConfirmation(GameWorld game, Action<bool> answer)
    {
        game.Manager.ConfirmUnlockLevel(answer);
        var dialog = game.World.FindObjectOfType<ConfirmCanvasController>()!;
        game.World.RunFrames(6, Frame);
        Assert.True(dialog.tweeningCanvas!.contentGroup!.Interactable);
        return dialog;
    }

    /// <summary>
    /// Single makes the lookup fail when the dialog has no active button of that name, or more than
    /// one.
    /// </summary>
    private static Button Find(Component dialog, string name) => dialog.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    [Theory]
    [InlineData("Confirm", true, 1f)]
    [InlineData("Cancel", false, 0.8f)]
    public void A_confirmation_answers_once_after_its_close_and_then_removes_itself(string button, bool expected, float pitch)
    {
        using var game = GameWorld.Start(folder.Path);
        var answers = new List<bool>();
        var dialog = OpenUnlockConfirmation(game, answers.Add);
        Assert.Same(game.Manager.UICanvas!.Transform, dialog.Transform.Parent);

        // The same button is pressed twice and then the opposite one, all before a frame runs.
        // Only the first press may count, so one answer and one click sound are expected.
        var press = Find(dialog, button).OnClick;
        press.Invoke();
        press.Invoke();
        Find(dialog, expected ? "Cancel" : "Confirm").OnClick.Invoke();
        // The first pooled source shows the pitch of the click, 1 for confirming and 0.8 for
        // cancelling.
        Assert.Equal(pitch, AudioPlayer.instance!.sfxAudioSourcePool[0].Pitch);
        Assert.Equal(1, ((NullAudioBackend)game.World.GetService<AudioSystem>()!.Backend).PlaysOf("button"));

        // The answer waits for the panel's exit (0.15 s) and the fade-out (0.25 s).
        game.World.RunFrames(7, Frame);
        // Seven steps are 0.35 s, short of the 0.4 s close, so no answer is due and the manager
        // still reports the screen as showing. The eighth step reaches 0.4 s.
        Assert.Empty(answers);
        Assert.True(game.Manager.isConfirmScreenShowing);
        game.World.RunFrames(1, Frame);
        Assert.Equal([expected], answers);
        Assert.False(game.Manager.isConfirmScreenShowing);
        // Confirming stores 1 for the category. After cancelling nothing has been stored, and the
        // default of 0 comes back.
        Assert.Equal(expected ? 1f : 0f, QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value);
        Assert.Null(game.World.FindObjectOfType<ConfirmCanvasController>());

        // Another full second shows that the extra presses were dropped and not merely delayed.
        game.World.RunFrames(20, Frame);
        Assert.Single(answers);
    }

    [Fact]
    public void A_confirmation_without_a_callback_closes_and_removes_itself()
    {
        using var game = GameWorld.Start(folder.Path);
        // Instantiated directly and not through the manager, so no callback is ever handed over
        // and closing has to manage without one.
        var dialog = ConfirmDialog.SpinWheel.Instantiate(game.World, game.Manager.UICanvas!.Transform).GetComponent<ConfirmCanvasController>()!;
        game.World.RunFrames(6, Frame);
        dialog.Cancel();
        game.World.RunFrames(10, Frame);
        Assert.False(dialog.IsAlive);
    }

    [Fact]
    public void A_toast_shows_for_its_fade_and_two_seconds_and_every_toast_raised_until_it_has_closed_is_dropped()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        var toast = ToastCanvasController.instance!;
        var content = toast.tweeningCanvas!.contentGroup!;
        Assert.False(content.GameObject.ActiveSelf);

        GameEvent.ToastPoped?.Invoke("first");
        GameEvent.ToastPoped?.Invoke("second");
        Assert.Equal("first", toast.toastText!.Value);
        Assert.True(content.GameObject.ActiveSelf);

        // Carries the elapsed time from one RunTo call to the next, so the targets below count
        // from the moment the toast was raised.
        double clock = 0;
        CanvasRig.RunTo(world, ref clock, 1.25);
        GameEvent.ToastPoped?.Invoke("late");
        Assert.Equal("first", toast.toastText.Value);

        // Open 0.25 s, held 2 s, then the exit (0.15 s) and the fade-out (0.25 s).
        CanvasRig.RunTo(world, ref clock, 2.6);
        // The whole life is 0.25 + 2 + 0.15 + 0.25 = 2.65 s, so the toast is still up at 2.6 s and
        // gone at 2.7 s.
        Assert.True(toast.isToasting);
        Assert.True(content.GameObject.ActiveSelf);
        CanvasRig.RunTo(world, ref clock, 2.7);
        Assert.False(toast.isToasting);
        Assert.False(content.GameObject.ActiveSelf);

        // Once the flag is cleared a new toast is accepted again, so dropping lasts no longer than
        // the toast on show.
        GameEvent.ToastPoped?.Invoke("next");
        Assert.Equal("next", toast.toastText.Value);
        Assert.True(toast.isToasting);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    [InlineData(0.95f, false)]
    public void A_toast_shows_away_from_the_press_that_raised_it(float pointerHeight, bool shownHigh)
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        // The pointer has to be placed before the toast is raised, since the toast picks its side
        // from the press. A press at 0.1 of the height should put the panel in the upper half, and
        // one at 0.6 in the lower half.
        world.Input.PointerPosition = new System.Numerics.Vector2(world.Screen.Width / 2f, pointerHeight * world.Screen.Height);
        GameEvent.ToastPoped?.Invoke("Finish the earlier levels first.");
        world.RunFrames(20, Frame);

        // The text's parent is the visible panel; its rectangle is what must stay clear of the
        // pointer.
        var panel = ((RectTransform)ToastCanvasController.instance!.toastText!.Transform.Parent!).GetScreenRect();
        var pointer = pointerHeight * world.Screen.Height;
        Assert.Equal(shownHigh, panel.Center.Y > world.Screen.Height / 2f);
        Assert.False(pointer >= panel.Y && pointer <= panel.YMax, $"the toast {panel} lies over the press at height {pointer}");
    }

    [Fact]
    public void A_dialog_over_another_hides_the_lower_one_on_a_single_dim_and_shows_it_again_once_closed()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        game.Manager.ShowDailyReward(null);
        world.RunFrames(20, Frame);
        var lower = world.FindObjectOfType<DailyRewardController>()!.GameObject;
        // Gives the alpha a named image is drawn with, as evaluated through the canvas groups, so
        // a part hidden by a group above it reads 0 although its own object is untouched. The
        // first image of that name is used, and a missing one throws.
        float Alpha(GameObject dialog, string part) => CanvasGroup.Evaluate(dialog.GetComponentsInChildren<Image>(includeInactive: true).First(image => image.GameObject.Name == part).GameObject).Alpha;
        Assert.Equal((1f, 1f), (Alpha(lower, "Ribbon"), Alpha(lower, "Backdrop")));

        game.Manager.ConfirmRemoveAds(null);
        // A single step is enough for the upper dialog to exist, yet far too short for its opening
        // to finish, so the checks below catch the handover at its start.
        world.RunFrames(1, Frame);
        var upper = world.FindObjectOfType<ConfirmCanvasController>()!.GameObject;

        // From the moment it is asked to open: the lower ribbon and close button are gone and its dim gives way to the upper one's.
        Assert.Equal((0f, 0f, 0f), (Alpha(lower, "Ribbon"), Alpha(lower, "Close"), Alpha(lower, "Backdrop")));
        Assert.Equal(1f, Alpha(upper, "Backdrop"));
        world.RunFrames(20, Frame);
        Assert.Equal((1f, 0f), (Alpha(upper, "Ribbon"), Alpha(lower, "Ribbon")));

        // Cancelling the upper dialog must bring back both the lower ribbon and the lower dim,
        // which a second of steps leaves time for.
        Find(upper.GetComponent<ConfirmCanvasController>()!, "Cancel").OnClick.Invoke();
        world.RunFrames(20, Frame);
        Assert.Equal((1f, 1f), (Alpha(lower, "Ribbon"), Alpha(lower, "Backdrop")));
    }

    /// <summary>The strongest dim over the screens this frame: any dialog's backdrop or the stack's own, as drawn.</summary>
    private static float Dim(World world)
        => ScreenDriver.All<Image>(world)
            .Where(image => image.GameObject.ActiveInHierarchy && image.GameObject.Name is "Backdrop" or "Dim")
            .Select(image => CanvasGroup.Evaluate(image.GameObject).Alpha)
            .DefaultIfEmpty(0f)
            .Max();

    /// <summary>
    /// The first word of each text selects the branch in the test below, so rewording one can
    /// silently run another chain. Anything that starts with neither "win" nor "daily" runs the
    /// spin question.
    /// </summary>
    public static TheoryData<string> Chains() => ["win card's claim, then the daily reward", "daily claim, then its prize", "spin question, then the wheel"];

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_dialog_opened_as_another_closes_takes_over_its_dim_with_no_undimmed_frame_between(string chain)
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        const double Tick = 1.0 / 60.0;
        // Tells whether the second dialog of the chain has fully opened. Each branch opens the
        // first dialog, clicks it shut and sets this to look for its own successor.
        Func<bool> nextIsOpen;
        if (chain.StartsWith("win", StringComparison.Ordinal))
        {
            // The first win of the day offers the daily reward over the win card.
            game.World.Scenes.Load(GameScenes.Game);
            Assert.True(world.RunUntil(() => LevelController.instance?.isTouchActive == true, 60));
            world.FindObjectOfType<DummyGame>()!.GameWin();
            ScreenDriver.WaitOpen(world, "Win");
            ScreenDriver.Buttons(world, "Win", "Claim")[0].OnClick.Invoke();
            nextIsOpen = () => world.FindObjectOfType<DailyRewardController>()?.tweeningCanvas is { Phase: ScreenPhase.Open };
        }
        else if (chain.StartsWith("daily", StringComparison.Ordinal))
        {
            game.Manager.ShowDailyReward(null);
            // Four seconds of steps let the daily reward finish opening before its button is
            // pressed.
            world.RunFrames(240, Tick);
            game.FindButton("ClaimNormal")!.OnClick.Invoke();
            // The prize has its canvas on a parent object, so the phase is read from there and not
            // from the controller.
            nextIsOpen = () => world.FindObjectOfType<RewardScreenController>()?.GetComponentInParent<TweeningCanvas>() is { Phase: ScreenPhase.Open };
        }
        else
        {
            // The answer is ignored here: the wheel opens as soon as the question has closed.
            game.Manager.ConfirmSpinWheel(confirmed => game.Manager.ShowSpinWheel(null));
            world.RunFrames(30, Tick);
            Find(world.FindObjectOfType<ConfirmCanvasController>()!, "Confirm").OnClick.Invoke();
            nextIsOpen = () => world.FindObjectOfType<SpinWheelController>()?.tweeningCanvas is { Phase: ScreenPhase.Open };
        }

        // Through the first one's close, into the second one's open, and a moment after.
        var frames = 0;
        var weakest = 1f;
        // Runs until the second dialog has been open for 30 frames, half a second, and gives up
        // after 150 steps, 2.5 s. The after counter grows only on frames where the dialog is open,
        // so a slow opening lengthens the run up to that limit.
        for (var after = 0; after < 30 && frames++ < 150; after += nextIsOpen() ? 1 : 0)
        {
            world.Step(Tick);
            // Keeping the minimum means that one undimmed frame anywhere in the run fails the
            // test.
            weakest = MathF.Min(weakest, Dim(world));
        }

        Assert.True(nextIsOpen(), $"{chain}: the second dialog did not open within two seconds");
        Assert.True(weakest > 0.99f, $"{chain}: the dim fell to {weakest} between the two dialogs");
    }

    [Fact]
    public void A_dialog_closed_with_nothing_after_it_lifts_its_dim_over_a_quarter_second()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        const double Tick = 1.0 / 60.0;
        game.Manager.ShowDailyReward(null);
        world.RunFrames(240, Tick);
        Assert.Equal(1f, Dim(world));

        game.FindButton("Close")!.OnClick.Invoke();
        var seconds = new List<(double At, float Dim)>();
        // Ninety steps cover 1.5 s, and each sample pairs the time since the click with the dim
        // after that step.
        for (var frame = 1; frame <= 90; frame++)
        {
            world.Step(Tick);
            seconds.Add((frame * Tick, Dim(world)));
        }

        // From the last frame at full dim to the first with none.
        var lifting = seconds.Where(sample => sample.Dim is > 0f and < 1f).ToList();
        // Guards the indexing below, and fails a dim that drops from full to nothing in one frame.
        Assert.NotEmpty(lifting);
        Assert.Equal(0f, seconds[^1].Dim);
        // The fade is measured between the samples just outside the partly dimmed ones. Sampling
        // by whole frames can miss its ends, hence the allowance of one and a half ticks, 0.025 s,
        // either way.
        var full = seconds.Last(sample => sample.At < lifting[0].At).At;
        var none = seconds.First(sample => sample.At > lifting[^1].At).At;
        Assert.InRange(none - full, TweeningCanvas.ContentFadeDuration - 1.5 * Tick, TweeningCanvas.ContentFadeDuration + 1.5 * Tick);
        // Each partial sample is paired with the next and must be strictly lighter, so a pause in
        // the fade fails as well as a flicker.
        Assert.True(lifting.Zip(lifting.Skip(1)).All(pair => pair.Second.Dim < pair.First.Dim), "the dim lifts steadily");
        Assert.Null(world.FindObjectOfType<DailyRewardController>());
    }

    [Fact]
    public void A_raised_message_opens_the_box_with_its_texts_and_the_box_and_toast_stay_single_across_scene_loads()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        var box = MessageCanvasController.instance!;
        GameEvent.MessagePoped?.Invoke("Title", "Some news");
        Assert.Equal(("Title", "Some news"), (box.titleText!.Value, box.infoText!.Value));
        world.RunFrames(6, Frame);
        Assert.True(box.tweeningCanvas!.contentGroup!.GameObject.ActiveSelf);

        // The box's canvas plays the click as it closes.
        Find(box, "OK").OnClick.Invoke();
        Assert.Equal(1, ((NullAudioBackend)world.GetService<AudioSystem>()!.Backend).PlaysOf("button"));
        world.RunFrames(10, Frame);
        Assert.False(box.tweeningCanvas.contentGroup.GameObject.ActiveSelf);

        world.Scenes.Load(GameScenes.Game);
        world.RunFrames(2);
        // Building both dialogs again after a scene load is the case that could leave duplicates.
        // The existing box must stay the instance, and one of each must remain.
        MessageDialog.Build(world);
        ToastDialog.Build(world);
        world.RunFrames(2);
        Assert.Same(box, MessageCanvasController.instance);
        Assert.True(box.IsAlive);
        Assert.Single(UiObjects<MessageCanvasController>(world));
        Assert.Single(UiObjects<ToastCanvasController>(world));
        // The surviving box must also still listen to the event, not merely exist.
        GameEvent.MessagePoped?.Invoke("Again", "Still here");
        Assert.Equal("Again", box.titleText.Value);
    }

    /// <summary>
    /// Searches the active scene and the persistent one, because a survivor and a duplicate of it
    /// could sit in different scenes.
    /// </summary>
    private static List<T> UiObjects<T>(World world) where T : class
    {
        var found = new List<T>();
        foreach (var scene in (Scene[])[world.Scenes.Active, world.Scenes.Persistent])
        {
            foreach (var root in scene.Roots)
            {
                root.GameObject.GetComponentsInChildren(found);
            }
        }

        return found;
    }
}
