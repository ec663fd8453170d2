/*
 * Selects whether SlopeRules weakens the force on climbs within the maximum angle.
 */
namespace FragileRun.Game;

public enum UpSlopeMode
{
    NormalSpeed = 0,
    SlowerSpeed = 1,
}
