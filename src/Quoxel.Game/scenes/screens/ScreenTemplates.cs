using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// The pop-up screen templates of the scene data, by the names the settings file uses. The screens add
/// themselves here as they are built.
/// </summary>
public static class ScreenTemplates
{
    private static readonly Template[] All =
    [
        ConfirmDialog.UnlockLevel, ConfirmDialog.SkipLevel, ConfirmDialog.HintPrice, ConfirmDialog.RemoveAds, ConfirmDialog.SpinWheel, DailyRewardScreen.Template, SpinWheelScreen.Template,
        SpreadViews.ViewTemplate, RewardScreen.Template, AdWaitScreen.Template,
    ];

    public static Template? Find(string name) => Array.Find(All, t => t.Name == name);
}
