/*
 * Walks the start menu as a player would, from the main screen through the category and level
 * lists into a game, and checks what each screen shows. Progress is written straight into the save
 * as "level-{category}-{level}" entries, both counted from zero, or made through RecordWin and
 * SkipLevel. Screens read that progress when they are opened, so the entries are written before
 * the click or scene load that shows them. WithSwitches and TwoCategories prepare the settings
 * that decide which screens are in the path.
 */
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.UI;

public sealed class MainMenuTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Picking_a_category_and_a_level_raises_the_selection_then_the_start_and_enters_that_level()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => TwoCategories());
        var world = game.World;
        var heard = new List<string>();
        GameEvent.CategorySelected += i => heard.Add("category " + i);
        GameEvent.LevelSelected += i => heard.Add("level " + i);
        GameEvent.GameStarted += () => heard.Add("started");
        // Marks the first level of the second category as won, which puts the level at index 1
        // within reach for the click below.
        QuoxelManager.gameSaveManager!.GetUserPref("level-1-0", -1).value = 1;

        Click(world, "Main", "Levels");
        Click(world, "Category", "CategoryButton", 1);
        Click(world, "List", "LevelButton", 1);

        // The order is part of the check: the category is announced before the level, and the
        // start comes last.
        Assert.Equal(["category 1", "level 1", "started"], heard);
        Assert.True(world.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Game && LevelController.instance?.level is not null, 10));
        // The second category lists level-003 and level-004, so index 1 in it is level-004.
        Assert.Same(LevelsDatabase.FindByName("level-004"), LevelController.instance!.level);
    }

    [Theory]
    [InlineData(true, true, "Category")]
    [InlineData(false, true, "List")]
    [InlineData(false, false, null)]
    public void The_level_button_opens_what_the_switches_allow_or_starts_the_game(bool category, bool list, string? screen)
    {
        // The rows show the precedence: with both switches on the category screen comes first,
        // with the list alone the level list opens, and with neither the click starts the game.
        using var game = GameWorld.Start(folder.Path, settings: () => WithSwitches(GameWorld.Settings(), category, list));
        var world = game.World;
        var started = 0;
        GameEvent.GameStarted += () => started++;

        Click(world, "Main", "Levels");

        if (screen is null)
        {
            Assert.Equal(1, started);
            return;
        }

        WaitOpen(world, screen);
        // Opening a screen must not start anything; Back then returns to the main screen from
        // either one.
        Assert.Equal(0, started);
        Click(world, screen, "Back");
        WaitOpen(world, "Main");
    }

    [Fact]
    public void The_list_marks_reached_levels_playable_the_first_new_one_current_later_ones_locked_and_closed_gates()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => WithSwitches(GameWorld.Settings(levels: 16, unlockStep: 5), category: false, list: true));
        var saves = QuoxelManager.gameSaveManager!;
        // A 1 is a won level; 0 and -1 are both unfinished. The win at index 3 lies beyond two
        // unfinished levels, which sets the reached levels apart from the current one.
        float[] values = [1, 0, -1, 1, -1];
        for (var i = 0; i < values.Length; i++)
        {
            saves.GetUserPref("level-0-" + i, -1).value = values[i];
        }

        // With a step of 5 the gates fall on 5, 10 and 15. With this entry at 1 the gate at 5
        // carries no mark, so 10 and 15 are the ones expected below.
        saves.GetUserPref("category-0", 0).value = 1;
        game.Manager.FindNextLevel();
        Click(game.World, "Main", "Levels");
        WaitOpen(game.World, "List");

        // Sorted by index because the checks below compare by position.
        var buttons = All<LevelButtonController>(game.World).Where(b => b.IsAlive).OrderBy(b => b.index).ToList();
        Assert.Equal(16, buttons.Count);
        Assert.Equal([true, true, true, true, false], buttons.Take(5).Select(b => b.active));
        Assert.Equal([10, 15], buttons.Where(b => b.showVideo).Select(b => b.index));
        Assert.Equal([10, 15], buttons.Where(b => b.videoObject!.ActiveSelf).Select(b => b.index));
        Assert.Equal(["1", "2", "3", "4", "5"], buttons.Take(5).Select(b => b.levelNameText!.Value));
        Assert.Equal([false, false, false, false, true], buttons.Take(5).Select(b => b.lockObject!.ActiveSelf));
        Assert.NotEqual(buttons[0].levelNameText!.Color, buttons[4].levelNameText!.Color);
        // The current level is the first unfinished one, index 1, and not the one after the latest
        // win at index 3.
        Assert.Equal([1], buttons.Where(b => b.currentLevelBg!.ActiveSelf).Select(b => b.index));
        Assert.Equal([0, 3], buttons.Where(b => b.GetComponent<LevelButtonLook>()!.completedObject!.ActiveSelf).Select(b => b.index));

        // A level out of reach says why and stays where it is.
        var toasts = new List<string>();
        GameEvent.ToastPoped += toasts.Add;
        // A locked button still takes the press and answers with a toast. The chosen level stays
        // at 1, where FindNextLevel put it.
        buttons[4].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["Finish the earlier levels first."], toasts);
        Assert.Equal(1, game.Manager.level);
    }

    [Fact]
    public void Won_levels_show_their_best_stars_a_skipped_one_its_mark_alone_and_the_category_card_the_star_total()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => WithSwitches(GameWorld.Settings(levels: 6, unlockStep: 0), category: true, list: true));
        var manager = game.Manager;
        (int Moves, int Par)[] wins = [(3, 3), (5, 3), (9, 3)];
        for (var i = 0; i < wins.Length; i++)
        {
            manager.level = i;
            // Against a par of 3, the wins in 3, 5 and 9 moves earn 3, 2 and 1 stars.
            manager.RecordWin(wins[i].Moves, wins[i].Par, hinted: false);
        }

        manager.level = 3;
        // Skips the fourth level, which should get its own mark but no stars and no place among
        // the completed ones.
        manager.SkipLevel();
        manager.FindNextLevel();
        Click(game.World, "Main", "Levels");
        WaitOpen(game.World, "Category");
        var card = All<CategoryButtonLook>(game.World).Single(c => c.IsAlive);
        // Three wins out of six levels, and 3 + 2 + 1 = 6 stars out of 6 x 3 = 18. The skipped
        // level adds to neither figure.
        Assert.Equal(("3 / 6", "6 / 18"), (card.progressText!.Value, card.starsText!.Value));

        Click(game.World, "Category", "CategoryButton", 0);
        WaitOpen(game.World, "List");
        var looks = All<LevelButtonLook>(game.World).Where(b => b.IsAlive).OrderBy(b => b.button!.index).ToList();
        // A star counts as earned when it is both visible and gold, so a visible star in another
        // colour is not counted.
        Assert.Equal([3, 2, 1, 0, 0], looks.Take(5).Select(look => look.stars.Count(star => star.GameObject.ActiveSelf && star.Color == MenuStyle.Gold)));
        Assert.Equal([true, true, true, false, false], looks.Take(5).Select(look => look.completedObject!.ActiveSelf));
        Assert.Equal([false, false, false, true, false], looks.Take(5).Select(look => look.skippedObject!.ActiveSelf));
        // From the skipped level on there are no wins, so their stars are hidden altogether and
        // not just left uncoloured.
        Assert.All(looks.Skip(3), look => Assert.DoesNotContain(look.stars, star => star.GameObject.ActiveSelf));
    }

    [Fact]
    public void Without_an_unlock_step_no_level_carries_the_video_mark()
    {
        // A step of 0 means no gates at all, so even the buttons at 5 and 10 must be free of the
        // mark.
        using var game = GameWorld.Start(folder.Path, settings: () => WithSwitches(GameWorld.Settings(levels: 12, unlockStep: 0), category: false, list: true));
        Click(game.World, "Main", "Levels");
        WaitOpen(game.World, "List");

        Assert.DoesNotContain(All<LevelButtonController>(game.World), b => b.showVideo);
    }

    [Fact]
    public void A_locked_gate_from_the_list_asks_to_unlock_and_stays_in_the_menu_until_confirmed()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => WithSwitches(GameWorld.Settings(levels: 10, unlockStep: 5), category: false, list: true));
        // Winning levels 0 to 4 brings the player right up to index 5, the first gate with a step
        // of 5. The gate is then all that stands in the way.
        for (var i = 0; i < 5; i++)
        {
            QuoxelManager.gameSaveManager!.GetUserPref("level-0-" + i, -1).value = 1;
        }

        game.Manager.FindNextLevel();
        Click(game.World, "Main", "Levels");
        Click(game.World, "List", "LevelButton", 5);

        Assert.True(game.Manager.isConfirmScreenShowing);
        Assert.NotNull(game.World.FindObjectOfType<ConfirmCanvasController>());
        // Gives a wrongly started scene change ten frames to happen before the active scene is
        // checked.
        game.World.RunFrames(10);
        Assert.Equal(GameScenes.Main, game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_start_screen_shows_the_first_unfinished_level_and_the_gear_opens_the_settings()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(levels: 10));
        // Indexes 0 to 3 are won, so the first unfinished one is 4. The label counts both category
        // and level from one, hence "1 - 5".
        for (var i = 0; i < 4; i++)
        {
            QuoxelManager.gameSaveManager!.GetUserPref("level-0-" + i, -1).value = 1;
        }

        // The world already stands in the menu after Start, so the scene is loaded again to show
        // the wins written since.
        game.World.Scenes.Load(GameScenes.Main);
        game.World.RunFrames(2);

        Assert.Equal("1 - 5", game.World.FindObjectOfType<MainCanvasController>()!.levelLabel!.Value);
        Click(game.World, "Main", "Settings");
        WaitOpen(game.World, "Setting");
        Assert.Equal("Setting", game.World.FindObjectOfType<TweeningCanvasController>()!.currentCanvas!.key);
        Click(game.World, "Setting", "Back");
        WaitOpen(game.World, "Main");
    }

    [Fact]
    public void With_every_level_won_the_start_screen_says_so_and_leaves_the_choice_to_the_level_list()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => TwoCategories());
        // All five levels of TwoCategories: three in the first category and two in the second.
        // Leaving one out would give the start screen a next level to name.
        foreach (var name in new[] { "level-0-0", "level-0-1", "level-0-2", "level-1-0", "level-1-1" })
        {
            QuoxelManager.gameSaveManager!.GetUserPref(name, -1).value = 1;
        }

        game.World.Scenes.Load(GameScenes.Main);
        game.World.RunFrames(2);

        Assert.True(Buttons(game.World, "Main", "Levels").Single().GameObject.ActiveInHierarchy);
        Assert.Empty(Buttons(game.World, "Main", "Play"));
        var note = All<AllClearNote>(game.World).Single().note!;
        Assert.True(note.ActiveSelf);
        Assert.Equal("ALL LEVELS CLEARED!", note.GetComponent<Text>()!.Value);

        // No next level is named, and the level list's button stands where PLAY was.
        var clear = All<AllClearNote>(game.World).Single();
        Assert.False(clear.levelCard!.ActiveSelf);
        // The play button's object still exists and keeps its position, which is what the level
        // button is compared with.
        Assert.Equal(((RectTransform)clear.playButton!.Transform).AnchoredPosition, clear.levelsButton!.AnchoredPosition);
    }

    [Fact]
    public void Remove_ads_says_so_when_they_are_gone_for_good_and_asks_otherwise()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => WithSwitches(GameWorld.Settings(), category: false, list: false));
        var menu = game.World.FindObjectOfType<MainCanvasController>()!;
        var toasts = new List<string>();
        GameEvent.ToastPoped += toasts.Add;

        QuoxelManager.gameSaveManager!.noAds = true;
        menu.NoAds();
        Assert.Equal(["Ads are already switched off."], toasts);
        Assert.False(game.Manager.isConfirmScreenShowing);

        // Clearing the flag sends the same menu down the other path: it now opens the question
        // instead of raising the toast.
        QuoxelManager.gameSaveManager.noAds = false;
        menu.NoAds();
        Assert.True(game.Manager.isConfirmScreenShowing);
    }

    /// <summary>Two categories naming shipped levels: three in the first, two (levels 3 and 4) in the second.</summary>
    private static GameSettings TwoCategories()
    {
        // Asking for three levels gives the first category its three; the second is then added by
        // hand with its own step of 5.
        var settings = WithSwitches(GameWorld.Settings(levels: 3), category: true, list: true);
        settings.gameCategory =
        [
            settings.gameCategory[0],
            new CategoryInfo { categoryName = "CATEGORY_HARD", levelObjects = ["level-003", "level-004"], levelUnlockStep = 5 },
        ];
        settings.confirmUnlockLevelScreenPrefab = ConfirmDialog.UnlockLevel;
        return settings;
    }

    /// <summary>
    /// Changes the settings it is given and returns the same object, so it can wrap a settings call
    /// in a lambda. The switch list is replaced as a whole, so switches set earlier are lost.
    /// </summary>
    private static GameSettings WithSwitches(GameSettings settings, bool category, bool list)
    {
        settings.switchers =
        [
            new Switcher { type = SwitcherType.CATEGORY, value = category },
            new Switcher { type = SwitcherType.LIST, value = list },
        ];
        settings.confirmUnlockLevelScreenPrefab = ConfirmDialog.UnlockLevel;
        settings.confirmRemoveAdsScreenPrefab = ConfirmDialog.RemoveAds;
        return settings;
    }
}
