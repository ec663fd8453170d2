/*
 * Kinds of gate card, with none as the default value.
 */
namespace FragileRun.Game;

public enum GateCardType
{
    none = 0,
    Non_Mergeable = 1,
    Mergeable = 2,
    Booster = 3,
}
