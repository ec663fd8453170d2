/*
 * Names a gate's arithmetic; none has no sign, so MultiplierGate leaves its label and colour
 * alone.
 */
namespace FragileRun.Game;

public enum MultiplierGateCalculation
{
    none = 0,
    Addition = 1,
    Subtraction = 2,
    Multiplication = 3,
    Division = 4,
}
