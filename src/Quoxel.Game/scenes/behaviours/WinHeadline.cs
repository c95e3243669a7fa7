using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The win screen's headline says where the player stands: another level waits, the category is done, or
/// every level of the game is won.
/// </summary>
public sealed class WinHeadline : Behaviour
{
    public const string LevelCompleteKey = "GAME_WIN_TITLE";

    public const string CategoryCompleteKey = "GAME_CATEGORY_COMPLETE";

    public const string GameCompleteKey = "GAME_ALL_COMPLETE";

    public Text? headlineText;

    /// <summary>The headline's key for the manager's current selection.</summary>
    public static string KeyFor(QuoxelManager? manager)
    {
        if (manager is null || manager.HasNextLevel())
        {
            return LevelCompleteKey;
        }

        return manager.category + 1 < (manager.gameCategory?.Length ?? 0) ? CategoryCompleteKey : GameCompleteKey;
    }

    /// <summary>The screen's content switches on as it opens, which is after the win was recorded.</summary>
    protected override void OnEnable()
    {
        if (headlineText is not null)
        {
            headlineText.Value = ScreenText.Localize(KeyFor(QuoxelManager.IsInstanceExists ? QuoxelManager.instance : null));
        }
    }
}
