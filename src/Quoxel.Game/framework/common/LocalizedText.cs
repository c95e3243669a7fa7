using System.Collections;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Localization;

/// <summary>
/// Puts the localized text of <see cref="key"/> into the text widget of its object once, when it starts,
/// waiting for the localization manager's table. Without a manager the widget keeps the scene's text.
/// </summary>
public class LocalizedText : Behaviour
{
    public string key = "";

    protected override void Start() => StartRoutine(Localize());

    private IEnumerator Localize()
    {
        while (QuoxelManager.localizationManager is { IsAlive: true, isReady: false })
        {
            yield return WaitForEndOfFrame.Instance;
        }

        var text = GetComponent<Text>();
        if (text is null || string.IsNullOrEmpty(key))
        {
            yield break;
        }

        var manager = QuoxelManager.localizationManager;
        if (manager.IsAlive())
        {
            text.Value = manager!.GetLocalizedValue(key);
        }
    }
}
