/*
 * Names four power-up states, with NotActivated as the zero default.
 */
namespace FragileRun.Game;

public enum PlayerPowerupState
{
    NotActivated = 0,
    Activated = 1,
    Active = 2,
    Done = 3,
}
