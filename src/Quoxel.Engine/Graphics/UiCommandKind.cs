namespace Quoxel.Engine;

public enum UiCommandKind
{
    /// <summary>A filled rectangle, textured when <see cref="UiCommand.Texture"/> is set.</summary>
    Quad,
    Text,
}
