/*
 * Tells an opened screen from a closed one; none is the default.
 */
namespace FragileRun.Game;

public enum UIScreenState
{
    none = 0,
    Opened = 1,
    Closed = 2,
}
