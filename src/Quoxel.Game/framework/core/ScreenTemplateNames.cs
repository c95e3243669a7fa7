namespace Quoxel.Manager;

/// <summary>
/// How the settings file names the pop-up screen templates; <see cref="GameSettings.ResolveTemplates"/> turns
/// each name into the template of the same name in the scene data. An empty name means no template.
/// </summary>
public class ScreenTemplateNames
{
    public string confirmUnlockLevelScreenPrefab = "";

    public string confirmSkipLevelScreenPrefab = "";

    public string confirmHintScreenPrefab = "";

    public string confirmRemoveAdsScreenPrefab = "";

    public string dailyRewardScreenPrefab = "";

    public string confirmSpinWheelScreenPrefab = "";

    public string spinWheelScreenPrefab = "";

    public string rewardScreenPrefab = "";

    public string spreadViewScreenPrefab = "";

    public string adWaitScreenPrefab = "";
}
