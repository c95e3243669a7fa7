using Quoxel.Engine;

namespace Quoxel.Kit;

/// <summary>Calls <see cref="IConfigurationAsset.Init"/> once on each asset in its list, in order.</summary>
public static class StartupInitializer
{
    public static void Run(IEnumerable<IConfigurationAsset> assets)
    {
        foreach (var asset in assets)
        {
            try
            {
                asset.Init();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Initialising {asset}");
            }
        }
    }
}
