/*
 * Names the phases of a level that the player's components react to.
 */
namespace FragileRun.Game;

public enum PlayerGameplayState
{
    none = 0,
    GameplayStartIdle = 1,
    PouringStage = 2,
    Gameplay = 3,
    LevelEnd = 4,
    LevelCompleted = 5,
    LevelFailed = 6,
}
