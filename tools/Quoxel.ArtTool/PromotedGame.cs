namespace Quoxel.ArtTool;

/// <summary>One of our games as the promotion shows it: where its files go, their names, colours and texts.</summary>
public sealed record PromotedGame(string Folder, string Prefix, Palette Palette, ArtTexts English, ArtTexts Chinese)
{
    /// <summary>The built-in promotion, shipped with the game.</summary>
    public static PromotedGame HexGarden { get; } = new(
        "assets/spread", "spread", Palette.Dawn,
        new("en", "Hex Garden", "Join the tiles, grow a garden in bloom", 132f, 0f),
        new("zh", "六角花园", "拼接六角花格，种出满园春色", 150f, 0.06f));

    /// <summary>The next promotion the endpoint tool's sample answers with.</summary>
    public static PromotedGame MoonGarden { get; } = new(
        "tools/Quoxel.EndpointServer/sample/images", "moon", Palette.Night,
        new("en", "Moon Garden", "Light the lanterns, wake the night flowers", 120f, 0f),
        new("zh", "月光花园", "点亮灯笼，唤醒夜色中的花朵", 150f, 0.06f));

    public static PromotedGame[] All => [HexGarden, MoonGarden];
}
