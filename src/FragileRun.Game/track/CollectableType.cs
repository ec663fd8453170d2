/*
 * Lists the pickup kinds that select a Collectable's feedback and attractor payout.
 */
namespace FragileRun.Game;

public enum CollectableType
{
    none = 0,
    Currency = 1,
    BonusLevelCurrency = 2,
    Bolt = 3,
    EvolutionArrow_Green = 4,
    EvolutionArrow_Red = 5,
    Marble = 6,
    Glider = 7,
    HardCurrency = 8,
}
