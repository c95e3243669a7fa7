/*
 * Wraps World.Preferences with typed reads and writes by key. Each setter stores the value and
 * then calls Save, so callers need no commit of their own but pay for one save per write. Getters
 * read the store directly, and only the float getter checks what comes back.
 */
using Quoxel.Engine;

namespace Quoxel.Utils;

/// <summary>The world's preference store, committing every write to disk at once.</summary>
public class PlayerPrefsManager : Singleton<PlayerPrefsManager>
{
    public void SetInt(string key, int value)
    {
        World.Preferences.SetInt(key, value);
        World.Preferences.Save();
    }

    public void SetString(string key, string value)
    {
        World.Preferences.SetString(key, value);
        World.Preferences.Save();
    }

    public void SetFloat(string key, float value)
    {
        World.Preferences.SetFloat(key, value);
        World.Preferences.Save();
    }

    public int GetInt(string key, int defaultValue) => World.Preferences.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue) => World.Preferences.GetString(key, defaultValue);

    /// <summary>A stored NaN or infinity (a hand-edited file) counts as absent.</summary>
    public float GetFloat(string key, float defaultValue)
    {
        var value = World.Preferences.GetFloat(key, defaultValue);
        // The default passes this check too, so a non-finite default is logged and still returned.
        if (float.IsFinite(value))
        {
            return value;
        }

        // The stored entry is left as it is, so the warning repeats on each read until the key is
        // overwritten.
        Log.Warning($"The preference \"{key}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it is treated as absent.");
        return defaultValue;
    }
}
