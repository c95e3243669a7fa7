/*
 * Plays the shipped shop catalogue through a whole game world, from clicks in the menu to the
 * colours on the board. The tests start a game on a temporary folder, act through the screens or
 * the static managers, then load the board and compare its materials with the look named in the
 * settings. Two of them dispose the first game and start a second on the same folder, so what the
 * second shows has come through the save. QuoxelManager holds the managers statically, so they are
 * fetched again after a restart.
 */
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Shop;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.Shop;

/// <summary>The shipped shop through the real screens: coins from videos, a skin bought and worn on the board, kept after a restart.</summary>
public sealed class ShopEndToEndTests : IDisposable
{
    private const string Skins = "SHOP_SKINS";

    private const string Candy = "SKIN_CANDY";

    private readonly TemporaryFolder folder = new();

    /// <summary>
    /// Says yes to the one question whether a rewarded video is ready, so a click on FreeCoins can
    /// start a video without a real ad service.
    /// </summary>
    private readonly RecordingHost host = new() { Answers = (method, _) => method == "isRewardedVideoAdReady" };

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Coins_from_videos_buy_a_skin_that_the_next_level_wears_and_a_restart_keeps()
    {
        Color[] candy;
        using (var game = GameWorld.Start(folder.Path, host: host))
        {
            var world = game.World;
            // Taken from the settings before anything is bought, so the board is compared with the
            // catalogue's look and not with what the shop reports.
            candy = ShopArt.CubeColours(game.Manager.gameSettings!.FindShopEntry(Candy)!.look);
            Assert.Equal("SKIN_CLASSIC", QuoxelManager.shopManager!.FindActiveItem(Skins)!.id);
            Click(world, "Main", "Shop");
            // A video pays 100 coins, so two give 200. The reward message comes before the
            // dismissal, as for a video watched to its end.
            for (var video = 0; video < 2; video++)
            {
                Click(world, "Shop", "FreeCoins");
                HostBridge.DeliverMessage(world, "OnRewardedVideoAdDidRewardUser", "");
                HostBridge.DeliverMessage(world, "OnRewardedVideoAdDismissed", "");
            }

            world.RunFrames(2);
            Assert.Equal(200, game.Manager.GetCurrency(0));

            var shop = world.FindObjectOfType<ShopController>()!;
            Click(world, shop.itemControllers.Single(cell => cell.item!.id == Candy).GameObject.GetComponent<Engine.UI.Button>()!);
            var action = world.FindObjectOfType<PreviewController>()!.button!;
            // The same button serves two steps: the first click buys for 150 (200 - 150 = 50), the
            // second puts the skin in use and costs nothing.
            Click(world, action);
            Assert.Equal(50, game.Manager.GetCurrency(0));
            Click(world, action);
            Assert.Equal(Candy, QuoxelManager.shopManager.FindActiveItem(Skins)!.id);

            Click(world, "Shop", "Back");
            Click(world, "Main", "Play");
            AssertBoardWears(world, candy);
        }

        using var again = GameWorld.Start(folder.Path, host: host);
        Assert.Equal(Candy, QuoxelManager.shopManager!.FindActiveItem(Skins)!.id);
        Assert.Equal(50, again.Manager.GetCurrency(0));
        Click(again.World, "Main", "Play");
        AssertBoardWears(again.World, candy);
    }

    [Fact]
    public void A_save_naming_a_removed_item_and_a_category_left_without_any_item_in_use_still_play_in_the_presets()
    {
        using (var game = GameWorld.Start(folder.Path, host: host))
        {
            // Takes the worn skin out of use without a replacement, so the save holds no active
            // entry for a skin in the catalogue.
            QuoxelManager.shopManager!.FindActiveItem(Skins)!.SetActive(false, false);
            QuoxelManager.gameSaveManager!.GetItemSave("SKIN_RETIRED").active = true;
            QuoxelManager.gameSaveManager.SaveData();
        }

        using var again = GameWorld.Start(folder.Path, host: host, settings: () =>
        {
            var settings = GameScenes.LoadShippedSettings()!;
            // A damaged catalogue: the skins lose their default, and the save has none of them in use.
            foreach (var entry in settings.shopCatalogue[0].items)
            {
                entry.defaultItem = false;
            }

            // Run after the flags are cleared, so that what it derives from the catalogue entries
            // sees no default skin to fall back on.
            settings.OnAfterDeserialize();
            return settings;
        });
        var world = again.World;
        Assert.Null(QuoxelManager.shopManager!.FindActiveItem(Skins));
        world.Scenes.Load(GameScenes.Game);
        Assert.True(world.RunUntil(() => LevelController.instance?.isTouchActive == true, 60));
        // With no skin in use the cubes must still get a colour of their own; plain white would
        // mean that the material was left undressed.
        Assert.NotEqual(Color.White, ColorsController.GetColorMaterial(ColorId.Color1)!.Color);
    }

    /// <summary>
    /// The last term of the sum is the bonus on the 7 coins: level 1 gives 0.7, rounded to 1; level
    /// 5 gives 3.5, rounded to 4; level 100 gives 70.
    /// </summary>
    [Theory]
    [InlineData(1, 1 + 7 + 1)]
    [InlineData(5, 1 + 7 + 4)]
    [InlineData(100, 1 + 7 + 70)]
    public void A_theme_dresses_the_frame_and_floor_and_the_coin_bonus_adds_its_share_of_the_win_pay(int bonusLevel, int coinsForTheWin)
    {
        using var game = GameWorld.Start(folder.Path, host: host);
        var world = game.World;
        var shop = QuoxelManager.shopManager!;
        var settings = game.Manager.gameSettings!;
        shop.GetCategoryByName("SHOP_THEMES")!.items.Single(item => item.id == "THEME_SUNSET").Activate();
        // Writes the level straight into the save record, which spares the test from paying for up
        // to 99 upgrades.
        shop.GetCategoryByName("SHOP_BOOSTS")!.items[0].save!.level = bonusLevel;
        var sunset = settings.FindShopEntry("THEME_SUNSET")!.look!;

        world.Scenes.Load(GameScenes.Game);
        Assert.True(world.RunUntil(() => LevelController.instance?.isTouchActive == true, 60));
        var colours = world.FindObjectOfType<ColorsController>()!;
        Assert.Equal((ShopArt.Parse(sunset.borders, Color.Black), ShopArt.Parse(sunset.backplane, Color.Black)), (colours.bordersMaterial!.Color, colours.backplaneMaterial!.Color));

        // Level 1 is two cubes of one colour in a column: one swipe merges them and wins at par (7 coins), and
        // each level of the bonus adds 10 % of that, rounded.
        var centre = new System.Numerics.Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        Pointer.Drag(world, centre, centre + new System.Numerics.Vector2(0f, 240f));
        Assert.True(world.RunUntil(() => game.Manager.lastResult is not null, 120));
        Assert.Equal(coinsForTheWin, LevelController.instance!.coinsCollected);
    }

    /// <summary>
    /// Waits for the board to take touches, then checks two things: that the three colour materials
    /// equal the look, in order, and that at least one visible renderer uses such a colour. The
    /// second check matters because right materials prove nothing if no cube is drawn with them.
    /// </summary>
    private static void AssertBoardWears(World world, Color[] colours)
    {
        Assert.True(world.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Game && LevelController.instance?.isTouchActive == true, 90));
        Color[] materials = [.. new[] { ColorId.Color1, ColorId.Color2, ColorId.Color3 }.Select(id => ColorsController.GetColorMaterial(id)!.Color)];
        Assert.Equal(colours, materials);
        var worn = world.Scenes.Active.RootTransforms
            .SelectMany(root => root.GameObject.GetComponentsInChildren<MeshRenderer>())
            .Where(renderer => renderer.GameObject.ActiveInHierarchy && renderer.sharedMaterial is not null && colours.Contains(renderer.sharedMaterial.Color));
        Assert.NotEmpty(worn);
    }
}
