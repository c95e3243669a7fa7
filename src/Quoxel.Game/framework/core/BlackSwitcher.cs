using Quoxel.Bridge;
using Quoxel.Engine;

namespace Quoxel.Utils;

/// <summary>Shows the white or the black variant of a part of a screen.</summary>
public class BlackSwitcher : Behaviour
{
    public GameObject? white;

    public GameObject? black;

    protected override void OnEnable()
    {
        var isBlack = ServicesManager.IsInstanceExists && ServicesManager.instance!.IsBlack();
        white?.SetActive(!isBlack);
        black?.SetActive(isBlack);
    }
}
