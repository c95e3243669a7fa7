using System.Numerics;
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The cover the game lays over its screens while a full-screen ad is out. Once the host has kept it waiting too
/// long it shows a dim, a panel that says the ad did not answer, and BACK TO GAME. It lies under whatever the host
/// draws, so a player sees it only once the host's ad is gone without a word.
/// </summary>
public static class AdWaitScreen
{
    public const string MessageKey = "COMMON_AD_NOT_ANSWERING";

    public const string BackKey = "COMMON_BACK_TO_GAME";

    public static readonly Vector2 PanelSize = new(880f, 520f);

    public static Template Template { get; } = new("AdWaitScreen", Build);

    private static GameObject Build(World world)
    {
        var canvas = UiBuilder.RootCanvas(world, "AdCover", AdsManager.CoverSortingOrder);
        var notice = UiBuilder.Stretch(world, "Notice", canvas.Transform);
        DialogLayout.Backdrop(world, notice);
        var panel = DialogLayout.Panel(world, notice, PanelSize, new Vector2(0.5f, 0.5f), blocksPresses: true);
        DialogLayout.Body(world, panel, MessageKey);
        var back = DialogLayout.Button(world, panel, "BackToGame", 0.5f, BackKey, DialogLayout.ConfirmColor, static () => { });
        notice.GameObject.SetActive(false);
        canvas.GameObject.AddComponent(new AdWaitNotice { notice = notice.GameObject, backButton = back });
        return canvas.GameObject;
    }
}
