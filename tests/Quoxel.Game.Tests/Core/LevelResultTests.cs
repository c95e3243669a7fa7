using System.Text.Json;
using Quoxel.Game.Tests.Save;
using Quoxel.GameSave;
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Core;

/// <summary>Stars against par, and the per-level results kept beside the documented save.</summary>
public sealed class LevelResultTests : IDisposable
{
    private const string Device = "device-a";

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(3, 3, false, 3, true)]
    [InlineData(2, 3, false, 3, true)] // better than par cannot happen on a proven par, but is not punished
    [InlineData(5, 3, false, 2, false)] // par + 2: the leeway never drops below 2
    [InlineData(6, 3, false, 1, false)]
    [InlineData(1, 1, false, 3, true)]
    [InlineData(3, 1, false, 2, false)]
    [InlineData(4, 1, false, 1, false)]
    [InlineData(15, 10, false, 2, false)] // par + ⌈10 / 2⌉
    [InlineData(16, 10, false, 1, false)]
    [InlineData(11, 7, false, 2, false)] // par + ⌈7 / 2⌉: the half rounds up
    [InlineData(12, 7, false, 1, false)]
    [InlineData(12, 6, false, 1, false)]
    [InlineData(3, 3, true, 2, false)] // a hint caps a perfect win at two stars
    [InlineData(9, 3, true, 1, false)]
    [InlineData(8, -1, false, 3, false)] // no known par: counted as at par, never perfect
    public void Stars_follow_the_moves_against_par_and_a_hint_caps_them(int moves, int par, bool hinted, int stars, bool perfect)
    {
        var result = new LevelResult(moves, par, hinted);
        Assert.Equal((stars, perfect), (result.Stars, result.Perfect));
    }

    [Fact]
    public void An_old_save_loads_into_the_results_keeps_its_entries_and_an_old_reader_still_reads_the_new_file()
    {
        // Today's save: two levels won, one of them skipped in the old way, a balance. Challenge, whose boards kept
        // their places when Relaxed was placed anew, so the results stay where they were written.
        var old = new GameSave.GameSave { playerId = "player" };
        old.GetUserPref("level-1-0", 1);
        old.GetUserPref("level-1-1", 1);
        old.GetUserPref("level-1-2", -1);
        old.GetUserPref("currency-0", 40);
        new EncryptedJsonSaver(folder.Path, () => Device).Save(old);

        using (var game = GameWorld.Start(folder.Path, Device))
        {
            var manager = game.Manager;
            manager.category = 1;
            Assert.Equal((0, 0, false), (manager.GetLevelStars(0), manager.GetLevelBestMoves(0), manager.IsLevelSkipped(0)));
            Assert.Equal(40, manager.GetCurrency(0));

            manager.level = 1;
            Assert.Equal(2, manager.RecordWin(moves: 4, par: 2, hinted: false).Stars);
            manager.RecordWin(moves: 6, par: 2, hinted: false);
            manager.level = 2;
            manager.SkipLevel();
        }

        using (var again = GameWorld.Start(folder.Path, Device))
        {
            var manager = again.Manager;
            manager.category = 1;
            Assert.Equal((2, 4), (manager.GetLevelStars(1), manager.GetLevelBestMoves(1)));
            Assert.Equal((true, 0), (manager.IsLevelSkipped(2), manager.GetLevelStars(2)));
            Assert.Equal(1f, manager.GetLevelSave(0)!.value);
            Assert.Equal(40, manager.GetCurrency(0));
        }

        // A reader that knows only the documented members finds every old entry as it was, and the new
        // results as further plain key-value entries.
        var document = JsonDocument.Parse(SaveFiles.Decrypt(File.ReadAllBytes(Path.Combine(folder.Path, "quoxel.sav")), Device));
        var prefs = document.RootElement.GetProperty("prefs").EnumerateArray()
            .ToDictionary(entry => entry.GetProperty("key").GetString()!, entry => entry.GetProperty("value").GetSingle());
        Assert.All(document.RootElement.GetProperty("prefs").EnumerateArray(), entry => Assert.Equal(["key", "value"], entry.EnumerateObject().Select(member => member.Name)));
        Assert.Equal((1f, 1f, 1f, 40f), (prefs["level-1-0"], prefs["level-1-1"], prefs["level-1-2"], prefs["currency-0"]));
        Assert.Equal((4f, 2f, 1f), (prefs["level-1-1-moves"], prefs["level-1-1-stars"], prefs["level-1-2-skipped"]));
        Assert.Equal(["_playerId", "_noAds", "_playerLog", "prefs", "items", "achievements"], document.RootElement.EnumerateObject().Select(member => member.Name));
    }
}
