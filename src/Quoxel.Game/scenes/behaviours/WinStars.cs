using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The win screen's stars for the win just recorded, "PERFECT!" at par, and the moves against par.</summary>
public sealed class WinStars : Behaviour
{
    public const string PerfectKey = "GAME_WIN_PERFECT";

    public static readonly Color Unearned = new(1f, 1f, 1f, 0.18f);

    public Image[] stars = [];

    public Text? perfectText;

    public Text? movesText;

    /// <summary>The screen's content switches on as it opens, which is after the win was recorded.</summary>
    protected override void OnEnable()
    {
        var result = QuoxelManager.IsInstanceExists ? QuoxelManager.instance!.lastResult : null;
        var earned = result?.Stars ?? 0;
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].Color = i < earned ? MenuStyle.Gold : Unearned;
        }

        if (perfectText is not null)
        {
            perfectText.Value = result?.Perfect == true ? ScreenText.Localize(PerfectKey) : "";
        }

        if (movesText is not null)
        {
            movesText.Value = result is null ? "" : MovesLabel.Format(result.Moves, result.Par);
        }
    }
}
