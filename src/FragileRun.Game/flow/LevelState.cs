/*
 * Stages of a level; LevelManager announces SpawnedLevel after building it.
 */
namespace FragileRun.Game;

public enum LevelState
{
    none = 0,
    SpawnedLevel = 1,
    ShowUnlockable = 2,
    Done = 3,
}
