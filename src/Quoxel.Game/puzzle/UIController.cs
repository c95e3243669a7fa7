/*
 * Shows one stage of the puzzle at a time by switching panels: UpdateLevelText brings up the menu,
 * HideMenu the game panel and ShowLevelComplete the win panel. Awake publishes the controller as
 * instance, which the static methods use and do without when it is null. The developer buttons
 * change the stored level number and ask GameController to load it. Panels and texts are optional,
 * so a scene may leave them unassigned.
 */
using System.Collections;
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Kit;
using Quoxel.Localization;
using Quoxel.Manager;

/// <summary>
/// The puzzle's own HUD: start menu, game panel, swipe tutorial panels, level-complete panel and the
/// developer buttons.
/// </summary>
public sealed class UIController : Behaviour
{
    public const string LevelPrefix = "LEVEL ";

    /// <summary>The localized form of the level text, with {0} for the number ("LEVEL {0}").</summary>
    public const string LevelFormatKey = "HUD_LEVEL_FORMAT";
    /// <summary>
    /// Preference key shared by StoredLevelNumber and the level buttons; changing it would make
    /// existing stored progress read as level 1.
    /// </summary>
    public const string CurrentLevelKey = "current level";
    public const float PreviewSeconds = 1.5f;

    public static UIController? instance;

    public GameObject? gamePanel;
    public GameObject? menuPanel;
    public GameObject? tutorialPanel;
    public GameObject? horizontalTutorialPanel;
    public GameObject? verticalTutorialPanel;
    public GameObject? levelCompleteCanvas;
    public GameObject? devPanel;
    public GameObject? skipLevelButton;
    public SpriteRenderer[] levelCompleteCubeSprRends = [];
    public ParticleSystem[] confettiParticles = [];
    public Text? levelCompleteText;
    public Text? levelText1;
    public Text? levelText2;

    /// <summary>The stored "current level"; level 1 while none is stored, for the start-up and the buttons alike.</summary>
    public static int StoredLevelNumber(World world) => IntPreferences.Get(world, CurrentLevelKey, 1);

    /// <summary>"LEVEL " and the number, or the language table's form of it once a table is loaded.</summary>
    public static string LevelLabel(int levelNumber)
    {
        // Invariant culture keeps the number's form independent of the device's regional settings.
        var number = levelNumber.ToString(CultureInfo.InvariantCulture);
        var localization = QuoxelManager.localizationManager;
        // Until the manager is alive and ready, the label falls back to the built-in prefix, so
        // level 7 reads "LEVEL 7".
        if (localization.IsAlive() && localization!.isReady)
        {
            var format = localization.GetLocalizedValue(LevelFormatKey);
            // A text without the placeholder would lose the number, so it is passed over for the
            // fallback as well.
            if (format.Contains("{0}", StringComparison.Ordinal))
            {
                return LocalizationManager.Fill(format, number);
            }
        }

        return LevelPrefix + number;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this controller; a newer one whose Awake ran
        // first would otherwise be dropped.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// Returns the HUD to its start state for a level: the win and game panels are hidden until
    /// HideMenu is called.
    /// </summary>
    public void UpdateLevelText(int levelNumber)
    {
        menuPanel?.SetActive(true);
        levelCompleteCanvas?.SetActive(false);
        gamePanel?.SetActive(false);
        SetText(levelText1, LevelLabel(levelNumber));
        SetText(levelText2, LevelLabel(levelNumber));
    }

    public void HideMenu()
    {
        menuPanel?.SetActive(false);
        gamePanel?.SetActive(true);
    }

    public void ShowLevelComplete(int levelNumber)
    {
        SetText(levelCompleteText, LevelLabel(levelNumber));
        levelCompleteCanvas?.SetActive(true);
        gamePanel?.SetActive(false);
    }

    /// <summary>
    /// Sets both direction panels on every call, so switching from horizontal to vertical needs no
    /// HideTutorialPanel in between.
    /// </summary>
    public void ShowTutorialPanel(bool horizontal)
    {
        tutorialPanel?.SetActive(true);
        horizontalTutorialPanel?.SetActive(horizontal);
        verticalTutorialPanel?.SetActive(!horizontal);
    }

    public void HideTutorialPanel()
    {
        tutorialPanel?.SetActive(false);
        verticalTutorialPanel?.SetActive(false);
        horizontalTutorialPanel?.SetActive(false);
    }

    public void OnRewardedAdLoaded() => skipLevelButton?.SetActive(true);

    public void RestartButton()
    {
        GameController.Restart();
        SoundPlayer.Play(static s => s.buttonClip);
    }

    public void SkipLevelButton() => SoundPlayer.Play(static s => s.buttonClip);

    public void ResetProgressButton()
    {
        // The number is stored as well as loaded, so the previous and next buttons count on from
        // level 1.
        IntPreferences.Set(World, CurrentLevelKey, 1);
        GameController.LoadLevelDev(1);
    }

    /// <summary>The previous level, wrapping from the first to the last.</summary>
    public void PrevLevelButton()
    {
        // With 10 levels, a stored 1 gives 0 here and wraps to 10.
        var n = StoredLevelNumber(World) - 1;
        if (n <= 0)
        {
            n = LevelsDatabase.LevelsCount;
        }

        IntPreferences.Set(World, CurrentLevelKey, n);
        GameController.LoadLevelDev(n);
    }

    /// <summary>The next level, wrapping from the last to the first.</summary>
    public void NextLevelButton()
    {
        var n = StoredLevelNumber(World) + 1;
        // With 10 levels, a stored 10 gives 11 here and wraps to 1.
        if (n > LevelsDatabase.LevelsCount)
        {
            n = 1;
        }

        IntPreferences.Set(World, CurrentLevelKey, n);
        GameController.LoadLevelDev(n);
    }

    public void ChangeColorButton() => ColorsController.SetRandomPreset();

    public static void ShowLevelCompleteEditor() => instance?.StartRoutine(instance.EditorUIPreviewRoutine());

    /// <summary>
    /// Shows the win panel for PreviewSeconds, then puts the game panel back. It needs StartRoutine
    /// to advance past the wait, as ShowLevelCompleteEditor does.
    /// </summary>
    public IEnumerator EditorUIPreviewRoutine()
    {
        SetText(levelCompleteText, LevelLabel(GameController.CurrentLevelNumber));
        levelCompleteCanvas?.SetActive(true);
        gamePanel?.SetActive(false);
        yield return new WaitForSeconds(PreviewSeconds);
        levelCompleteCanvas?.SetActive(false);
        gamePanel?.SetActive(true);
    }

    public void HideDevButtons() => devPanel?.SetActive(false);

    /// <summary>Tints the level-complete decorations from a preset.</summary>
    public static void InitUIColors(ColorsPreset preset)
    {
        // Colours arriving while no controller exists are not kept, so the preset must be applied
        // again after Awake.
        if (instance is null)
        {
            return;
        }

        foreach (var sprite in instance.levelCompleteCubeSprRends)
        {
            sprite.color = preset.uiDarker;
        }

        foreach (var confetti in instance.confettiParticles)
        {
            // Gives the confetti a colour range between the preset's two UI shades, while the
            // sprites take the darker one alone.
            confetti.startColor = ParticleColor.Between(preset.uiDarker, preset.uiLighter);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
