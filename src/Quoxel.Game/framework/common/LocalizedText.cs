using System.Collections;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Localization;

/// <summary>
/// Puts the localized text of <see cref="key"/> into the text widget of its object: at creation when the
/// localization manager's table is there already, else when it starts, waiting for the table; and again whenever
/// the language changes (at once while it is enabled, else when it is enabled again). Without a manager the widget
/// keeps the scene's text.
/// </summary>
public class LocalizedText : Behaviour
{
    public string key = "";

    /// <summary>Put in place of "{0}" in the localized text when set, so one key serves "DAY 1" to "DAY 7".</summary>
    public string argument = "";

    /// <summary>The table the text was last taken from; -1 before the first.</summary>
    private int generation = -1;

    private bool localized;

    // A screen created during a frame is drawn in that frame, before anything of it starts: localizing only at
    // start would show its keys for one frame.
    protected override void Awake()
    {
        if (QuoxelManager.localizationManager is { IsAlive: true, isReady: true })
        {
            Apply();
        }
    }

    protected override void Start()
    {
        if (!localized)
        {
            StartRoutine(Localize());
        }
    }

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
        localized = true;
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
