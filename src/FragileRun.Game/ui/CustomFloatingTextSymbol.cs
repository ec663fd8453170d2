/*
 * Chooses which icon and which running sums ShowFloatingText uses for a value.
 */
namespace FragileRun.Game;

public enum CustomFloatingTextSymbol
{
    none = 0,
    DollarSymbol = 1,
    Health = 2,
    Shield = 3,
    Evolution = 4,
    TextOnly = 5,
}
