using System.Text;
using Quoxel.Engine.Storage;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Localization;

/// <summary>Each shipped face has a glyph for every character its language can show, so no text draws a box.</summary>
public sealed class FontCoverageTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_font_of_each_language_covers_its_table_its_settings_texts_and_printable_ASCII(bool chinese)
    {
        var font = chinese ? GameAssets.ChineseFont : GameAssets.LatinFont;
        var covered = FontCharacterMap.Read(Path.Combine(GameAssets.Folder, font.AssetPath!));
        var table = JsonRecord.Read<LocalizationData>(File.ReadAllText(chinese ? GameAssets.ChineseTablePath : GameAssets.EnglishTablePath))!;
        var promotion = GameSettings.LoadAsset()!.spreadConfig!;

        // Printable ASCII stands for the texts made at run time: numbers, level labels, percentages.
        var needed = new StringBuilder();
        for (var c = ' '; c < '\u007f'; c++)
        {
            needed.Append(c);
        }

        foreach (var item in table.items)
        {
            needed.Append(item.value);
        }

        needed.Append(chinese ? promotion.zhName : promotion.enName);
        var missing = needed.ToString().EnumerateRunes()
            .Where(r => !Rune.IsControl(r) && !covered.Contains(r.Value))
            .Select(r => $"{r} (U+{r.Value:X4})")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, $"{font.AssetPath} lacks: {string.Join(", ", missing)}");

        // The reader must be able to tell a missing glyph, or the check above proves nothing.
        Assert.Equal(chinese, covered.Contains('关'));
    }
}
