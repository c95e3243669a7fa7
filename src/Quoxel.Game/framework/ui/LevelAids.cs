using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Puzzle;

namespace Quoxel.UI;

/// <summary>
/// The in-game helps: UNDO takes a move back; HINT asks the board for the next move of a shortest win and, once
/// there is one, pays for it with coins, or with a rewarded video when the coins are short. A search that hits
/// its bound says there is no hint and costs nothing.
/// </summary>
public sealed class LevelAids : Behaviour
{
    public const string NoHintKey = "HUD_NO_HINT";

    /// <summary>The hint video's label in analytics.</summary>
    public const string HintVideoFlag = "hint";

    public Button? undoButton;

    public Button? hintButton;

    /// <summary>Plays the video that pays for a hint; its reward shows the hint waiting for it.</summary>
    public RewardVideoButton? hintVideo;

    private MoveDirection? pendingMove;
    private int pendingPosition;

    private static LevelController? Board => LevelController.instance;

    private BoardHint? hints;

    // Looked up once per board, not on every frame's update.
    private BoardHint? Hints => hints is { IsAlive: true } ? hints : hints = Board?.GetComponent<BoardHint>();

    public void Undo()
    {
        ButtonSound.Play(1f);
        Board?.Undo();
    }

    public void Hint()
    {
        ButtonSound.Play(1f);
        if (Hints is { Shown: null } hints)
        {
            hints.Find(OnHintFound);
        }
    }

    /// <summary>The hint's pay, after its video: shown only while the board is where the hint was found.</summary>
    public void ShowPendingHint()
    {
        if (pendingMove is { } move)
        {
            pendingMove = null;
            Hints?.Show(move, pendingPosition);
        }
    }

    private void OnHintFound(MoveDirection? move, int position)
    {
        if (move is null)
        {
            RewardVideoButton.PopToast(NoHintKey);
            return;
        }

        var manager = QuoxelManager.instance;
        var cost = manager?.gameSettings?.hintCost ?? 0;
        if (manager is not null && manager.GetCurrency(LevelController.CoinCurrencyIndex) >= cost)
        {
            if (Hints?.Show(move.Value, position) == true && cost > 0)
            {
                manager.ConsumeCurrency(cost, LevelController.CoinCurrencyIndex);
            }

            return;
        }

        if (RewardVideoButton.IsVideoReady(hintVideo?.index ?? 0) && hintVideo is not null)
        {
            (pendingMove, pendingPosition) = (move, position);
            hintVideo.ButtonClicked();
            return;
        }

        RewardVideoButton.PopToast(Constants.LOCALIZATION_KEY_NOT_ENOUGH_COIN);
    }

    protected override void Update()
    {
        // Plain flag writes: nothing here allocates, whatever the frame.
        if (undoButton is not null)
        {
            undoButton.Interactable = Board?.CanUndo == true;
        }

        if (hintButton is not null)
        {
            hintButton.Interactable = Board is { isTouchActive: true } && Hints is { IsSearching: false, Shown: null };
        }
    }
}
