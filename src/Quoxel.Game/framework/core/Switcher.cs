namespace Quoxel.Manager;

/// <summary>One feature switch of the settings.</summary>
public class Switcher
{
    public SwitcherType type;

    public bool value;
}
