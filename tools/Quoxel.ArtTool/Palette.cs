namespace Quoxel.ArtTool;

/// <summary>The colours of one promoted game's art: icon plate and tiles, sky, sun and grass of the covers.</summary>
public sealed record Palette(
    string PlateTop,
    string PlateBottom,
    string[] Ring,
    string Heart,
    string SkyTop,
    string SkyMiddle,
    string SkyBottom,
    string SunOuter,
    string SunInner,
    string GrassLight,
    string GrassDark)
{
    public static Palette Dawn { get; } = new(
        "#8FE3C8", "#23908A", ["#FF7AA2", "#FF9F6E", "#C490E4", "#FF7AA2", "#FF9F6E", "#C490E4"], "#FFD166",
        "#2B2D6E", "#B95C9A", "#FFC98B", "#FFE3A3", "#FFF1C9", "#9BE07A", "#3F9B5A");

    public static Palette Night { get; } = new(
        "#3B4A9E", "#141B4D", ["#5EC8F2", "#8C7CF0", "#4ECDC4", "#5EC8F2", "#8C7CF0", "#4ECDC4"], "#FFE08A",
        "#070B2A", "#23306E", "#5A4E9C", "#BFD4FF", "#F4F7FF", "#4FB3A8", "#1F5E6E");
}
