/*
 * Measures the colours of the shipped presets and fails when two that must be told apart come too
 * close. A colour goes through `Simulate`, which makes it linear, applies a vision matrix and
 * converts it to Lab, and `DeltaE` then gives the distance between two results. The theories
 * repeat this for the kinds of vision in `Vision`, whose keys also serve as test data. Separate
 * tests cover text contrast on the frame and loading a damaged file.
 */
using Quoxel.Engine;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Puzzle;

/// <summary>
/// The three cube colours of every preset must stay apart, and apart from the blocks and the floor tiles,
/// also for players with red-green or blue-yellow colour-vision deficiency. Deficiencies are simulated with
/// the full-severity matrices of Machado, Oliveira and Fernandes (2009) in linear RGB; distance is CIE76 ΔE
/// in CIELAB (D65).
/// </summary>
public class ColorPresetTests
{
    /// <summary>
    /// Distances are in ΔE, where black and white lie 100 apart. Raising a limit can fail presets
    /// that pass today.
    /// </summary>
    private const double MinimumCubeDistance = 25;
    private const double MinimumBlockDistance = 20;

    /// <summary>Light cubes on light tiles (cream on sage) read as flat: the floor keeps a clear step under normal vision and a smaller one otherwise.</summary>
    private const double MinimumTileDistance = 25;
    private const double MinimumTileDistanceDeficient = 15;

    /// <summary>A block must read neither as an empty tile nor as a hole through to the frame.</summary>
    private const double MinimumBlockToBoardDistance = 20;

    /// <summary>
    /// The rows of each matrix add up to 1 within rounding, so greys stay grey under every kind of
    /// vision. The identity matrix lets normal vision take the same path as the others; its type is
    /// spelled out because whole-number literals would otherwise make an `int[,]`.
    /// </summary>
    private static readonly Dictionary<string, double[,]> Vision = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// Built from the dictionary's keys, so a new matrix is tested without further changes and
    /// `Simulate` can look up every name it is given.
    /// </summary>
    public static TheoryData<string> VisionKinds => new(Vision.Keys);

    private static List<ColorsPreset> Presets()
    {
        var presets = ColorsPresetLibrary.Load();
        // A file that can't be read yields an empty list, and the loops over presets would then
        // pass without checking anything. The minimum count prevents that.
        Assert.True(presets.Count >= 8, $"expected at least 8 presets, found {presets.Count}");
        return presets;
    }

    [Theory]
    [MemberData(nameof(VisionKinds))]
    public void Cube_colours_stay_distinguishable(string vision)
    {
        foreach (var preset in Presets())
        {
            Color[] cubes = [preset.color1, preset.color2, preset.color3];
            for (var i = 0; i < cubes.Length; i++)
            {
                // Starting at i + 1 visits the three pairs once each and avoids comparing a colour
                // with itself.
                for (var j = i + 1; j < cubes.Length; j++)
                {
                    var distance = DeltaE(Simulate(cubes[i], vision), Simulate(cubes[j], vision));
                    Assert.True(distance >= MinimumCubeDistance, $"{preset.name}: colours {i + 1} and {j + 1} are only ΔE {distance:0.0} apart under {vision}");
                }
            }
        }
    }

    /// <summary>The distance table: every cube colour against the block and the floor tile, under every kind of vision.</summary>
    [Theory]
    [MemberData(nameof(VisionKinds))]
    public void Cubes_stand_out_from_blocks_and_floor_tiles(string vision)
    {
        // Just the tile limit drops, from 25 to 15, for the simulated deficiencies; the block
        // limit is 20 throughout.
        var tileMinimum = vision == "normal" ? MinimumTileDistance : MinimumTileDistanceDeficient;
        foreach (var preset in Presets())
        {
            // A preset stores no block colour. It is derived from the frame and floor colours, so
            // changing either of those also moves the block and can fail this test.
            var block = Simulate(BoardTints.BlockColor(preset.borders, preset.backplane), vision);
            var tile = Simulate(preset.backplane, vision);
            Color[] cubes = [preset.color1, preset.color2, preset.color3];
            for (var i = 0; i < cubes.Length; i++)
            {
                var cube = Simulate(cubes[i], vision);
                var toBlock = DeltaE(cube, block);
                var toTile = DeltaE(cube, tile);
                Assert.True(toBlock >= MinimumBlockDistance, $"{preset.name}: colour {i + 1} is only ΔE {toBlock:0.0} from the block under {vision}");
                Assert.True(toTile >= tileMinimum, $"{preset.name}: colour {i + 1} is only ΔE {toTile:0.0} from the floor tile under {vision}");
            }
        }
    }

    [Fact]
    public void Blocks_differ_from_tiles_and_frame_and_presets_are_distinct()
    {
        var presets = Presets();
        foreach (var preset in presets)
        {
            // Uses normal vision alone, unlike the cube checks.
            var block = Simulate(BoardTints.BlockColor(preset.borders, preset.backplane), "normal");
            var toTile = DeltaE(block, Simulate(preset.backplane, "normal"));
            var toFrame = DeltaE(block, Simulate(preset.borders, "normal"));
            Assert.True(toTile >= MinimumBlockToBoardDistance && toFrame >= MinimumBlockToBoardDistance, $"{preset.name}: block is ΔE {toTile:0.0} from the tile and {toFrame:0.0} from the frame");
        }

        // Names identify the preset in the failure messages, so a duplicate would make them
        // ambiguous.
        Assert.Equal(presets.Count, presets.Select(p => p.name).Distinct().Count());
    }

    [Fact]
    public void White_hud_text_stays_readable_on_every_frame_colour()
    {
        foreach (var preset in Presets())
        {
            var b = preset.borders;
            // This is the WCAG contrast formula with white, of luminance 1, as the lighter colour:
            // (1 + 0.05) / (L + 0.05). A ratio of 4.5 allows a frame luminance of at most about
            // 0.183.
            var luminance = 0.2126 * ToLinear(b.r) + 0.7152 * ToLinear(b.g) + 0.0722 * ToLinear(b.b);
            var contrast = 1.05 / (luminance + 0.05);
            Assert.True(contrast >= 4.5, $"{preset.name}: white on its frame has a contrast of only {contrast:0.0}:1");
        }
    }

    [ExpectLoggedErrors("a damaged preset file is logged as an error")]
    [Fact]
    public void A_damaged_preset_file_is_reported_and_yields_no_presets()
    {
        // A fresh GUID in the name keeps parallel or repeated runs from meeting the same file.
        var path = Path.Combine(Path.GetTempPath(), "quoxel-presets-" + Guid.NewGuid().ToString("N") + ".json");
        // The JSON breaks off after a property name, so parsing must fail partway through an
        // entry.
        File.WriteAllText(path, "{\"presets\":[{\"name\":");
        // Capturing has to begin before the load, or the error would be logged before anyone
        // listens. The message must name the file so the damaged one can be found.
        using var log = Log.Capture();
        Assert.Empty(ColorsPresetLibrary.Load(path));
        Assert.Contains(log.Errors, e => e.Contains(Path.GetFileName(path)));
        File.Delete(path);
    }

    /// <summary>
    /// The matrices apply to linear light, so the channels are converted before the multiplication
    /// and not after it.
    /// </summary>
    private static (double L, double A, double B) Simulate(Color color, string vision)
    {
        var m = Vision[vision];
        double[] linear = [ToLinear(color.r), ToLinear(color.g), ToLinear(color.b)];
        var simulated = new double[3];
        for (var row = 0; row < 3; row++)
        {
            // Negative coefficients can push a channel out of range: pure blue under protanopia
            // gives -0.205 for red, which becomes 0. `ToLab` expects values from 0 to 1.
            simulated[row] = Math.Clamp(m[row, 0] * linear[0] + m[row, 1] * linear[1] + m[row, 2] * linear[2], 0, 1);
        }

        return ToLab(simulated[0], simulated[1], simulated[2]);
    }

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, with the straight segment near black; 0.5
    /// becomes about 0.214.
    /// </summary>
    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) ToLab(double r, double g, double b)
    {
        // Dividing by the D65 white point brings white to about 1 on all three axes, so it gets L
        // = 100 and almost zero for A and B.
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // Below the threshold a straight line replaces the cube root, which is too steep near
        // zero. Black gives 16/116, and so L = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Plain Euclidean distance in Lab, so the order of the two colours doesn't matter.
    /// </summary>
    private static double DeltaE((double L, double A, double B) p, (double L, double A, double B) q)
        => Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
