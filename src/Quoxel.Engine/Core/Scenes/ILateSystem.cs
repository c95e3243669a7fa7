namespace Quoxel.Engine;

/// <summary>Runs once per frame right after the routines (audio, late bookkeeping).</summary>
public interface ILateSystem
{
    void LateUpdate();
}
