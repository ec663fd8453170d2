/*
 * Decides a level's finale track and the timing of its celebration.
 */
namespace FragileRun.Game;

public enum LevelType
{
    none = 0,
    Regular = 1,
    PiggyRush_Bonus = 2,
    MarbleRush_Bonus = 3,
}
