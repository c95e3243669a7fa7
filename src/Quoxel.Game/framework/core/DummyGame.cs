using System.Globalization;
using Quoxel.Bridge;
using Quoxel.Engine;

namespace Quoxel.Manager;

/// <summary>
/// Game-scene glue: loads the selected level into the board and turns the in-game screen's restart and
/// next-level requests into scene loads.
/// </summary>
public class DummyGame : Behaviour
{
    public const string ToastText = "这是一个TOAST.";

    /// <summary>Unused by the glue itself; the scene data points it at the board's root.</summary>
    public Transform? levelRoot;

    /// <summary>The level this component loaded at its start, or null before.</summary>
    public Level? loadedLevel { get; private set; }

    public virtual void OnRestartLevel()
    {
        // A restart is the same level again: it keeps its colours.
        ColorsController.KeepForNextLoad();
        World.Scenes.Load(World.Scenes.ActiveSceneName);
    }

    /// <summary>Goes on to the next level, asking to unlock it first when it is a locked gate.</summary>
    public virtual void OnForwardLevel()
    {
        var manager = QuoxelManager.instance;
        if (!QuoxelManager.IsInstanceExists || !manager!.IsLevelLocked(manager.level + 1))
        {
            ForwardAndEnterGame();
            return;
        }

        manager.ConfirmUnlockLevel(Callback.Once<bool>(confirmed =>
        {
            if (confirmed)
            {
                Log.Info("confirmed is " + confirmed.ToString(CultureInfo.InvariantCulture));
                ForwardAndEnterGame();
            }
        }, this));
    }

    public void ForwardAndEnterGame()
    {
        var manager = QuoxelManager.instance;
        Log.Info("level is " + (manager?.level ?? 0).ToString(CultureInfo.InvariantCulture));
        if (QuoxelManager.IsInstanceExists)
        {
            if (!manager!.IsLevelReached(manager.level + 1))
            {
                Log.Warning($"Level {manager.GetLevelName(manager.category, manager.level + 1)} is not reached yet; it is not entered.");
                return;
            }

            manager.level++;
            if (manager.gameScene is { } scene)
            {
                World.Scenes.Load(scene);
            }
        }
    }

    /// <summary>Called by the board when its completion sequence ends: records the moves and stars, adds the win's pay.</summary>
    public void GameWin()
    {
        if (QuoxelManager.IsInstanceExists)
        {
            var board = LevelController.instance;
            var result = QuoxelManager.instance!.RecordWin(board?.moveCount ?? 0, board?.level?.par ?? Level.UnknownPar, board?.hintUsed ?? false);
            board?.CollectWinCoins(result.Stars);
        }

        GameEvent.LevelComplete?.Invoke();
    }

    public void GameLose() => GameEvent.LevelFail?.Invoke("");

    // Developer controls, for test buttons in a scene.
    public void ShowBanner() => WithAds(ads => ads.ShowBannerAd(0));

    public void HideBanner() => WithAds(ads => ads.HideBannerAd());

    public void ShowInterstitial() => WithAds(ads => ads.ShowInterstitialAd(null, 0));

    public void ShowRewardedVideo() => WithAds(ads => ads.ShowRewardedVideoAd(null, 0));

    public void ShowNative() => WithAds(ads => ads.ShowNativeAd(0));

    public void HideNative() => WithAds(ads => ads.HideNativeAd(0));

    public void ShowToast() => GameEvent.ToastPoped?.Invoke(ToastText);

    public void ShowAds()
    {
    }

    private static void WithAds(Action<AdsManager> action)
    {
        if (QuoxelManager.adsManager.IsAlive())
        {
            action(QuoxelManager.adsManager!);
        }
    }

    protected override void OnEnable()
    {
        GameEvent.RestartLevel += OnRestartLevel;
        GameEvent.ForwardLevel += OnForwardLevel;
    }

    protected override void OnDisable()
    {
        GameEvent.RestartLevel -= OnRestartLevel;
        GameEvent.ForwardLevel -= OnForwardLevel;
    }

    protected override void Start()
    {
        var manager = QuoxelManager.instance;
        if (!QuoxelManager.IsInstanceExists || manager!.gameCategory is not { } categories
            || manager.category < 0 || manager.category >= categories.Length)
        {
            Log.Error("The game scene has no selected category to load a level from.");
            return;
        }

        var count = QuoxelManager.LevelCount(categories[manager.category]);
        if (count == 0 || LevelsDatabase.instance is null)
        {
            Log.Error("The game scene has no level to load.");
            return;
        }

        var levelIndex = manager.level % count;
        Log.Info("levelIndex: " + levelIndex.ToString(CultureInfo.InvariantCulture));
        // A category names its own levels, so categories after the first play their own boards; a name the
        // database does not hold falls back to the database's level at the same position.
        var level = LevelsDatabase.FindByName(categories[manager.category].levelObjects[levelIndex])
            ?? LevelsDatabase.GetLevel(levelIndex + 1);
        Log.Info("currentLevel: " + level);
        loadedLevel = level;
        if (LevelController.instance is not null)
        {
            LevelController.Load(level);
        }

        ColorsController.SetKeptOrNextPreset();

        // The manager reports the level's start to analytics, as it reports its end.
        GameEvent.LevelBegin?.Invoke();
    }
}
