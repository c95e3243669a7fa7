using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Puzzle;

namespace Quoxel.UI;

/// <summary>
/// The in-game helps: UNDO takes a move back; HINT asks the board for the next move of a shortest win and, once
/// there is one, pays for it: with coins or a rewarded video, whichever can pay, and when both can the player is
/// asked which. A search that hits its bound says there is no hint and costs nothing, and so does a hint the board
/// has moved away from by the time it is paid.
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

        (pendingMove, pendingPosition) = (move, position);
        var coins = CanPayWithCoins();
        var video = hintVideo is not null && RewardVideoButton.IsVideoReady(hintVideo.index);
        var manager = QuoxelManager.instance;
        if (coins && video && Cost > 0 && manager?.gameSettings?.confirmHintScreenPrefab is not null)
        {
            // One answer for this hint, and none once the board it was found on is gone.
            manager.ConfirmHintPrice(Callback.Once<DialogAnswer>(Pay, this));
        }
        else if (coins)
        {
            Pay(DialogAnswer.Confirm);
        }
        else if (video)
        {
            Pay(DialogAnswer.Alternative);
        }
        else
        {
            pendingMove = null;
            RewardVideoButton.PopToast(Constants.LOCALIZATION_KEY_NOT_ENOUGH_COIN);
        }
    }

    private static int Cost => QuoxelManager.instance?.gameSettings?.hintCost ?? 0;

    private static bool CanPayWithCoins() =>
        QuoxelManager.instance is { } manager && manager.GetCurrency(LevelController.CoinCurrencyIndex) >= Cost;

    /// <summary>Coins are charged only for a hint that shows; a video shows the hint waiting for it once watched.</summary>
    private void Pay(DialogAnswer answer)
    {
        if (answer == DialogAnswer.Alternative && hintVideo is not null)
        {
            hintVideo.ButtonClicked();
            return;
        }

        var move = pendingMove;
        pendingMove = null;
        if (answer == DialogAnswer.Confirm && move is { } found && CanPayWithCoins() && Hints?.Show(found, pendingPosition) == true && Cost > 0)
        {
            QuoxelManager.instance!.ConsumeCurrency(Cost, LevelController.CoinCurrencyIndex);
        }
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
