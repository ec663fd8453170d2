/*
 * Colour tags shared by single steps and the designer's rows.
 */
namespace FragileRun.Game;

public enum StairColorType
{
    none = 0,
    Red = 1,
    Yellow = 2,
    Green = 3,
}
