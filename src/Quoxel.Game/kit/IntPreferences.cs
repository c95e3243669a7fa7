using Quoxel.Engine;

namespace Quoxel.Kit;

/// <summary>Integer preferences by key, committed to disk on every write.</summary>
public static class IntPreferences
{
    public static int Get(World world, string key, int defaultValue = 0) => world.Preferences.GetInt(key, defaultValue);

    public static void Set(World world, string key, int value)
    {
        world.Preferences.SetInt(key, value);
        world.Preferences.Save();
    }
}
