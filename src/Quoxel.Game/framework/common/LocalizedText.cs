using System.Collections;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Localization;

/// <summary>
/// Puts the localized text of <see cref="key"/> into the text widget of its object when it starts, waiting for
/// the localization manager's table, and again whenever the language changes (at once while it is enabled, else
/// when it is enabled again). Without a manager the widget keeps the scene's text.
/// </summary>
public class LocalizedText : Behaviour
{
    public string key = "";

    /// <summary>Put in place of "{0}" in the localized text when set, so one key serves "DAY 1" to "DAY 7".</summary>
    public string argument = "";

    /// <summary>The table the text was last taken from; -1 before the first.</summary>
    private int generation = -1;

    protected override void Start() => StartRoutine(Localize());

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += Apply;
        if (generation >= 0 && generation != LocalizationManager.Generation)
        {
            Apply();
        }
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= Apply;

    private IEnumerator Localize()
    {
        while (QuoxelManager.localizationManager is { IsAlive: true, isReady: false })
        {
            yield return WaitForEndOfFrame.Instance;
        }

        Apply();
    }

    private void Apply()
    {
        var text = GetComponent<Text>();
        if (text is null || string.IsNullOrEmpty(key))
        {
            return;
        }

        var manager = QuoxelManager.localizationManager;
        if (manager.IsAlive())
        {
            var value = manager!.GetLocalizedValue(key);
            text.Value = argument.Length == 0 ? value : LocalizationManager.Fill(value, argument);
            generation = LocalizationManager.Generation;
        }
    }
}
