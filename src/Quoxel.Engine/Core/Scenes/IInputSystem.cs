namespace Quoxel.Engine;

/// <summary>Runs after the input state of a frame is known, before any behaviour starts (the UI event system).</summary>
public interface IInputSystem
{
    void ProcessInput();
}
