/*
 * Values of the halt flag that GameManager holds.
 */
namespace FragileRun.Game;

public enum GameState
{
    none = 0,
    HaltGame = 1,
}
