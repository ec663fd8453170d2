/*
 * Names two movement values, with none as the zero default.
 */
namespace FragileRun.Game;

public enum PlayerMovementState
{
    none = 0,
    Boost = 1,
}
