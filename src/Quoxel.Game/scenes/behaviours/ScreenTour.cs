using System.Collections;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// A developer's walk through the screens a player meets first, saving one screenshot of each in the data
/// folder (tour-start.png, tour-daily.png, ...) and logging "Tour: NAME" as it is taken, then "Tour: done".
/// It presses the screens' own buttons, then starts the fifth level (the one before the first gate), wins it
/// and goes on, so the gate's question stands over the win card. Waits run on real time, so every screen has
/// finished opening when it is taken, at any frame rate.
/// </summary>
public sealed class ScreenTour : Behaviour
{
    public const string DoneLine = "Tour: done";

    /// <summary>The screens in the order they are taken.</summary>
    public static readonly string[] Screens = ["start", "daily", "reward", "wheel", "shop", "level", "hint-price", "win", "win-gate"];

    /// <summary>The last level before the first gate, counted from 0.</summary>
    public const int LevelBeforeGate = 4;

    /// <summary>Adds the tour to a world whose game scenes are registered; it survives their loads.</summary>
    public static void Attach(World world)
    {
        var tour = world.CreateObject("ScreenTour");
        world.DontDestroyOnLoad(tour);
        tour.AddComponent(new ScreenTour());
    }

    protected override void Start() => StartRoutine(Walk());

    private IEnumerator Walk()
    {
        yield return new WaitUntil(() => World.FindObjectOfType<MainCanvasController>() is not null);
        yield return new WaitForSecondsRealtime(1.5f);
        yield return Shoot("start");

        Press("DailyReward");
        // The plain claim fades in after a moment.
        yield return new WaitForSecondsRealtime(3.2f);
        yield return Shoot("daily");

        Press("ClaimNormal");
        yield return new WaitUntil(() => Find("Collect") is { GameObject.ActiveInHierarchy: true });
        yield return new WaitForSecondsRealtime(2.8f);
        yield return Shoot("reward");
        Press("Collect");
        yield return new WaitForSecondsRealtime(0.8f);

        Press("SpinWheel");
        yield return new WaitForSecondsRealtime(1.2f);
        yield return Shoot("wheel");
        Press("Close");
        yield return new WaitForSecondsRealtime(1.2f);

        Press("Shop");
        yield return new WaitForSecondsRealtime(1.5f);
        yield return Shoot("shop");

        if (QuoxelManager.instance is { gameScene: { } game } manager)
        {
            manager.level = LevelBeforeGate;
            World.Scenes.Load(game);
        }

        yield return new WaitUntil(() => LevelController.instance?.isTouchActive == true);
        yield return new WaitForSecondsRealtime(1.2f);
        yield return Shoot("level");

        // The hint's price question as it looks; asked directly, so the tour pays nothing for it.
        QuoxelManager.instance?.ConfirmHintPrice(null);
        yield return new WaitForSecondsRealtime(1.2f);
        yield return Shoot("hint-price");
        Press("Close");
        yield return new WaitForSecondsRealtime(0.8f);

        World.FindObjectOfType<DummyGame>()?.GameWin();
        yield return new WaitForSecondsRealtime(1.5f);
        yield return Shoot("win");
        GameEvent.ForwardLevel?.Invoke();
        yield return new WaitForSecondsRealtime(1.2f);
        yield return Shoot("win-gate");

        Log.Info(DoneLine);
    }

    /// <summary>Takes the screen as it is now; the capture is written when its frame is drawn, so nothing opens before that.</summary>
    private IEnumerator Shoot(string screen)
    {
        World.Screen.CaptureScreenshot($"tour-{screen}.png");
        Log.Info($"Tour: {screen}");
        yield return null;
        yield return null;
    }

    private void Press(string name)
    {
        if (Find(name) is { } button)
        {
            button.OnClick.Invoke();
        }
        else
        {
            Log.Warning($"Tour: no button {name}");
        }
    }

    /// <summary>The first shown button of that name, else the first of that name.</summary>
    private Button? Find(string name)
    {
        Button? hidden = null;
        foreach (var root in (Scene[])[World.Scenes.Active, World.Scenes.Persistent])
        {
            foreach (var transform in root.RootTransforms)
            {
                foreach (var button in transform.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
                {
                    if (button.Name == name)
                    {
                        if (button.GameObject.ActiveInHierarchy)
                        {
                            return button;
                        }

                        hidden ??= button;
                    }
                }
            }
        }

        return hidden;
    }
}
