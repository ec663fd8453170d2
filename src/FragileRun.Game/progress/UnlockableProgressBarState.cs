/*
 * The bar fills only while Opened; either filled state ends UnlockablePoper's wait.
 */
namespace FragileRun.Game;

public enum UnlockableProgressBarState
{
    none = 0,
    Opened = 1,
    filled = 2,
    filledCompletely = 3,
    Closed = 4,
}
