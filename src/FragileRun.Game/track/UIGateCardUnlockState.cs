/*
 * none marks a disabled lock, or one still opening.
 */
namespace FragileRun.Game;

public enum UIGateCardUnlockState
{
    none = 0,
    Locked = 1,
    Notlocked = 2,
}
