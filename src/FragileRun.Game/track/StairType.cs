/*
 * Decides how Stair sets its damage; only Gameplay_Stair follows stat upgrades.
 */
namespace FragileRun.Game;

public enum StairType
{
    none = 0,
    Gameplay_Stair = 1,
    LevelEnd_Stair = 2,
    Curreny_Stair = 3,
}
