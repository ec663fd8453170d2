/*
 * UnlockablePoper skips Claimed entries, and its unlock step waits for that state.
 */
namespace FragileRun.Game;

public enum UnlockableItemPopState
{
    none = 0,
    locked = 1,
    Unlocked = 2,
    Claimed = 3,
}
