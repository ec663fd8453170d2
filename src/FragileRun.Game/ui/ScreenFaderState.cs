/*
 * Records which fade ScreenFader last entered; none before the first.
 */
namespace FragileRun.Game;

public enum ScreenFaderState
{
    none = 0,
    Showing = 1,
    UnShowing = 2,
}
