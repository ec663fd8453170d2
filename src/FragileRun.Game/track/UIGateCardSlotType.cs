/*
 * Separates slots that receive cards from slots holding chosen ones.
 */
namespace FragileRun.Game;

public enum UIGateCardSlotType
{
    none = 0,
    ToFill = 1,
    Source = 2,
}
