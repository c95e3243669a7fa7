namespace Quoxel.ArtTool;

/// <summary>
/// Quoxel's own icon, for the window and the Windows program file: three jelly cubes of the puzzle's colours
/// sliding together on a night-blue plate, the way a merge looks just before it happens.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;

    public static Painting Paint()
    {
        var art = new Painting(Size, Size);
        const float half = Size / 2f;
        var plate = Shapes.RoundedBox(half, half, half - 4f, half - 4f, 52f);
        art.Fill(plate, (_, y) => Rgba.Lerp(Rgba.Hex("#3A5A8C"), Rgba.Hex("#14213D"), y / Size));

        Cube(art, 86f, 94f, Rgba.Hex("#FF6B8B"));
        Cube(art, 170f, 94f, Rgba.Hex("#4ECDC4"));
        Cube(art, 128f, 168f, Rgba.Hex("#FFC94D"));
        return art;
    }

    /// <summary>A rounded cube seen from the front: a soft shadow, a darker base, a lit face and a gloss spot.</summary>
    private static void Cube(Painting art, float x, float y, Rgba colour)
    {
        const float side = 34f;
        art.Fill(Shapes.RoundedBox(x, y + 10f, side, side, 16f), Rgba.Hex("#0A1020", 0.45f), softness: 8f);
        art.Fill(Shapes.RoundedBox(x, y + 5f, side, side, 16f), colour.Shade(-0.3f));
        art.Fill(Shapes.RoundedBox(x, y, side, side, 16f), (_, py) => Rgba.Lerp(colour.Shade(0.25f), colour, (py - y + side) / (2f * side)));
        art.Fill(Shapes.Ellipse(x - 12f, y - 16f, 12f, 7f, -0.5f), Rgba.Hex("#FFFFFF", 0.55f), softness: 3f);
    }

    /// <summary>A Windows icon file holding the PNG as its only image (read by every Windows since Vista).</summary>
    public static void WriteIco(string pngPath, string icoPath)
    {
        var png = File.ReadAllBytes(pngPath);
        using var stream = File.Create(icoPath);
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)1);
        // 0 stands for 256 in the width and height bytes.
        writer.Write((byte)0);
        writer.Write((byte)0);
        writer.Write((byte)0);
        writer.Write((byte)0);
        writer.Write((ushort)1);
        writer.Write((ushort)32);
        writer.Write(png.Length);
        writer.Write(6 + 16);
        writer.Write(png);
    }
}
