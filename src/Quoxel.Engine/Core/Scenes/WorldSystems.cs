namespace Quoxel.Engine;

/// <summary>Runs after the input state of a frame is known, before any behaviour starts (the UI event system).</summary>
public interface IInputSystem
{
    void ProcessInput();
}

/// <summary>Runs once per fixed step, after the behaviours' fixed updates (physics and trigger contacts).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}

/// <summary>Runs once per frame after the tweens and routines have moved everything (drawing).</summary>
public interface IRenderSystem
{
    void Render();
}

/// <summary>Runs once per frame right after the routines (audio, late bookkeeping).</summary>
public interface ILateSystem
{
    void LateUpdate();
}
