using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.UI;

/// <summary>
/// The main menu: turns the menu's taps into screen switches and into the category, level and start events.
/// It sits beside the screens' controller, so the category and level buttons reach it with their messages.
/// </summary>
public class MainCanvasController : Behaviour
{
    public TweeningCanvasController? tweeningCanvasController;

    public string mainCanvasName = "Main";

    /// <summary>The settings screen is opened by the listeners of its buttons, not by this controller.</summary>
    public string settingCanvasName = "Setting";

    public string categoryCanvasName = "Category";

    public string listCanvasName = "List";

    public string shopCanvasName = "Shop";

    public Text? levelLabel;

    /// <summary>"1 - 5" for category index 0 and level index 4.</summary>
    public static string LevelLabelText(int category, int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0} - {1}", category + 1, level + 1);

    /// <summary>PLAY starts the level the start screen shows, whatever the category and level screens selected meanwhile.</summary>
    public void StartGame()
    {
        PlayButtonSound();
        QuoxelManager.instance?.FindNextLevel();
        GameEvent.GameStarted?.Invoke();
    }

    public void OpenCategory()
    {
        PlayButtonSound();
        if (!QuoxelManager.IsInstanceExists)
        {
            return;
        }

        var manager = QuoxelManager.instance!;
        if (manager.IsOn(SwitcherType.CATEGORY))
        {
            SwitchTo(categoryCanvasName);
        }
        else if (manager.IsOn(SwitcherType.LIST))
        {
            SwitchTo(listCanvasName);
        }
        else
        {
            GameEvent.GameStarted?.Invoke();
        }
    }

    public void CloseCategory()
    {
        PlayButtonSound();
        SwitchTo(mainCanvasName);
    }

    public void SelectCategory(int index)
    {
        PlayButtonSound();
        GameEvent.CategorySelected?.Invoke(index);
        if (IsOn(SwitcherType.LIST))
        {
            SwitchTo(listCanvasName);
        }
        else
        {
            GameEvent.GameStarted?.Invoke();
        }
    }

    public void CloseList()
    {
        PlayButtonSound();
        SwitchTo(IsOn(SwitcherType.CATEGORY) ? categoryCanvasName : mainCanvasName);
    }

    public void SelectLevel(int index)
    {
        PlayButtonSound();
        GameEvent.LevelSelected?.Invoke(index);
        GameEvent.GameStarted?.Invoke();
    }

    public void OpenShop()
    {
        PlayButtonSound();
        SwitchTo(shopCanvasName);
    }

    /// <summary>Offers ad-free play, or says that ads are already gone for good.</summary>
    public void NoAds()
    {
        PlayButtonSound();
        if (!QuoxelManager.IsInstanceExists)
        {
            return;
        }

        var manager = QuoxelManager.instance!;
        if (manager.noAds && GameEvent.ToastPoped is { } toast)
        {
            toast(ScreenText.Localize(Constants.LOCALIZATION_KEY_ALREADY_NO_ADS));
            return;
        }

        manager.ConfirmRemoveAds(null);
    }

    public void RateUs()
    {
        PlayButtonSound();
        QuoxelManager.instance?.RateUs();
    }

    protected override void Awake()
    {
        tweeningCanvasController = GetComponent<TweeningCanvasController>();
        if (QuoxelManager.IsInstanceExists)
        {
            QuoxelManager.instance!.FindNextLevel();
        }
    }

    protected override void Start()
    {
        if (levelLabel is not null && QuoxelManager.IsInstanceExists)
        {
            var manager = QuoxelManager.instance!;
            levelLabel.Value = LevelLabelText(manager.category, manager.level);
            Log.Info(ReadyLines.NextLevel + levelLabel.Value);
        }

        if (QuoxelManager.adsManager.IsAlive())
        {
            QuoxelManager.adsManager!.HideBannerAd();
        }
    }

    private static bool IsOn(SwitcherType type) => QuoxelManager.IsInstanceExists && QuoxelManager.instance!.IsOn(type);

    private static void PlayButtonSound() => ButtonSound.Play(1f);

    private void SwitchTo(string key) => tweeningCanvasController?.SwitchCanvas(key);
}
