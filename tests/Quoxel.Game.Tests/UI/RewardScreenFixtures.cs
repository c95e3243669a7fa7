/*
 * Builds the smallest object trees that the daily-reward, wheel and reward controllers can run on,
 * plus a GameSettings that points at them. Each template pairs a name with a callback that
 * receives a World and returns the finished root object. The daily and wheel screens start from
 * Frame, which supplies a stretched root with a TweeningCanvas; the reward screen makes its own
 * root and has no canvas. Settings fills in the currencies and reward tables and hooks in the
 * three templates as prefabs.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

/// <summary>Bare daily-reward, wheel and reward screens: just the parts their controllers drive.</summary>
internal static class RewardScreenFixtures
{
    public static Template DailyReward { get; } = new("DailyRewardScreen", world =>
    {
        var (root, canvas) = Frame(world, "DailyRewardScreen");
        // Seven days, Day0 to Day6, to match the seven default counts in Settings. ToArray matters
        // because Select is lazy: enumerating the query again would create the day objects a
        // second time.
        var days = Enumerable.Range(0, 7).Select(i =>
        {
            var day = UiBuilder.Rect(world, "Day" + i, root, new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
            var glow = world.CreateObject<RectTransform>("Glow", day);
            var tick = world.CreateObject<RectTransform>("Tick", day);
            return (DailyRewardItemController)day.GameObject.AddComponent(new DailyRewardItemController
            {
                itemIcon = UiBuilder.Image(UiBuilder.Rect(world, "Icon", day, new Vector2(0.5f), Vector2.Zero, new Vector2(60f)), Color.White),
                itemCount = UiBuilder.Label(UiBuilder.Stretch(world, "Count", day), "", 30f, Color.White),
                radient = glow,
                claimMark = tick,
            });
        }).ToArray();
        // Parent of both claim buttons, so switching this one object off hides them together. The
        // Claimed label hangs on the root and stays independent of it.
        var buttons = world.CreateObject<RectTransform>("Buttons", root);
        var normal = UiBuilder.Rect(world, "Claim", buttons.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 80f));
        normal.GameObject.AddComponent(new Button { Interactable = false });
        var controller = new DailyRewardController
        {
            itemControllers = days,
            tweeningCanvas = canvas,
            buttonsClaim = buttons,
            buttonExBackground = world.CreateObject<RectTransform>("ClaimDouble", buttons.Transform),
            labelClaimed = world.CreateObject<RectTransform>("Claimed", root),
            buttonNormal = (CanvasGroup)normal.GameObject.AddComponent(new CanvasGroup()),
        };
        root.GameObject.AddComponent(controller);
        return root.GameObject;
    });

    public static Template SpinWheel { get; } = new("SpinWheelScreen", world =>
    {
        var (root, canvas) = Frame(world, "SpinWheelScreen");
        var wheel = world.CreateObject<RectTransform>("Wheel", root);
        // The controller receives only the eight segment objects, so each icon and count can be
        // reached only as a child of its segment.
        var segments = Enumerable.Range(0, 8).Select(i =>
        {
            var segment = UiBuilder.Rect(world, "Segment" + i, wheel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(80f));
            UiBuilder.Image(UiBuilder.Rect(world, "Icon", segment, new Vector2(0.5f), Vector2.Zero, new Vector2(60f)), Color.White);
            UiBuilder.Label(UiBuilder.Stretch(world, "Count", segment), "", 30f, Color.White);
            return segment.GameObject;
        }).ToArray();
        root.GameObject.AddComponent(new SpinWheelController
        {
            tweeningCanvas = canvas,
            wheelRoot = wheel.Transform,
            items = segments,
            ButtonWithVideo = (Button)world.CreateObject<RectTransform>("SpinVideo", root).AddComponent(new Button()),
            ButtonWithTicket = (Button)world.CreateObject<RectTransform>("SpinTicket", root).AddComponent(new Button()),
        });
        return root.GameObject;
    });

    public static Template Reward { get; } = new("RewardScreen", world =>
    {
        var root = world.CreateObject<RectTransform>("RewardScreen");
        ((RectTransform)root.Transform).SetFullStretch();
        root.AddComponent(new RewardScreenController
        {
            rewardCount = UiBuilder.Label(UiBuilder.Stretch(world, "Count", root.Transform), "", 30f, Color.White),
            rewardIcon = UiBuilder.Image(UiBuilder.Rect(world, "Icon", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(60f)), Color.White),
        });
        return root;
    });

    /// <summary>
    /// Leaving an argument null picks the default table, while ultra sets the shop-item flag on
    /// both the daily reward and the wheel.
    /// </summary>
    public static GameSettings Settings(int[]? dailyCounts = null, int[]? weights = null, bool ultra = false)
    {
        var settings = Core.GameWorld.Settings();
        // Order matters: rewards refer to currencies by index, so coin is 0 and ticket is 1. Both
        // tables below pay index 0.
        settings.currencies = [new Manager.Currency { name = "coin" }, new Manager.Currency { name = "ticket" }];
        settings.dailyRewardSetting = new DailyReward
        {
            rewardCurrencies = (dailyCounts ?? [10, 20, 30, 40, 50, 60, 100]).Select(count => new RewardCurrency { currencyIndex = 0, count = count }).ToArray(),
            ultraRewardFromShopItems = ultra,
        };
        // Entry i pays (i + 1) * 10 coins. With the default weights, which add up to 100, the
        // third entry has weight 15 and pays 30.
        settings.spinWheelSetting = new SpinWheel
        {
            rewardCurrencies = (weights ?? [40, 25, 15, 10, 5, 3, 1, 1]).Select((weight, i) => new SpinRewardCurrency { currencyIndex = 0, count = (i + 1) * 10, weight = weight }).ToArray(),
            ultraRewardFromShopItems = ultra,
        };
        settings.dailyRewardScreenPrefab = DailyReward;
        settings.spinWheelScreenPrefab = SpinWheel;
        settings.rewardScreenPrefab = Reward;
        return settings;
    }

    /// <summary>
    /// The TweeningCanvas sits on the root, but the group it controls sits on the Content child.
    /// Callers parent their widgets to the returned root, which makes them siblings of Content and
    /// not its children.
    /// </summary>
    private static (RectTransform Root, TweeningCanvas Canvas) Frame(World world, string name)
    {
        var root = (RectTransform)world.CreateObject<RectTransform>(name).Transform;
        root.SetFullStretch();
        var content = UiBuilder.Stretch(world, "Content", root);
        var canvas = new TweeningCanvas { contentGroup = (CanvasGroup)content.GameObject.AddComponent(new CanvasGroup()) };
        root.GameObject.AddComponent(canvas);
        return (root, canvas);
    }
}
