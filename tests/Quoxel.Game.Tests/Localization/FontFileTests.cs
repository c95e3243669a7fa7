/*
 * Tries FontFile.Validate on the two shipped fonts and on damaged copies of them. Null means that
 * the font is accepted, and any other result is a refusal. Damage whose effect is known must be
 * refused; for random damage the test asks only that the call returns.
 */
using System.Buffers.Binary;
using Quoxel.Engine.Graphics;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Localization;

/// <summary>The check that stands between a font file and the native rasteriser, which would crash on a damaged one.</summary>
public sealed class FontFileTests
{
    public static TheoryData<string> ShippedFonts => ["fonts/NotoSans-Subset.ttf", "fonts/NotoSansSC-Subset.otf"];

    private static byte[] Shipped(string font) => File.ReadAllBytes(Path.Combine(GameAssets.Folder, font));

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void The_shipped_fonts_pass(string font) => Assert.Null(FontFile.Validate(Shipped(font)));

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void Random_bytes_cut_files_and_tables_pointing_outside_are_refused(string font)
    {
        var good = Shipped(font);
        // A fixed seed gives the same bytes in each run, so a failure can be repeated.
        var random = new Random(7);
        var noise = new byte[good.Length];
        random.NextBytes(noise);
        Assert.NotNull(FontFile.Validate(noise));

        // Random bytes behind a valid signature, as a file overwritten past its first bytes would be.
        good.AsSpan(0, 12).CopyTo(noise);
        Assert.NotNull(FontFile.Validate(noise));

        // The cuts fall in different places: nothing at all, one byte short of the 12-byte header,
        // inside the second directory record (bytes 28 to 43), and twice within the later data.
        foreach (var length in new[] { 0, 11, 40, good.Length / 2, good.Length * 3 / 4 })
        {
            Assert.NotNull(FontFile.Validate(good.AsSpan(0, length)));
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(good.AsSpan(4));
        for (var table = 0; table < tables; table++)
        {
            var damaged = (byte[])good.Clone();
            // Points one table at a time to two bytes before the end of the file, so its data runs
            // past the end while the rest of the font stays intact.
            BinaryPrimitives.WriteUInt32BigEndian(damaged.AsSpan(12 + 16 * table + 8), (uint)good.Length - 2);
            Assert.NotNull(FontFile.Validate(damaged));
        }
    }

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void Any_flipped_bytes_give_an_answer_never_an_exception(string font)
    {
        var good = Shipped(font);
        var random = new Random(11);
        for (var round = 0; round < 2000; round++)
        {
            var damaged = (byte[])good.Clone();
            // One to seven bytes are overwritten, as the upper bound of Next is exclusive.
            for (var flips = random.Next(1, 8); flips > 0; flips--)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }

            // The answer is ignored because a changed byte may leave the font valid; only an
            // exception fails the test.
            _ = FontFile.Validate(damaged);
        }
    }
}
