namespace FragileRun.Game;

public enum GateCardType
{
    Non_Mergeable = 0,
    Mergeable = 1,
    Booster = 2,
}
