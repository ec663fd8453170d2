/*
 * Active while the walk runs, Done once it passes the last entry.
 */
namespace FragileRun.Game;

public enum UnlockablePoperStatus
{
    none = 0,
    Active = 1,
    Done = 2,
}
