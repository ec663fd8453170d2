/*
 * Names what a gate's value acts on; when labels are built only Currency differs, ending in "$"
 * unless the shown value is overridden.
 */
namespace FragileRun.Game;

public enum MultiplierGateType
{
    none = 0,
    Health = 1,
    ImpactResistance = 2,
    ParachuteTime = 3,
    Evolution = 4,
    Currency = 5,
    EvolutionPurchase = 6,
    ShieldBooster = 7,
    BubbleWrapBooster = 8,
    VerticalStack_Devolve_LevelEnd = 9,
    Size = 10,
    Damage = 11,
    Power = 12,
    Clone = 13,
    CartoonBomb = 14,
    Grenade = 15,
    Dynamite = 16,
    PiggyBank = 17,
    Pixels = 18,
}
