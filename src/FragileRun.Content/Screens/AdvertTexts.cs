/*
 * Maps each advert placement name to the line of text shown for it. The keys come from
 * AdPlayManager.NameOf instead of written-out strings, so they follow that method if it names a
 * location differently. Entries are set by index, so two locations with one name would not throw:
 * the later text would win.
 */
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>What the advert stand-in tells the player each placement's advert is for, keyed by the name the game sends.</summary>
public static class AdvertTexts
{
    public static readonly IReadOnlyDictionary<string, string> ByPlacement = new Dictionary<string, string>
    {
        [AdPlayManager.NameOf(AdLocationRvs.HardCurrecnyPopup)] = "Watch to get free gems",
        [AdPlayManager.NameOf(AdLocationRvs.CurrecnyPopup)] = "Watch to get free coins",
        [AdPlayManager.NameOf(AdLocationRvs.IncrementalUpgrade)] = "Watch for a free upgrade",
        [AdPlayManager.NameOf(AdLocationRvs.DynamicRewardBar)] = "Watch to multiply your coins",
        [AdPlayManager.NameOf(AdLocationRvs.StartWithPreviousLevelStats)] = "Watch to start with your last evolution",
        [AdPlayManager.NameOf(AdLocationRvs.ShieldBooster)] = "Watch to start with a shield",
        [AdPlayManager.NameOf(AdLocationInters.NoThanksButton)] = "Your next level starts right after",
        [AdPlayManager.NameOf(AdLocationInters.NextButton)] = "Your next level starts right after",
    };
}
