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

    /// <summary>Put in place of "{0}" in the localized text when set, so one key serves "DAY 1" to "DAY 7".</summary>
    public string argument = "";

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
            var value = manager!.GetLocalizedValue(key);
            text.Value = argument.Length == 0 ? value : LocalizationManager.Fill(value, argument);
        }
    }
}
