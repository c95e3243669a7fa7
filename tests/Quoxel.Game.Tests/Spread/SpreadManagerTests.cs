/*
 * Checks the promotion manager: which promotion it uses, how it names and pictures it by language,
 * what it downloads and caches, and which links it opens and reports. Each test starts a game on a
 * temporary folder and reaches the manager through the static QuoxelManager, so statics are reset
 * after each test. Local HTTP servers record what was asked, the platform records opened addresses
 * and a recording host records bridge calls. Downloads finish on other threads, so tests run
 * frames until no request is pending before they look at files or counts. Tests of stored state
 * start several games in turn on one folder.
 */
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Spread;

namespace Quoxel.Game.Tests.Spread;

public sealed class SpreadManagerTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose()
    {
        // Reset first, so that no static still refers to a game whose folder is being deleted.
        GameStatics.Reset();
        folder.Dispose();
    }

    [Fact]
    public void The_manager_is_attached_only_while_the_switch_is_on()
    {
        using (var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn(), spreadOn: false)))
        {
            // Both ways to reach the manager are checked: the static reference and the component
            // on the game's manager object.
            Assert.Null(QuoxelManager.spreadManager);
            Assert.Null(game.Manager.GetComponent<SpreadManager>());
        }

        using (var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn())))
        {
            Assert.Same(game.Manager.GetComponent<SpreadManager>(), QuoxelManager.spreadManager);
        }
    }

    [Fact]
    public void A_built_in_icon_shows_the_shipped_images_and_downloads_nothing_not_even_remote_covers()
    {
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(200, "never asked"));
        var promotion = SpreadFixture.BuiltIn();
        // Only the English cover is remote; the icon stays built in, and that is enough to rule
        // out downloads.
        promotion.converEnUrl = server.BaseUrl + "img/cover_en.png";
        using var game = SpreadFixture.Start(folder, SpreadFixture.Settings(promotion));
        var spread = QuoxelManager.spreadManager!;

        game.World.RunFrames(10);
        SpreadFixture.RunUntilIdle(game.World);

        Assert.Empty(server.Requests);
        Assert.Equal((256, 256), (spread.GetAppIcon()!.Texture.Width, spread.GetAppIcon()!.Texture.Height));
        // The English cover is neither shipped nor cached, and the Chinese one does not step in
        // for it.
        Assert.Null(spread.GetAppCover());
        Assert.Equal("spread_cover_zh", spread.LoadSprite("spread_cover_zh")!.Name);
        Assert.Null(spread.LoadSprite("no_such_image"));
    }

    [Fact]
    public void Name_and_cover_follow_the_language_rule()
    {
        using var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn()));
        var spread = QuoxelManager.spreadManager!;
        // Asks the manager anew on each call, so a change of language has to show without a
        // restart.
        string Shown() => spread.GetAppName() + " " + spread.GetAppCover()!.Name;

        Assert.Equal("Hex Garden spread_cover_en", Shown());

        game.Platform.SystemLanguage = System.Globalization.CultureInfo.GetCultureInfo("zh-CN");
        Assert.Equal("六角花园 spread_cover_zh", Shown());

        game.Platform.SystemLanguage = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        // Without a localization manager the Chinese texts are used, although the system language
        // is English.
        QuoxelManager.localizationManager = null;
        Assert.Equal("六角花园 spread_cover_zh", Shown());
    }

    [Fact]
    public void A_stored_promotion_wins_its_images_are_cached_once_and_never_fetched_again()
    {
        var icon = SpreadFixture.Served(SpreadFixture.IconPng);
        // The same icon picture answers each path, so both covers decode as well.
        using var server = new TestHttpServer(_ => icon);
        var stored = JsonRecord.Write(SpreadFixture.Remote(server.BaseUrl + "img/"));
        // This first game only puts the promotion into the preferences; the next one has to find
        // it at startup.
        using (var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn()), host: null))
        {
            game.World.Preferences.SetString(SpreadManager.PREF_KEY_SPREAD_CONFIG, stored);
            game.World.Preferences.Save();
        }

        using (var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn())))
        {
            var spread = QuoxelManager.spreadManager!;
            SpreadFixture.RunUntilIdle(game.World);

            Assert.Equal("Orbit-en", spread.GetAppName());
            // Sorted because the three downloads may arrive in any order. Both covers are fetched,
            // not only the one for the current language.
            Assert.Equal(["/img/Orbit_cover_en.png", "/img/Orbit_cover_zh.png", "/img/Orbit_icon.png"], server.Requests.Select(r => r.Target).Order());
            Assert.Equal(
                ["Orbit_cover_en.png", "Orbit_cover_zh.png", "Orbit_icon.png"],
                Directory.GetFiles(spread.ImageCache.Folder).Select(Path.GetFileName).Order().ToArray());
            Assert.Equal((256, 256), (spread.GetAppIcon()!.Texture.Width, spread.GetAppIcon()!.Texture.Height));
            Assert.NotNull(spread.GetAppCover());
        }

        // The third game finds the three files in the cache, so the count must stay where it is.
        var before = server.Requests.Count;
        using (var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn())))
        {
            game.World.RunFrames(20);
            SpreadFixture.RunUntilIdle(game.World);

            Assert.Equal(before, server.Requests.Count);
            Assert.NotNull(QuoxelManager.spreadManager!.GetAppIcon());
        }
    }

    /// <summary>
    /// The first body is no picture at all and is cached in spite of its 404. The second is cut to
    /// 4000 bytes, but its Content-Length is that of the cut body, so the transfer itself is
    /// complete. The third claims 9000 x 9000 pixels in its header.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable => new()
    {
        { "an error page", TestHttpServer.Answer(404, "<html>Not Found</html>", "Not Found") },
        { "a truncated image", SpreadFixture.Served(SpreadFixture.IconPng[..4000]) },
        { "an image claiming 9000x9000", SpreadFixture.Served(WithPngSize(SpreadFixture.IconPng, 9000, 9000)) },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_download_that_is_no_image_is_cached_but_gives_no_sprite(string what, byte[] answer)
    {
        using var server = new TestHttpServer(_ => answer);
        using var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn()));
        var spread = QuoxelManager.spreadManager!;
        using var log = Log.Capture();

        spread.VerifySpreadAppImage(server.BaseUrl + "img/broken.png");
        SpreadFixture.RunUntilIdle(game.World);
        // The file now exists, so this second check must not ask again, even though the file
        // cannot be decoded.
        spread.VerifySpreadAppImage(server.BaseUrl + "img/broken.png");
        game.World.RunFrames(5);

        Assert.True(File.Exists(Path.Combine(spread.ImageCache.Folder, "broken.png")), what);
        // Decoding is tried only for its result here: no sprite, no exception, and a log line
        // naming the file.
        Assert.Null(spread.LoadSprite(server.BaseUrl + "img/broken.png"));
        Assert.Single(server.Requests);
        Assert.Contains(log.Lines, line => line.Contains("\"broken.png\" not decoded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_download_above_the_size_limit_writes_nothing()
    {
        // One byte above the limit, the smallest body that has to be refused.
        using var server = new TestHttpServer(_ => SpreadFixture.Served(new byte[Quoxel.Utils.WebRequest.MaximumResponseBytes + 1]));
        using var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn()));
        var spread = QuoxelManager.spreadManager!;

        spread.DownloadImage(server.BaseUrl + "huge.png");
        SpreadFixture.RunUntilIdle(game.World);

        // Both a missing and an empty cache folder count as nothing written.
        Assert.False(Directory.Exists(spread.ImageCache.Folder) && Directory.EnumerateFileSystemEntries(spread.ImageCache.Folder).Any());
        Assert.Null(spread.LoadSprite(server.BaseUrl + "huge.png"));
    }

    /// <summary>
    /// Names that collide with the game's own files, climb or change folders, name a drive or a
    /// Windows device, carry a query, fragment or escape, begin or end with a dot, or are too long
    /// for common file systems. Not each must be refused: the test only limits where a file may end
    /// up and what it may be called.
    /// </summary>
    public static TheoryData<string> HostileNames => new()
    {
        "quoxel.sav",
        "prefs.json",
        "..",
        ".",
        "..\\..\\quoxel.sav",
        "sub\\icon.png",
        "C:\\Windows\\icon.png",
        "C:icon.png",
        "CON",
        "nul.png",
        "COM1.jpg",
        "",
        "icon.png?v=2",
        "icon.png#top",
        ".hidden.png",
        "icon.png.",
        "icon%2F..%2Fquoxel.sav",
        "ic on.png",
        new string('a', 300) + ".png",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_hostile_image_name_never_writes_outside_the_cache_folder_nor_touches_the_save(string name)
    {
        using var server = new TestHttpServer(_ => SpreadFixture.Served(SpreadFixture.IconPng));
        using var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn()));
        var spread = QuoxelManager.spreadManager!;
        // Writes a save first, so that there is a file to damage.
        QuoxelManager.gameSaveManager!.SaveData();
        var outside = Snapshot(folder.Path, spread.ImageCache.Folder);
        // Guards the comparison below, which would prove little if the save were not in the
        // snapshot.
        Assert.Contains("quoxel.sav", outside.Keys);

        // The name goes in by both routes, the check that downloads when needed and the direct
        // download, and behind two different paths.
        spread.VerifySpreadAppImage(server.BaseUrl + "img/" + name);
        spread.DownloadImage(server.BaseUrl + name);
        SpreadFixture.RunUntilIdle(game.World);

        // Compares relative paths and digests, so an added, removed or altered file outside the
        // cache fails.
        Assert.Equal(outside, Snapshot(folder.Path, spread.ImageCache.Folder));
        var cached = Directory.Exists(spread.ImageCache.Folder) ? Directory.GetFiles(spread.ImageCache.Folder) : [];
        // A name may be cached if it passes the file name rule; an empty cache passes too.
        Assert.All(cached, file => Assert.True(SpreadImageCache.IsSafeFileName(Path.GetFileName(file)), file));
        Assert.Empty(Directory.Exists(spread.ImageCache.Folder) ? Directory.GetDirectories(spread.ImageCache.Folder) : []);
    }

    /// <summary>
    /// The scheme is matched without regard to case. Other schemes, file and share paths, blanks,
    /// line breaks, backslashes and a missing host are refused.
    /// </summary>
    [Theory]
    [InlineData("https://garden.example/a?b=1", true)]
    [InlineData("HTTP://GARDEN.EXAMPLE/", true)]
    [InlineData("market://details?id=garden", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("FILE:///C:/Windows/System32/calc.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("\\\\server\\share\\run.exe", false)]
    [InlineData("//server/share/run.exe", false)]
    [InlineData("C:\\Windows\\notepad.exe", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("ftp://garden.example/x", false)]
    [InlineData("data:text/html,<script>alert(1)</script>", false)]
    [InlineData("intent://scan#Intent;scheme=zxing;end", false)]
    [InlineData("https://garden.example/a b", false)]
    [InlineData("https://garden.example/\n--flag", false)]
    [InlineData("https:\\\\garden.example\\x", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    public void A_follow_through_opens_only_web_and_store_addresses(string address, bool opened)
    {
        var promotion = SpreadFixture.BuiltIn();
        // No host is given, so no store counts as installed and the web link is the one followed.
        promotion.marketWebUrl = address;
        using var game = SpreadFixture.Start(folder, SpreadFixture.Settings(promotion));
        using var log = Log.Capture();

        QuoxelManager.spreadManager!.DoSpread();

        // An accepted address is opened exactly as written, without being normalised.
        Assert.Equal(opened ? [address] : [], game.Platform.OpenedUrls);
        // The refusal is logged exactly when nothing was opened.
        Assert.Equal(!opened, log.Lines.Any(line => line.Contains("Promotion link refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_host_a_follow_through_opens_the_web_link_and_with_the_store_installed_the_store_link()
    {
        using (var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn())))
        {
            QuoxelManager.spreadManager!.DoSpread();

            Assert.False(QuoxelManager.spreadManager.isMarketInstalled);
            Assert.Equal(["https://garden.example/play"], game.Platform.OpenedUrls);
        }

        // Answers true to the installed question, which turns the follow-through from the web link
        // to the store link.
        var host = new RecordingHost(answer: true);
        using (var game = SpreadFixture.Start(folder, SpreadFixture.Settings(SpreadFixture.BuiltIn()), host))
        {
            QuoxelManager.spreadManager!.DoSpread();

            // The package asked about is that of the store in the settings, not that of the
            // promoted app.
            Assert.Contains(host.Calls, call => call.Method == "isPackageInstalled" && (string)call.Arguments[0] == "com.example.store");
            Assert.Equal(["market://details?id=com.example.garden"], game.Platform.OpenedUrls);
        }
    }

    [Fact]
    public void Views_and_follow_throughs_are_reported_with_type_then_name_and_step_zero_asks_for_nothing()
    {
        using var endpoint = new TestHttpServer(_ => TestHttpServer.Answer(200, ""));
        var host = new RecordingHost(answer: false);
        var settings = SpreadFixture.Settings(SpreadFixture.BuiltIn(step: 0));
        settings.spreadHostEnUrl = endpoint.BaseUrl + "spread/update.php";
        using var game = SpreadFixture.Start(folder, settings, host);
        var spread = QuoxelManager.spreadManager!;
        // Drops the calls made during startup, so the list below holds only what the test causes.
        host.Calls.Clear();

        spread.DoView();
        // A second view while the first is still open adds no report: the expected list has a
        // single view event.
        spread.DoView();
        spread.DoSpread();
        SpreadFixture.RunUntilIdle(game.World);

        Assert.Equal(
            [
                "{\"eventData\":[{\"key\":\"type\",\"value\":\"view\"},{\"key\":\"name\",\"value\":\"Hex Garden\"}]}",
                "{\"eventData\":[{\"key\":\"type\",\"value\":\"spread\"},{\"key\":\"name\",\"value\":\"Hex Garden\"}]}",
            ],
            host.Calls.Where(c => c.Method == "customEvent" && (string)c.Arguments[0] == "spread").Select(c => (string)c.Arguments[1]));
        Assert.True(spread.isSpreadViewing);
        // The endpoint is set, so it is step 0 that keeps the follow-through from asking for a
        // next promotion.
        Assert.Empty(endpoint.Requests);
    }

    [Fact]
    public void Without_any_promotion_there_is_no_name_no_images_and_a_follow_through_opens_nothing()
    {
        using var game = SpreadFixture.Start(folder, SpreadFixture.Settings(null));
        var spread = QuoxelManager.spreadManager!;

        // Has to pass without an exception even though there is no promotion to follow.
        spread.DoSpread();

        // The name is an empty string and not null, while the images are null.
        Assert.Equal("", spread.GetAppName());
        Assert.Null(spread.GetAppIcon());
        Assert.Null(spread.GetAppCover());
        Assert.Empty(game.Platform.OpenedUrls);
    }

    /// <summary>
    /// In a PNG, 8 signature bytes, a 4-byte length and a 4-byte chunk type come before the header
    /// data, so width starts at 16 and height at 20, both big-endian. Works on a copy and leaves
    /// the given array as it was.
    /// </summary>
    private static byte[] WithPngSize(byte[] png, int width, int height)
    {
        var copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    /// <summary>Every file of the data folder outside the cache folder, with a digest of its bytes.</summary>
    private static Dictionary<string, string> Snapshot(string dataFolder, string cacheFolder) =>
        Directory.GetFiles(dataFolder, "*", SearchOption.AllDirectories)
            .Where(path => !path.StartsWith(cacheFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToDictionary(path => Path.GetRelativePath(dataFolder, path), path => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))));
}
