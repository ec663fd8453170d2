/*
 * Names the stages of a GateCardBooster's purchase.
 */
namespace FragileRun.Game;

public enum GateCardBoosterState
{
    none = 0,
    Available = 1,
    Trasitioning = 2,
    NotAvailable = 3,
}
