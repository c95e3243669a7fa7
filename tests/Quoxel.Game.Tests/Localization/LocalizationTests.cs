/*
 * Checks how the game picks a language, loads its text table and puts the texts on screen. Most
 * tests build a bare world on a headless platform, add a LocalizationManager with small inline
 * tables through AddManager, and run frames, since the table is loaded in a frame and not when the
 * manager is added. Localized texts and objects find the manager through the static
 * QuoxelManager.localizationManager, which is why statics are reset around each test. Three tests
 * reach further: two start the whole game and one checks the level label.
 */
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;
using Language = Quoxel.Localization.LocalizationManager.Language;

namespace Quoxel.Game.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    private const string English = """{"items":[{"key":"HELLO","value":"Hello"},{"key":"BYE","value":"Goodbye"}]}""";
    private const string Chinese = """{"items":[{"key":"HELLO","value":"你好"},{"key":"BYE","value":"再见"}]}""";

    /// <summary>
    /// Fonts without a file: the tests only compare references to see which one the manager chose.
    /// </summary>
    private static readonly Font ChineseFont = new("zh", null);
    private static readonly Font LatinFont = new("en", null);

    private readonly TemporaryFolder folder = new();
    private readonly HeadlessPlatform platform = new();
    private readonly World world;

    public LocalizationTests()
    {
        GameStatics.Reset();
        world = new World(new WorldOptions { DataFolder = folder.Path, Platform = platform });
    }

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// With NONE the system language decides, and only simplified Chinese counts as Chinese. The
    /// script outranks the region: zh-Hans-HK is Chinese here while zh-HK is not. A language set on
    /// the manager overrides the system, as the last two rows show.
    /// </summary>
    [Theory]
    [InlineData(Language.NONE, "zh-CN", true)]
    [InlineData(Language.NONE, "zh-SG", true)]
    [InlineData(Language.NONE, "zh-Hans", true)]
    [InlineData(Language.NONE, "zh-Hans-HK", true)]
    [InlineData(Language.NONE, "zh", true)]
    [InlineData(Language.NONE, "zh-TW", false)]
    [InlineData(Language.NONE, "zh-HK", false)]
    [InlineData(Language.NONE, "zh-Hant", false)]
    [InlineData(Language.NONE, "en-US", false)]
    [InlineData(Language.NONE, "de-DE", false)]
    [InlineData(Language.ENGLISH, "zh-CN", false)]
    [InlineData(Language.CHINESE, "en-US", true)]
    public void The_language_rule_picks_the_table_and_the_font(Language language, string systemLanguage, bool chinese)
    {
        // Set before the manager is added, because the language and the font are checked before
        // any frame has run; only the table needs the frame below.
        platform.SystemLanguage = CultureInfo.GetCultureInfo(systemLanguage);
        var manager = AddManager(language);

        Assert.Equal(chinese, manager.isChinese);
        Assert.Same(chinese ? ChineseFont : LatinFont, manager.font);
        world.RunFrames(1);
        Assert.True(manager.isReady);
        Assert.Equal(chinese ? "你好" : "Hello", manager.GetLocalizedValue("HELLO"));
    }

    [Fact]
    public void Lookups_answer_the_key_until_the_table_is_loaded_and_for_keys_it_lacks()
    {
        var manager = AddManager(Language.ENGLISH);

        Assert.False(manager.isReady);
        // No table is loaded yet, so a key that the table will have and one that it lacks come
        // back alike, as themselves.
        Assert.Equal("LOCALIZATION_KEY_NO_VIDEO", manager.GetLocalizedValue("LOCALIZATION_KEY_NO_VIDEO"));
        Assert.Equal("HELLO", manager.GetLocalizedValue("HELLO"));

        world.RunFrames(1);
        Assert.Equal("Goodbye", manager.GetLocalizedValue("BYE"));
        Assert.Equal("NOT_THERE", manager.GetLocalizedValue("NOT_THERE"));
    }

    /// <summary>
    /// The word "missing" stands for a file that does not exist; the other rows are the table's own
    /// text. In the last row item 1 is the second entry, counted from 0. A repeated key discards
    /// the whole table, so not even the first "Hello" may show.
    /// </summary>
    [ExpectLoggedErrors("broken or missing tables are logged as errors")]
    [Theory]
    [InlineData("missing", "cannot be read (file not found")]
    [InlineData("{\"items\":[{\"key\":\"HELLO\",", "does not parse")]
    [InlineData("[1,2]", "does not parse")]
    [InlineData("""{"items":[{"key":"HELLO","value":"Hello"},{"key":"HELLO","value":"Hi"}]}""", "has the key \"HELLO\" twice (item 1); the table is not used")]
    public void A_broken_table_is_logged_and_every_text_shows_its_key(string table, string logged)
    {
        using var log = Log.Capture();
        var asset = table == "missing" ? TextAsset.FromFile("en.json", folder.File("nowhere.json")) : TextAsset.FromText("en.json", table);
        var manager = AddManager(Language.ENGLISH, english: asset);
        // The text starts out as its key, so a text that is never localized still shows the key
        // that the test expects.
        var text = AddLocalizedText("HELLO", sceneText: "HELLO");

        world.RunFrames(3);

        Assert.False(manager.isReady);
        Assert.Equal("HELLO", manager.GetLocalizedValue("HELLO"));
        Assert.Equal("HELLO", text.Value);
        Assert.True(log.Contains("Localization: table en.json " + logged), string.Join("\n", log.Lines));
    }

    [Fact]
    public void Items_without_a_key_are_skipped_with_a_warning_and_the_rest_loads()
    {
        using var log = Log.Capture();
        // Three ways to lack a key: no key field, an empty key and a null item. Each gives its own
        // warning, and the good item after them must still load.
        var table = """{"items":[{"value":"orphan"},{"key":"","value":"empty"},null,{"key":"HELLO","value":"Hello"}]}""";
        var manager = AddManager(Language.ENGLISH, english: TextAsset.FromText("en.json", table));

        world.RunFrames(1);

        Assert.True(manager.isReady);
        Assert.Equal("Hello", manager.GetLocalizedValue("HELLO"));
        Assert.Equal(3, log.Lines.Count(l => l.Contains("has no key; skipped", StringComparison.Ordinal)));
    }

    [ExpectLoggedErrors("broken or missing tables are logged as errors")]
    [Fact]
    public void A_missing_table_asset_leaves_the_manager_not_ready()
    {
        var manager = AddManager(Language.CHINESE);
        // Cleared after AddManager, which puts the default table in place of a null argument, and
        // before the first frame, in which the table would be loaded.
        manager.localizationChineseSimplified = null;

        world.RunFrames(2);

        Assert.False(manager.isReady);
        Assert.Equal("HELLO", manager.GetLocalizedValue("HELLO"));
    }

    [Fact]
    public void Localized_text_waits_for_the_manager_then_shows_the_text_once()
    {
        var manager = AddManager(Language.ENGLISH);
        // An inactive manager does not load its table, so the texts have to wait, here for five
        // frames, without giving up or changing what they show.
        manager.GameObject.SetActive(false);
        var text = AddLocalizedText("BYE", sceneText: "BYE");
        var missing = AddLocalizedText("NOT_IN_TABLE", sceneText: "NOT_IN_TABLE");
        var unkeyed = AddLocalizedText("", sceneText: "as built");

        world.RunFrames(5);
        Assert.Equal("BYE", text.Value);

        manager.GameObject.SetActive(true);
        // One frame must be enough both for the manager to load and for the waiting texts to pick
        // up their values. A key missing from the table shows as itself, and an empty key leaves
        // the text of the scene alone.
        world.RunFrames(1);
        Assert.Equal("Goodbye", text.Value);
        Assert.Equal("NOT_IN_TABLE", missing.Value);
        Assert.Equal("as built", unkeyed.Value);

        // Localized once, when it starts: later changes are the screen's own.
        text.Value = "changed";
        world.RunFrames(3);
        Assert.Equal("changed", text.Value);
    }

    /// <summary>
    /// No manager is published, since the constructor has reset the statics. Texts then keep their
    /// scene value and neither object is hidden.
    /// </summary>
    [Fact]
    public void Without_a_manager_localized_texts_and_objects_keep_what_the_scene_gave()
    {
        var text = AddLocalizedText("HELLO", sceneText: "scene text");
        var (en, cn) = AddLocalizedObject();

        world.RunFrames(3);

        Assert.Equal("scene text", text.Value);
        Assert.True(en.ActiveSelf && cn.ActiveSelf);
    }

    [Theory]
    [InlineData(Language.CHINESE, true)]
    [InlineData(Language.ENGLISH, false)]
    public void Localized_object_shows_the_object_of_the_language(Language language, bool chinese)
    {
        // The return value is not needed: the object switch finds the manager through the static
        // field that AddManager sets.
        AddManager(language);
        var (en, cn) = AddLocalizedObject();

        world.RunFrames(1);

        Assert.Equal(chinese, cn.ActiveSelf);
        Assert.Equal(!chinese, en.ActiveSelf);
    }

    /// <summary>
    /// No table is passed in here, so the value of MENU_PLAY has to come from what the first scene
    /// sets up by itself.
    /// </summary>
    [Fact]
    public void The_first_scene_publishes_its_manager_with_the_shipped_table_and_the_font_of_the_language()
    {
        using var game = GameWorld.Start(folder.Path);

        var manager = QuoxelManager.localizationManager;
        Assert.NotNull(manager);
        Assert.Equal("Localization", manager!.GameObject.Name);
        Assert.True(manager.isReady);
        Assert.Equal("PLAY", manager.GetLocalizedValue("MENU_PLAY"));
        Assert.Same(GameAssets.LatinFont, GameAssets.MainFont);
    }

    [Fact]
    public void The_ad_and_promotion_endpoints_follow_the_language_rule()
    {
        // The four addresses all differ, so a mix-up of language or of ads and promotion would
        // show in the comparison.
        var settings = GameWorld.Settings();
        (settings.adsHostZhUrl, settings.adsHostEnUrl) = ("https://zh.example/ads/update.php", "https://en.example/ads/update.php");
        (settings.spreadHostZhUrl, settings.spreadHostEnUrl) = ("https://zh.example/spread/update.php", "https://en.example/spread/update.php");
        using var game = GameWorld.Start(folder.Path, settings: () => settings);

        Assert.Equal(("https://en.example/ads/update.php", "https://en.example/spread/update.php"), (game.Manager.adsHostUrl, game.Manager.spreadHostUrl));
        // Changed while the game runs: the addresses are worked out at each read and not fixed at
        // the start. Without a manager both are empty strings, so callers must be ready for an
        // empty address.
        QuoxelManager.localizationManager!.defaultyLanguage = Language.CHINESE;
        Assert.Equal(("https://zh.example/ads/update.php", "https://zh.example/spread/update.php"), (game.Manager.adsHostUrl, game.Manager.spreadHostUrl));
        QuoxelManager.localizationManager = null;
        Assert.Equal(("", ""), (game.Manager.adsHostUrl, game.Manager.spreadHostUrl));
    }

    [Fact]
    public void The_level_text_follows_the_table_and_falls_back_to_its_plain_form()
    {
        // No manager exists yet, so the label uses its plain form.
        Assert.Equal("LEVEL 7", UIController.LevelLabel(7));

        AddManager(Language.CHINESE, chinese: TextAsset.FromText("zh.json", """{"items":[{"key":"HUD_LEVEL_FORMAT","value":"第 {0} 关"}]}"""));
        world.RunFrames(1);
        Assert.Equal("第 7 关", UIController.LevelLabel(7));

        GameStatics.Reset();
        // This format cannot be filled in: {1} asks for a second argument and the last brace is
        // never closed, which makes string.Format throw. The label has to fall back to the plain
        // form, so a bad translation does not stop the screen.
        AddManager(Language.CHINESE, chinese: TextAsset.FromText("zh.json", """{"items":[{"key":"HUD_LEVEL_FORMAT","value":"{1} broken {"}]}"""));
        world.RunFrames(1);
        Assert.Equal("LEVEL 7", UIController.LevelLabel(7));
    }

    /// <summary>
    /// Adds a manager with both tables and both fonts and publishes it in the static field, as the
    /// first scene does in the real game. A table left out is replaced by the inline default, so a
    /// test names only the one it cares about. The fields are filled before the component is added,
    /// so it never runs half set up. The caller must run a frame before the table can be used.
    /// </summary>
    private LocalizationManager AddManager(Language language, TextAsset? english = null, TextAsset? chinese = null)
    {
        var manager = new LocalizationManager
        {
            defaultyLanguage = language,
            localizationOthers = english ?? TextAsset.FromText("en.json", English),
            localizationChineseSimplified = chinese ?? TextAsset.FromText("zh.json", Chinese),
            fontChinese = ChineseFont,
            fontOthers = LatinFont,
        };
        world.CreateObject("Localization").AddComponent(manager);
        QuoxelManager.localizationManager = manager;
        return manager;
    }

    /// <summary>
    /// Both components go on the same object and no reference is passed between them, so
    /// LocalizedText has to find its Text there. The scene text is what shows until, or unless, it
    /// is localized.
    /// </summary>
    private Text AddLocalizedText(string key, string sceneText)
    {
        var label = world.CreateObject<RectTransform>("Label " + key);
        var text = new Text { Value = sceneText };
        label.AddComponent(text);
        label.AddComponent(new LocalizedText { key = key });
        return text;
    }

    /// <summary>
    /// The switch sits on a third object, so hiding either of the two does not turn off the
    /// component that decides between them.
    /// </summary>
    private (GameObject En, GameObject Cn) AddLocalizedObject()
    {
        var en = world.CreateObject("en");
        var cn = world.CreateObject("cn");
        world.CreateObject("switch").AddComponent(new LocalizedObject { enObject = en, cnObject = cn });
        return (en, cn);
    }
}
