using System.Collections;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Kit;

// The timed sequences around a level: win, clear, restart and skip.
public sealed partial class LevelController
{
    public const float ClearTime = 0.8f;
    public const float WinDelay = 1f;

    private RoutineHandle winSequence;

    /// <summary>Hides the last cube of every colour that merged, waits, vibrates, plays the win sound and reports the win.</summary>
    public IEnumerator LevelCompleteAnimation()
    {
        for (var k = (int)ColorId.Color1; k < colorsAmount.Count; k++)
        {
            var cube = lastCellsOfColor[k];
            if (cube is null)
            {
                continue;
            }

            var index = cube.IndexPosition;
            playgroud[index.x][index.y].InitEmptyItem();
            cube.Hide();
            lastCellsOfColor[k] = null;
        }

        yield return new WaitForSeconds(WinDelay);
        SoundPlayer.Vibrate(World, SoundPlayer.LongVibration);
        GameController.OnLevelComplete();
        dummy?.GameWin();
    }

    public static void Restart() => instance?.StartRoutine(instance.RestartRoutine());

    public IEnumerator RestartRoutine()
    {
        // The win being celebrated is void once the board is rebuilt; it must not report in the meantime.
        StopWinSequence();
        yield return StartRoutine(ClearRoutine());
        Load(level);
    }

    /// <summary>Starts the win sequence, remembering it so a load can stop it.</summary>
    private void StartWinSequence() => winSequence = StartRoutine(LevelCompleteAnimation());

    private void StopWinSequence() => StopRoutine(winSequence);

    public static void SkipLevel() => instance?.StartRoutine(instance.SkipLevelRoutine());

    public IEnumerator SkipLevelRoutine()
    {
        yield return StartRoutine(ClearRoutine());
        GameController.OnLevelComplete();
    }

    public static void ClearLevel() => instance?.StartRoutine(instance.ClearRoutine());

    /// <summary>Hides every cube, then returns cubes and blocks to their pools; slots, tiles and touch stay as they are.</summary>
    public IEnumerator ClearRoutine()
    {
        foreach (var column in playgroud)
        {
            foreach (var slot in column)
            {
                if (slot.ColorID is not ColorId.None and not ColorId.Static)
                {
                    slot.Cell?.Hide();
                }
            }
        }

        yield return new WaitForSeconds(ClearTime);
        cellsPool?.ReturnAll(reparent: false);
        staticCellsPool?.ReturnAll(reparent: false);
    }

    public Vector3 GetFireworkOffset()
    {
        var random = World.Random;
        return new Vector3(random.Range(-0.7f * Size.x, 0.7f * Size.x), 0f, random.Range(-0.25f * Size.y, 0.25f * Size.y));
    }
}
