/*
 * Lists the kinds of finale, one of which each LevelEndTypeCollider holds.
 */
namespace FragileRun.Game;

public enum LevelEndType
{
    none = 0,
    StairsRush = 1,
    PiggyRush = 2,
    MarbleRush = 3,
    StatueBreaker = 4,
}
