/*
 * Both ways into a level, StartGame and LoadNumbered, record the number, fetch the level, hand it
 * to LevelController.Load and update the level text; numbers up to 2 also start TutorialRoutine.
 * That routine keeps reading currentLevelNumber, so a later load is what ends its wait. Static
 * entry points reach the scene through instance, which Awake sets and OnDestroy clears.
 */
using System.Collections;
using Quoxel.Kit;

/// <summary>
/// Plays the win sound, runs the swipe tutorial on the first two levels, forwards the start-screen tap,
/// and offers the stand-alone start-up and developer level loading driven by a stored level number.
/// </summary>
public sealed class GameController : Quoxel.Engine.Behaviour
{
    public const string TestLevelKey = "[Editor] TestLevelNumber:";
    public const float HorizontalHintDelay = 4f;
    public const float TutorialPollInterval = 0.5f;

    public static GameController? instance;

    /// <summary>Not used.</summary>
    public static float lastAddsTime;

    public int levelNumberDev = 1;
    public UIController? uiController;
    public Level? currentLevel;
    public int currentLevelNumber;

    /// <summary>
    /// Scene data: true where this controller owns the level (the stand-alone puzzle); false where the
    /// meta-game's scene glue loads the level instead.
    /// </summary>
    public bool runStandaloneStartup = true;

    public static int CurrentLevelNumber => instance?.currentLevelNumber ?? 0;

    protected override void Awake()
    {
        instance = this;
        uiController = UIController.instance;
    }

    protected override void Start()
    {
        if (runStandaloneStartup)
        {
            StartGame();
        }
    }

    protected override void OnDestroy()
    {
        // Only the registered controller clears the reference, so destroying an older one after a
        // newer one has woken leaves the newer one registered.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void StartGame()
    {
        currentLevelNumber = UIController.StoredLevelNumber(World);
        currentLevel = LevelsDatabase.GetLevel(currentLevelNumber);
        LevelController.Load(currentLevel);
        // This also moves the preset index on by one; LoadNumbered has no such step, so a
        // developer load keeps the current colours.
        ColorsController.SetRandomPreset();
        uiController?.UpdateLevelText(currentLevelNumber);
        if (currentLevelNumber <= 2)
        {
            StartRoutine(TutorialRoutine());
        }
    }

    public static void OnLevelComplete() => SoundPlayer.Play(static s => s.gameWinClip);

    /// <summary>
    /// Number 1 shows its panel and ends at once. Number 2 waits 4 seconds, shows its panel, then
    /// polls every half second until the number reaches 3 and hides it.
    /// </summary>
    public IEnumerator TutorialRoutine()
    {
        if (currentLevelNumber == 1)
        {
            uiController?.ShowTutorialPanel(false);
            yield break;
        }

        if (currentLevelNumber == 2)
        {
            yield return new Quoxel.Engine.WaitForSeconds(HorizontalHintDelay);
            uiController?.ShowTutorialPanel(true);
        }

        while (currentLevelNumber < 3)
        {
            yield return new Quoxel.Engine.WaitForSeconds(TutorialPollInterval);
        }

        uiController?.HideTutorialPanel();
    }

    public static void OnTapPerformed() => UIController.instance?.HideMenu();

    public static void Restart() => LevelController.Restart();

    public void LoadLevelDev() => LoadNumbered(levelNumberDev);

    public static void LoadLevelDev(int number)
    {
        if (instance is null)
        {
            return;
        }

        // Level 1's routine has already ended and will not hide its panel, so a jump past the
        // tutorial levels hides it here.
        if (number > 2)
        {
            instance.uiController?.HideTutorialPanel();
        }

        // Stored first because the parameterless overload loads from this field.
        instance.levelNumberDev = number;
        instance.LoadLevelDev();
    }

    public void DevelopingStartGame() => LoadNumbered(IntPreferences.Get(World, TestLevelKey, 1));

    private void LoadNumbered(int number)
    {
        currentLevelNumber = number;
        currentLevel = LevelsDatabase.GetLevel(number);
        LevelController.Load(currentLevel);
        uiController?.UpdateLevelText(number);
        if (number <= 2)
        {
            StartRoutine(TutorialRoutine());
        }
    }
}
