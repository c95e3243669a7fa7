/*
 * Keeps a search that gave up apart from proven unsolvability.
 */
namespace Quoxel.LevelTool;

public enum SolveOutcome
{
    Solved,
    Unsolvable,
    SearchLimitReached,
}
