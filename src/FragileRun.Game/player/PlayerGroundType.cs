/*
 * Names the surfaces that PlayerImpact tells apart by tag below the player.
 */
namespace FragileRun.Game;

public enum PlayerGroundType
{
    none = 0,
    Ground = 1,
    Stairs = 2,
    Slops = 3,
    Uphill = 4,
    Downhill = 5,
    CameraSwitcherStairs = 6,
    Trampoline = 7,
    JumpBoost = 8,
    FidgetShape = 9,
}
