namespace Quoxel.Kit;

/// <summary>A configuration asset that must be initialised once at start-up, before any scene logic runs.</summary>
public interface IConfigurationAsset
{
    void Init();
}
