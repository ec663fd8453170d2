/*
 * Slot states; UIGateCardSlot itself sets only Empty and Locked.
 */
namespace FragileRun.Game;

public enum UIGateCardSlotState
{
    none = 0,
    Empty = 1,
    Filled = 2,
    Locked = 3,
}
