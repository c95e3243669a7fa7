namespace Quoxel.GameSave;

/// <summary>One named value of the save: a level state, an unlock counter, a balance.</summary>
public class UserPref
{
    public string key;

    public float value;

    public UserPref(string key, float value)
    {
        this.key = key;
        this.value = value;
    }
}
