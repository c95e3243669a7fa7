namespace Quoxel.Desktop;

/// <summary>
/// What the shell shows. The shell owns the window, the frame loop, the window keys (full screen,
/// screenshot), back where the scene has no use for it, and the audio device; a scene turns input into
/// state and state into drawing.
/// </summary>
public interface IDesktopScene
{
    /// <summary>Called once the window, audio and font exist; load GPU resources here.</summary>
    void Load(DesktopResources resources);

    /// <summary>Called once a frame before drawing; the window's input for the frame is ready.</summary>
    void Update();

    /// <summary>
    /// Whether drawing the frame <see cref="Update"/> just prepared would change what the window shows; the shell
    /// skips drawing frames that would not. Sizes are framebuffer pixels.
    /// </summary>
    bool HasNewPicture(int pixelWidth, int pixelHeight);

    /// <summary>Draws the whole frame between the shell's begin and end of drawing; sizes are framebuffer pixels.</summary>
    void Draw(int pixelWidth, int pixelHeight);

    /// <summary>Called before the window closes; release GPU and audio resources here.</summary>
    void Unload();

    /// <summary>The scene asked to end the program (the player confirmed quitting).</summary>
    bool QuitRequested { get; }

    /// <summary>Back was pressed this frame and nothing in the scene took it: the shell's own meaning applies.</summary>
    bool BackUnclaimed { get; }
}
