/*
 * Names the phases of PlayerStatueBreaker, which releases items only in Dropping.
 */
namespace FragileRun.Game;

public enum PlayerStatueBreakerState
{
    none = 0,
    VerticalStacking = 1,
    MovingToFinish = 2,
    ChooseGates = 3,
    SpawningGates = 4,
    Dropping = 5,
    OutOfRolls = 6,
}
