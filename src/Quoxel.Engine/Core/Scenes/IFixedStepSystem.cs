namespace Quoxel.Engine;

/// <summary>Runs once per fixed step, after the behaviours' fixed updates (physics and trigger contacts).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
