namespace FragileRun.Game;

/// <summary>Interstitial placements; the member names are what the publisher receives.</summary>
public enum AdLocationInters
{
    none = 0,
    NoThanksButton = 1,
    NextButton = 2,
}
