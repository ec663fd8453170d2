namespace FragileRun.Game;

/// <summary>Rewarded-video placements; the member names, spelled as they are, are what the publisher receives.</summary>
public enum AdLocationRvs
{
    none = 0,
    HardCurrecnyPopup = 1,
    CurrecnyPopup = 2,
    IncrementalUpgrade = 3,
    DynamicRewardBar = 4,
    StartWithPreviousLevelStats = 5,
    ShieldBooster = 6,
}
