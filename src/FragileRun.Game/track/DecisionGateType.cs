/*
 * Lists the effects a DecisionGate can be set to.
 */
namespace FragileRun.Game;

public enum DecisionGateType
{
    none = 0,
    Refill = 1,
    Heal = 2,
}
