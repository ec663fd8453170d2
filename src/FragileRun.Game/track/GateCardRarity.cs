/*
 * Rarity grades for gate cards, with none as the default value.
 */
namespace FragileRun.Game;

public enum GateCardRarity
{
    none = 0,
    White = 1,
    Blue = 2,
    Purple = 3,
    Gold = 4,
}
