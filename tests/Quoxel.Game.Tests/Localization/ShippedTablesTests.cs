/*
 * Checks the English and Chinese language tables for valid keys and non-empty texts, for agreement
 * with each other, and for coverage of the keys the game uses. The used keys are gathered from
 * four sources: texts in built scenes and pop-ups, constants read by reflection, string literals
 * matched in the source code, and category names from the settings asset. The scene pass builds
 * two worlds in turn on one temporary folder, with the static game state reset between them.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Game.Tests.Core;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Localization;

/// <summary>The two shipped language tables against each other and against every key the game asks for.</summary>
public sealed partial class ShippedTablesTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this reset runs before every test and Dispose
    /// after it; static state from one test does not reach the next.
    /// </summary>
    public ShippedTablesTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    public static TheoryData<string> Tables => new() { GameAssets.EnglishTablePath, GameAssets.ChineseTablePath };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_table_parses_with_unique_keys_and_a_text_for_each(string path)
    {
        var items = Load(path);

        Assert.NotEmpty(items);
        // Only capitals, digits and underscores, starting with a letter: MENU_PLAY passes,
        // menu_play fails.
        Assert.All(items, item => Assert.Matches("^[A-Z][A-Z0-9_]*$", item.key));
        Assert.All(items, item => Assert.False(string.IsNullOrWhiteSpace(item.value), item.key + " has no text"));
        // Load returns a list, so a repeated key survives parsing and can be named here.
        var repeated = items.GroupBy(i => i.key).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, "Twice: " + string.Join(", ", repeated));
    }

    [Fact]
    public void Both_tables_hold_the_same_keys_and_the_same_placeholders()
    {
        var english = Load(GameAssets.EnglishTablePath).ToDictionary(i => i.key, i => i.value);
        var chinese = Load(GameAssets.ChineseTablePath).ToDictionary(i => i.key, i => i.value);

        // Sorting makes the order of entries in the files irrelevant. Equal key sets also
        // guarantee that the lookup chinese[key] below finds an entry.
        Assert.Equal(english.Keys.Order(), chinese.Keys.Order());
        foreach (var (key, text) in english)
        {
            // Placeholders come back sorted, so "{0} of {1}" agrees with "{1}: {0}". A different
            // format such as {0:N0} against {0}, or a different number of repeats, fails.
            Assert.True(Placeholders(text).SequenceEqual(Placeholders(chinese[key])), $"{key}: \"{text}\" and \"{chinese[key]}\" differ in their placeholders");
        }
    }

    [Fact]
    public void Every_key_the_game_uses_is_in_both_tables()
    {
        var used = new SortedSet<string>(StringComparer.Ordinal);
        used.UnionWith(SceneKeys());
        used.UnionWith(ConstantKeys());
        used.UnionWith(CodeKeys());
        used.UnionWith(GameSettings.LoadAsset()!.gameCategory.Select(c => c.categoryName));

        // Guards against the collection silently finding nothing.
        Assert.Contains("MENU_PLAY", used);
        Assert.Contains("HUD_TAP_TO_PLAY", used);
        Assert.Contains("CONFIRM_UNLOCK_TITLE", used);
        Assert.Contains(UIController.LevelFormatKey, used);

        foreach (var path in new[] { GameAssets.EnglishTablePath, GameAssets.ChineseTablePath })
        {
            var keys = Load(path).Select(i => i.key).ToHashSet();
            var missing = used.Where(k => !keys.Contains(k)).ToList();
            Assert.True(missing.Count == 0, $"{Path.GetFileName(path)} lacks: {string.Join(", ", missing)}");
        }
    }

    /// <summary>The keys of every localized text in the game's scenes and pop-up templates, as built.</summary>
    private IEnumerable<string> SceneKeys()
    {
        var keys = new List<string>();
        using (var game = GameWorld.Start(folder.Path))
        {
            // KeysIn sees only the active and persistent scenes, so keys are collected at each
            // stage before the next load. Repeats do no harm because the caller merges them into a
            // set.
            keys.AddRange(KeysIn(game.World));
            game.World.Scenes.LoadImmediately(GameScenes.Game);
            game.World.RunFrames(2);
            keys.AddRange(KeysIn(game.World));
            foreach (var name in TemplateNames())
            {
                // Hanging the pop-up under the UI canvas lets the last KeysIn call reach its texts
                // from a scene root. A name without a template is skipped.
                ScreenTemplates.Find(name)?.Instantiate(game.World, game.Manager.UICanvas!.Transform);
            }

            keys.AddRange(KeysIn(game.World));
        }

        // The first game is disposed by now; its static state must go before the stand-alone
        // puzzle world is built.
        GameStatics.Reset();
        var world = new World(new WorldOptions { DataFolder = folder.Path });
        PuzzleScene.Register(world);
        world.Scenes.LoadImmediately(PuzzleScene.StandaloneName);
        keys.AddRange(KeysIn(world));
        return keys;
    }

    /// <summary>
    /// Inactive objects are included so that hidden panels count too. Texts with an empty key are
    /// left out, as they ask for no table entry.
    /// </summary>
    private static IEnumerable<string> KeysIn(World world) =>
        new[] { world.Scenes.Active, world.Scenes.Persistent }
            .SelectMany(scene => scene.RootTransforms)
            .SelectMany(root => root.GameObject.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            .Select(text => text.key)
            .Where(key => key.Length > 0);

    /// <summary>
    /// The field names come from the type, their values from the settings instance; OfType drops
    /// fields that are null or not strings.
    /// </summary>
    private static IEnumerable<string> TemplateNames() =>
        typeof(ScreenTemplateNames).GetFields().Select(f => f.GetValue(GameSettings.LoadAsset()!.screenTemplates) as string).OfType<string>();

    private static IEnumerable<string> ConstantKeys() =>
        typeof(Constants).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("LOCALIZATION_KEY_", StringComparison.Ordinal))
            .Select(f => (string)f.GetValue(null)!);

    /// <summary>String literals in the game's code that belong to one of the key families of the tables.</summary>
    private static IEnumerable<string> CodeKeys()
    {
        // This reads the source as text, so the test needs the repository around its binaries.
        // Paths through an obj folder are left out.
        var source = Path.Combine(RepositoryRoot(), "src", "Quoxel.Game");
        return Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(path => KeyLiteral().Matches(File.ReadAllText(path)).Select(m => m.Groups[1].Value));
    }

    private static List<LocalizationItem> Load(string path)
    {
        var data = JsonRecord.Read<LocalizationData>(File.ReadAllText(path), out var result);
        // Read reports a failure through a null record and its result, so the message carries the
        // parser's reason along with the path.
        Assert.True(data is not null, path + ": " + result.Message);
        return [.. data!.items];
    }

    private static IEnumerable<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).Order();

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file; Parent
    /// is null at the drive root, which ends the search with the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quoxel.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Quoxel.slnx) was not found above the test binaries.");
    }

    /// <summary>
    /// The key must fill the whole literal: "MENU_PLAY" is found, "see MENU_PLAY" is not. Group 1
    /// is the key without quotes. A new key family has to be added to this list, or its literals go
    /// unchecked.
    /// </summary>
    [GeneratedRegex("\"((?:LOCALIZATION_KEY|CATEGORY|GAME|COMMON|MENU|SETTINGS|HUD|TUTORIAL|DEV|MESSAGE|CONFIRM|CURRENCY|REWARD|DAILY_REWARD|SPIN_WHEEL|SHOP|SPREAD|LOADING)_[A-Z0-9_]+)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Matches numbered placeholders with or without a format, such as {0} and {1:N0}, but not
    /// {name}.
    /// </summary>
    [GeneratedRegex(@"\{\d+[^}]*\}")]
    private static partial Regex Placeholder();
}
