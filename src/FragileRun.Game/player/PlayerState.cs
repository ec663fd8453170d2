/*
 * Names the player's states, with none as the zero default.
 */
namespace FragileRun.Game;

public enum PlayerState
{
    none = 0,
    StartIdle = 1,
    Movement = 2,
    Impacted = 3,
    Falling = 4,
    Gliding = 5,
    Jumping = 6,
    BrokenCompletely = 7,
}
