/*
 * Counts currency, hard currency and pixels during play, each as a total and an amount for the
 * level. ResetCurrentCurrencyCollected reads the totals from the save and clears the level
 * amounts, on enabling and again at each GameplayStartIdle. Between resets the Add and Decrement
 * methods move both numbers of a pair together and refresh the currency screen. Nothing here
 * writes to the save, so gains that other code has not stored by the next reset drop out of the
 * totals.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The three currencies while a level is played: each a running total (saved amount plus what happened since)
/// and the amount of the current level. Totals come back from the store at every level start.
/// </summary>
public sealed class CurrencyManager : GenericSingleton<CurrencyManager>
{
    public int TotalCurrencyCollected { get; set; }
    public int CurrencyCollectedInLevel { get; set; }
    public int CurrencyRewardedDynamicRewardBar { get; set; }
    public int TotalHardCurrencyCollected { get; set; }
    public int HardCurrencyCollectedInLevel { get; set; }
    public int TotalPixelsCollected { get; set; }
    public int PixelsCollectedInLevel { get; set; }
    public int RewardMultiplier { get; set; }
    public int Currency_Collected_InLevel { get; set; }
    public int Currency_Collected_EndLevel { get; set; }
    public int Currency_Statue_Broken { get; set; }
    public int Currency_Collected_Marbles { get; set; }
    public int Currency_Collected_BalloonsPopped { get; set; }
    public int Currency_Collected_Piggy { get; set; }
    public int Currency_Collected_PiggyEndBonus { get; set; }

    /// <summary>
    /// Raised after the totals and the screen text have changed, so a listener reads the new
    /// values. Pixel changes, resets and SetCurrencyFromDynamicRewardBar do not raise it.
    /// </summary>
    public static event Action? s_OnCurrencyManagerUpdated_event;

    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public CurrencyManager() => onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;

    protected override void OnEnabled()
    {
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
        // Loads the totals here too, so they are usable before the first phase event arrives.
        ResetCurrentCurrencyCollected();
    }

    protected override void OnDisabled() => Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        if (state != PlayerGameplayState.GameplayStartIdle) return;
        ResetCurrentCurrencyCollected();
        // The reset has already run, so the numbers are right even when there is no screen to show
        // them.
        var display = Display;
        if (display == null) return;
        display.UpdateCurrency_Text(TotalCurrencyCollected);
        display.UpdateHardCurrency_Text(TotalHardCurrencyCollected);
        display.UpdatePixels_Text(TotalPixelsCollected);
    }

    /// <summary>
    /// Looked up on each use instead of cached; null when the UI manager has no currency screen,
    /// and callers then skip the text.
    /// </summary>
    static CurrencyScreenUI? Display => UIManager.Instance.CurrencyScreenUI;

    /// <summary>
    /// Discards what was not saved: with 100 in the save and 20 collected the total stands at 120,
    /// and a reset brings it back to 100 unless the 20 was stored first.
    /// </summary>
    public void ResetCurrentCurrencyCollected()
    {
        var save = SimpleSaveSystem.Instance;
        TotalCurrencyCollected = save.Get_Currency();
        TotalHardCurrencyCollected = save.Get_HardCurrency();
        TotalPixelsCollected = save.Get_Pixels();
        CurrencyCollectedInLevel = 0;
        CurrencyRewardedDynamicRewardBar = 0;
        HardCurrencyCollectedInLevel = 0;
        PixelsCollectedInLevel = 0;
        RewardMultiplier = 0;
        Currency_Collected_InLevel = 0;
        Currency_Collected_EndLevel = 0;
        Currency_Statue_Broken = 0;
        Currency_Collected_Marbles = 0;
        Currency_Collected_BalloonsPopped = 0;
    }

    public void AddCurrencyCollected(int amount)
    {
        // Total and level amount take the same step: from a saved 100, adding 20 gives a total of
        // 120 and a level amount of 20.
        TotalCurrencyCollected = Add(TotalCurrencyCollected, amount);
        CurrencyCollectedInLevel = Add(CurrencyCollectedInLevel, amount);
        Display?.UpdateCurrency_Text(TotalCurrencyCollected);
        s_OnCurrencyManagerUpdated_event?.Invoke();
    }

    public void DecrementCurrencyCollected(int amount)
    {
        TotalCurrencyCollected = Take(TotalCurrencyCollected, amount);
        // Spending lowers the level amount as well, even when the money came from the save.
        CurrencyCollectedInLevel = Take(CurrencyCollectedInLevel, amount);
        Display?.UpdateCurrency_Text(TotalCurrencyCollected);
        s_OnCurrencyManagerUpdated_event?.Invoke();
    }

    public void AddHardCurrencyCollected(int amount)
    {
        TotalHardCurrencyCollected = Add(TotalHardCurrencyCollected, amount);
        HardCurrencyCollectedInLevel = Add(HardCurrencyCollectedInLevel, amount);
        Display?.UpdateHardCurrency_Text(TotalHardCurrencyCollected);
        s_OnCurrencyManagerUpdated_event?.Invoke();
    }

    public void DecrementHardCurrencyCollected(int amount)
    {
        TotalHardCurrencyCollected = Take(TotalHardCurrencyCollected, amount);
        HardCurrencyCollectedInLevel = Take(HardCurrencyCollectedInLevel, amount);
        Display?.UpdateHardCurrency_Text(TotalHardCurrencyCollected);
        s_OnCurrencyManagerUpdated_event?.Invoke();
    }

    public void AddPixelsCollected(int amount)
    {
        TotalPixelsCollected = Add(TotalPixelsCollected, amount);
        PixelsCollectedInLevel = Add(PixelsCollectedInLevel, amount);
        Display?.UpdatePixels_Text(TotalPixelsCollected);
    }

    public void DecrementPixelsCollected(int amount)
    {
        TotalPixelsCollected = Take(TotalPixelsCollected, amount);
        PixelsCollectedInLevel = Take(PixelsCollectedInLevel, amount);
        Display?.UpdatePixels_Text(TotalPixelsCollected);
    }

    /// <summary>
    /// Rebuilds the total from the save instead of adding to it, so repeated calls replace one
    /// another: with 100 saved, a call with 30 and then one with 50 leave 150, not 180. What
    /// AddCurrencyCollected had put into the total is replaced too, while CurrencyCollectedInLevel
    /// keeps its value. The screen text is not refreshed here.
    /// </summary>
    public void SetCurrencyFromDynamicRewardBar(int amount)
    {
        CurrencyRewardedDynamicRewardBar = amount;
        TotalCurrencyCollected = Add(SimpleSaveSystem.Instance.Get_Currency(), amount);
    }

    // Totals hold at the ends of the int range rather than wrap: a rich save must not turn into a debt.
    static int Add(int value, int amount) => SimpleSaveSystem.SaturatingAdd(value, amount);

    static int Take(int value, int amount) => SimpleSaveSystem.SaturatingTake(value, amount);

    /// <summary>
    /// Only stores the value for readers; no amount in this class is multiplied by it, and a reset
    /// returns it to 0.
    /// </summary>
    public void SetRewardmultiplier(int multiplier) => RewardMultiplier = multiplier;

    public int GetTotalCurrencyCollected() => TotalCurrencyCollected;

    // The statistics hooks receive each source's amount and, as designed, change nothing.
    public void Update_RegularLvl_Currency_Stats(int collectedInLvl, int collectedEndLvl, int collectedStatueBroken) { }
    public void Update_MarbleRush_Currency_Stats(int collectedMarbles, int collectedBalloonPopped) { }
    public void Update_PiggyRush_Currency_Stats(int collected, int collectedEndBonus) { }
}
