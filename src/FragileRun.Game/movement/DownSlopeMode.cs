/*
 * Selects how SlopeRules.ScaleForClimbOrDescent treats a descent, passed alongside the downhill
 * multiplier.
 */
namespace FragileRun.Game;

public enum DownSlopeMode
{
    NormalSpeed = 0,
    FasterSpeed = 1,
}
