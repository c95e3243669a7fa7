using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The yes/no confirmation templates the central manager creates (unlock a level, skip one, remove ads,
/// spin the wheel), and the start screen's question before quitting: one layout, each with its own texts. Back
/// is the dialog's own cancel; the focus starts on its yes, except on the quit question, where it starts on NO.
/// </summary>
public static class ConfirmDialog
{
    /// <summary>
    /// Its yes is a rewarded video. A game that shows no videos (no host, or ads switched off) gets a plain unlock,
    /// so no gate ever blocks it; with a host whose next video is still loading, the yes waits for it.
    /// </summary>
    public static Template UnlockLevel { get; } = Define("ConfirmUnlockLevelScreen", "CONFIRM_UNLOCK_TITLE", "CONFIRM_UNLOCK_MESSAGE", "CONFIRM_UNLOCK_YES", UnlockVideoFlag, waitForVideo: true);

    /// <summary>Skipping costs a rewarded video as a gate does: nothing in a game that shows none, a wait for a video still loading.</summary>
    public static Template SkipLevel { get; } = Define("ConfirmSkipLevelScreen", "CONFIRM_SKIP_TITLE", "CONFIRM_SKIP_MESSAGE", "CONFIRM_SKIP_YES", SkipVideoFlag, waitForVideo: true);

    /// <summary>The ad-free time it offers is paid for with a video when one can be had.</summary>
    public static Template RemoveAds { get; } = Define("ConfirmRemoveAdsScreen", "CONFIRM_REMOVE_ADS_TITLE", "CONFIRM_REMOVE_ADS_MESSAGE", "CONFIRM_REMOVE_ADS_YES", RemoveAdsVideoFlag);

    public static Template SpinWheel { get; } = Define("ConfirmSpinWheelScreen", "CONFIRM_SPIN_WHEEL_TITLE", "CONFIRM_SPIN_WHEEL_MESSAGE", "CONFIRM_SPIN_WHEEL_YES");

    /// <summary>
    /// How to pay for a hint when coins and a video both can: the coins (the price on their button) or a video; the
    /// × and back decline. Its answers are <see cref="DialogAnswer.Confirm"/> and <see cref="DialogAnswer.Alternative"/>.
    /// </summary>
    public static Template HintPrice { get; } = new(HintPriceName, BuildHintPrice);

    /// <summary>"Quit Quoxel?", asked when back is pressed on the start screen.</summary>
    public static Template QuitGame { get; } = new("ConfirmQuitScreen", world => Build(world, "ConfirmQuitScreen", "CONFIRM_QUIT_TITLE", "CONFIRM_QUIT_MESSAGE", "CONFIRM_QUIT_YES", null, waitForVideo: false, QuitCancelKey));

    public const string HintPriceName = "ConfirmHintScreen";

    public const string HintCoinsKey = "CONFIRM_HINT_COINS";

    public const string QuitCancelKey = "COMMON_NO";

    public const string CancelKey = "COMMON_NOT_NOW";

    public const string WatchVideoKey = "COMMON_WATCH_VIDEO";

    public const string VideoLoadingKey = "COMMON_VIDEO_LOADING";

    /// <summary>The unlock video's label in analytics.</summary>
    public const string UnlockVideoFlag = "unlockLevel";

    public const string RemoveAdsVideoFlag = "removeAds";

    public const string SkipVideoFlag = "skipLevel";

    private static Template Define(string name, string titleKey, string messageKey, string confirmKey, string? videoFlag = null, bool waitForVideo = false)
        => new(name, world => Build(world, name, titleKey, messageKey, confirmKey, videoFlag, waitForVideo));

    /// <summary>
    /// Asks whether to quit, over every screen; a yes ends the program (saving on the way out). Without the
    /// manager's pop-up canvas there is nothing to ask on, and back quits at once.
    /// </summary>
    public static void AskToQuit(World world)
    {
        if (!QuoxelManager.IsInstanceExists || QuoxelManager.instance!.UICanvas is not { } canvas)
        {
            world.Screen.RequestQuit();
            return;
        }

        var dialog = QuitGame.Instantiate(world, canvas.Transform);
        dialog.GetComponent<ConfirmCanvasController>()!.Setup(confirmed =>
        {
            if (confirmed)
            {
                Log.Info("Quit confirmed.");
                world.Screen.RequestQuit();
            }
        });
    }

    private static GameObject BuildHintPrice(World world)
    {
        var frame = DialogLayout.Build(world, HintPriceName, new Vector2(880f, 620f), new Vector2(0.5f, 0.5f), backdrop: true);
        var controller = new ConfirmCanvasController();
        DialogLayout.Ribbon(world, frame.Panel, "CONFIRM_HINT_TITLE");
        DialogLayout.Body(world, frame.Panel, "CONFIRM_HINT_MESSAGE");
        var close = DialogLayout.CloseButton(world, frame.Panel, controller.Cancel);
        var coins = DialogLayout.Button(world, frame.Panel, "PayWithCoins", 0.27f, HintCoinsKey, DialogLayout.ConfirmColor, controller.Confirm);
        var price = QuoxelManager.instance?.gameSettings?.hintCost ?? 0;
        coins.GameObject.GetComponentInChildren<LocalizedText>()!.argument = price.ToString("N0", CultureInfo.InvariantCulture);
        DialogLayout.Button(world, frame.Panel, "PayWithVideo", 0.73f, WatchVideoKey, DialogLayout.ConfirmColor, controller.ConfirmOtherWay);
        frame.Root.GameObject.AddComponent(ScreenKeys.BackPresses(close, () => coins));
        DialogLayout.AnnounceOpen(frame, HintPriceName);
        frame.Root.GameObject.AddComponent(controller);
        return frame.Root.GameObject;
    }

    private static GameObject Build(World world, string name, string titleKey, string messageKey, string confirmKey, string? videoFlag, bool waitForVideo, string cancelKey = CancelKey)
    {
        var frame = DialogLayout.Build(world, name, new Vector2(880f, 620f), new Vector2(0.5f, 0.5f), backdrop: true);
        var controller = new ConfirmCanvasController();
        DialogLayout.Ribbon(world, frame.Panel, titleKey);
        DialogLayout.Body(world, frame.Panel, messageKey);
        var cancel = DialogLayout.Button(world, frame.Panel, "Cancel", 0.27f, cancelKey, DialogLayout.CancelColor, controller.Cancel);
        var confirm = DialogLayout.Button(world, frame.Panel, "Confirm", 0.73f, confirmKey, DialogLayout.ConfirmColor, controller.Confirm);
        Button? watch = null;
        if (videoFlag is not null)
        {
            // Both start hidden; the video button shows one of them when the dialog opens.
            var video = new RewardVideoButton { invisibleWhenNoValid = false, flag = videoFlag, objectWhenNoValid = confirm.GameObject, onRewarded = new UiEvent() };
            video.onRewarded.AddListener(controller.Confirm);
            watch = DialogLayout.Button(world, frame.Panel, "ConfirmWithVideo", 0.73f, WatchVideoKey, DialogLayout.ConfirmColor, video.ButtonClicked);
            video.target = watch.GameObject;
            watch.GameObject.SetActive(false);
            confirm.GameObject.SetActive(false);
            if (waitForVideo)
            {
                var loading = DialogLayout.Button(world, frame.Panel, "VideoLoading", 0.73f, VideoLoadingKey, DialogLayout.CancelColor, static () => { });
                loading.Interactable = false;
                loading.GameObject.SetActive(false);
                (video.waitWhileLoading, video.loadingObject) = (true, loading.GameObject);
            }

            frame.Panel.GameObject.AddComponent(video);
        }

        var quit = cancelKey == QuitCancelKey;
        frame.Root.GameObject.AddComponent(ScreenKeys.BackPresses(cancel, () => quit ? cancel : watch is { GameObject.ActiveInHierarchy: true } ? watch : confirm));
        DialogLayout.AnnounceOpen(frame, name);
        frame.Root.GameObject.AddComponent(controller);
        return frame.Root.GameObject;
    }
}
