namespace Quoxel.Desktop;

/// <summary>
/// What the shell shows. The shell owns the window, the frame loop, input sampling,
/// screenshots and audio; a scene only turns input into state and state into drawing.
/// </summary>
public interface IDesktopScene
{
    /// <summary>Called once the window, audio and font exist; load GPU resources here.</summary>
    void Load(DesktopResources resources);

    void Update(InputFrame input, float deltaSeconds);

    /// <summary>Draws the whole frame between the shell's begin and end of drawing.</summary>
    void Draw(int screenWidth, int screenHeight);

    /// <summary>Called before the window closes; release GPU and audio resources here.</summary>
    void Unload();
}
