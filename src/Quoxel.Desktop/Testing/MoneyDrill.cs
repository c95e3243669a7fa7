using System.Globalization;
using System.Numerics;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Desktop.Testing;

/// <summary>
/// A hook for the kill test, off unless the environment variable <see cref="Variable"/> holds a seed. It plays the
/// money paths by itself, as fast as the screens allow, through the pointer like a player: the daily reward
/// (doubled with a video when one is ready), the shop's free coins and random unlock, and level 1 won by a drag
/// and claimed plainly or tripled with a video; anything else that opens is answered or closed. The only
/// shortcut is starting level 1 from the menu as its list cell would. Ads run at a twentieth of their length.
/// </summary>
internal sealed class MoneyDrill
{
    public const string Variable = "QUOXEL_MONEY_DRILL";

    private const double AdDurationScale = 0.05;

    private readonly Random random;
    private Button? pressing;
    private int pressFrame;
    private Vector2 dragFrom;
    private int dragFrame = -1;
    private int pause;
    private int turn;
    private bool shopVideoDone;
    private bool shopUnlockDone;

    private bool inShop;

    private MoneyDrill(int seed)
    {
        random = new Random(seed);

        // Runs that are killed early still cover every money path between them.
        turn = random.Next(3);
    }

    /// <summary>The drill when the environment asks for one, with the host's ads shortened.</summary>
    public static MoneyDrill? FromEnvironment(SimulatedHost? host)
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value) || !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            return null;
        }

        if (host is not null)
        {
            host.DurationScale = AdDurationScale;
        }

        Log.Info($"Money drill on, seed {seed}.");
        return new MoneyDrill(seed);
    }

    /// <summary>Sets this frame's pointer; runs after the window's input was fed in, so it wins over the idle mouse.</summary>
    public void Drive(World world, SimulatedHost? host)
    {
        var input = world.Input;
        if (pressing is not null)
        {
            input.PointerPosition = Centre(pressing);
            input.PrimaryButtonHeld = pressFrame++ < 2;
            if (pressFrame > 3)
            {
                pressing = null;

                // Long enough for what the press opens to finish its entrance and take presses.
                pause = random.Next(25, 40);
            }

            return;
        }

        if (dragFrame >= 0)
        {
            input.PointerPosition = dragFrom + new Vector2(0f, 40f * dragFrame);
            input.PrimaryButtonHeld = dragFrame++ < 7;
            if (dragFrame > 8)
            {
                dragFrame = -1;
                pause = 20;
            }

            return;
        }

        input.PrimaryButtonHeld = false;
        if (pause-- > 0)
        {
            return;
        }

        if (host?.IsFullScreenAdShown == true)
        {
            if (host.Canvas.CountdownDone && host.Canvas.CloseButton is { } close)
            {
                Press(close);
            }

            return;
        }

        var manager = QuoxelManager.instance;
        var videoReady = QuoxelManager.adsManager?.IsRewardedVideoAdReady(0) == true;
        if (TryPress(world, "Collect") || (videoReady && TryPress(world, "ClaimDouble")) || TryPress(world, "ClaimNormal")
            || TryPress(world, "Cancel") || TryPress(world, "Close"))
        {
            return;
        }

        if ((videoReady && random.Next(2) == 0 && TryPress(world, "ClaimBonus")) || TryPress(world, "Claim"))
        {
            return;
        }

        if (LevelController.instance is { } board && board.IsAlive)
        {
            if (manager?.level == 0 && board.isTouchActive)
            {
                dragFrom = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
                dragFrame = 0;
            }
            else if (manager?.level != 0)
            {
                _ = TryPress(world, "Home") || TryPress(world, "Pause");
            }

            return;
        }

        if (inShop && Pressable(world, "FreeCoins") is { } freeCoins)
        {
            if (!shopVideoDone && videoReady)
            {
                shopVideoDone = true;
                Press(freeCoins);
            }
            else if (!shopUnlockDone)
            {
                shopUnlockDone = true;
                _ = TryPress(world, "UnlockRandom");
            }
            else if (TryPress(world, "Back"))
            {
                inShop = false;
            }

            return;
        }

        if (Pressable(world, "Play") is null)
        {
            _ = TryPress(world, "Back");
            return;
        }

        switch (turn++ % 3)
        {
            case 0 when manager?.hasDailyRewardClaimed == false:
                _ = TryPress(world, "DailyReward");
                break;
            case 1:
                shopVideoDone = shopUnlockDone = false;
                inShop = TryPress(world, "Shop");
                break;
            default:
                // As the first cell of the first category's list does.
                Log.Info("Money drill: starting level 1");
                GameEvent.CategorySelected?.Invoke(0);
                world.FindObjectOfType<MainCanvasController>()?.SelectLevel(0);
                pause = 30;
                break;
        }
    }

    private bool TryPress(World world, string name)
    {
        if (Pressable(world, name) is not { } button)
        {
            return false;
        }

        Press(button);
        return true;
    }

    private void Press(Button button)
    {
        Log.Info("Money drill: pressing " + button.Name);
        pressing = button;
        pressFrame = 0;
    }

    /// <summary>A shown, interactable button of that name that is the topmost thing under its own centre.</summary>
    private static Button? Pressable(World world, string name)
    {
        var events = world.GetService<EventSystem>();
        foreach (var scene in (Scene[])[world.Scenes.Active, world.Scenes.Persistent])
        {
            foreach (var root in scene.RootTransforms)
            {
                foreach (var button in root.GameObject.GetComponentsInChildren<Button>())
                {
                    if (button.Name != name || !button.IsInteractable())
                    {
                        continue;
                    }

                    var hit = events?.Raycast(Centre(button));
                    for (var t = hit?.Transform; t is not null; t = t.Parent)
                    {
                        if (ReferenceEquals(t, button.Transform))
                        {
                            return button;
                        }
                    }
                }
            }
        }

        return null;
    }

    private static Vector2 Centre(Button button) => ((RectTransform)button.Transform).GetScreenRect().Center;
}
