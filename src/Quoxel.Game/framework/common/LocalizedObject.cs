using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Localization;

/// <summary>Shows <see cref="cnObject"/> to Chinese players and <see cref="enObject"/> to everyone else, once, when it starts.</summary>
public class LocalizedObject : Behaviour
{
    public GameObject? enObject;

    public GameObject? cnObject;

    protected override void Start()
    {
        var manager = QuoxelManager.localizationManager;
        if (!manager.IsAlive())
        {
            return;
        }

        var chinese = manager!.isChinese;
        cnObject?.SetActive(chinese);
        enObject?.SetActive(!chinese);
    }
}
