using Quoxel.Engine;

namespace Quoxel.Utils;

/// <summary>Shows the white or the black variant of a part of a screen.</summary>
public class BlackSwitcher : Behaviour
{
    public GameObject? white;

    public GameObject? black;

    protected override void OnEnable()
    {
        // The platform services manager answers IsBlack once it lands; until then, and without one, it is false.
        var isBlack = false;
        white?.SetActive(!isBlack);
        black?.SetActive(isBlack);
    }
}
