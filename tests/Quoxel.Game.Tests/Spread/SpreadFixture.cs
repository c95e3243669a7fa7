using Quoxel.Engine;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Spread;

namespace Quoxel.Game.Tests.Spread;

/// <summary>Settings with the cross-promotion switched on, promotions to start from, and image bytes to serve.</summary>
internal static class SpreadFixture
{
    public static readonly MarketInfo Market = new() { marketId = "m1", marketPackage = "com.example.store", marketScheme = "market" };

    public static byte[] IconPng => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, SpreadManager.BuiltInFolder, "spread_icon.png"));

    public static SpreadConfig BuiltIn(int step = 0) => new()
    {
        zhName = "六角花园",
        enName = "Hex Garden",
        appId = "com.example.garden",
        iconUrl = "spread_icon",
        converZhUrl = "spread_cover_zh",
        converEnUrl = "spread_cover_en",
        marketUrl = "market://details?id=com.example.garden",
        marketWebUrl = "https://garden.example/play",
        step = step,
    };

    /// <summary>A promotion whose three images are served from <paramref name="imagesUrl"/> (ending in "/").</summary>
    public static SpreadConfig Remote(string imagesUrl, string name = "Orbit", int step = 0) => new()
    {
        zhName = name + "-zh",
        enName = name + "-en",
        appId = "com.example." + name.ToLowerInvariant(),
        iconUrl = imagesUrl + name + "_icon.png",
        converZhUrl = imagesUrl + name + "_cover_zh.png",
        converEnUrl = imagesUrl + name + "_cover_en.png",
        marketUrl = "market://details?id=" + name,
        marketWebUrl = "https://" + name.ToLowerInvariant() + ".example/",
        step = step,
    };

    public static GameSettings Settings(SpreadConfig? promotion, MarketInfo? market = null, bool spreadOn = true)
    {
        var settings = GameWorld.Settings();
        settings.switchers = [new Switcher { type = SwitcherType.SPREAD, value = spreadOn }];
        settings.marketInfo = market ?? Market;
        settings.spreadConfig = promotion;
        return settings;
    }

    public static GameWorld Start(TemporaryFolder folder, GameSettings settings, Quoxel.Bridge.IHostBridge? host = null)
        => GameWorld.Start(folder.Path, settings: () => settings, host: host);

    /// <summary>An HTTP 200 answer carrying <paramref name="body"/>.</summary>
    public static byte[] Served(byte[] body) =>
        [.. System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), .. body];

    /// <summary>Runs frames until <paramref name="condition"/> holds; requests complete on other threads, so this waits in real time.</summary>
    public static void RunUntil(World world, Func<bool> condition) => RealTime.RunUntil(world, condition, seconds: 15);

    /// <summary>Runs until no request of the web component is outstanding.</summary>
    public static void RunUntilIdle(World world) =>
        RunUntil(world, () => QuoxelManager.webRequest is { PendingCount: 0 });
}
