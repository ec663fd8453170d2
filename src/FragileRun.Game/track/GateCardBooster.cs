/*
 * Runs one booster card's purchase through its states: NotAvailable, Trasitioning for a second
 * after an accepted click, then Available. Enabling the card resets it and subscribes to the
 * unlock and currency events, which redraw the buttons through UpdateUI as long as the card is a
 * booster and not yet on the booster slot. A click compares the global level with the unlock
 * level, and the gems with the price, to choose between a free booster, a paid one and the gem
 * popup.
 */
using System.Globalization;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A booster card's purchase: locked until its level, free at that level, then a fixed price in gems. Only a bought
/// booster can be dragged to the booster slot.
/// </summary>
public sealed class GateCardBooster : Component
{
    public SceneObject? buttonNormal;
    public ButtonChangeImage? buttonChangeImage_normal_ref;
    public SceneObject? buttonFree;
    public SceneObject? buttonClickable;
    public UILabel? hardCurrencyRequired_Text;
    public Color activeColor = Color.White;
    [NotCopied] public GateCardBoosterState State;
    public UIGateCardUnlock? cardUnlock_ref;
    public SceneObject? shineUI_Gobj;
    public FeedbackPlayer? boosterCardAvailable_FB;

    public const int c_HardCurrecnyRequiredPerBoosterUse = 25;
    public const float AvailableDelaySeconds = 1f;

    [NotCopied] GateCard? gateCard_ref;
    [field: NotCopied] public bool IsPlacedOnBoosterSlot { get; private set; }

    /// <summary>
    /// Held as fields so that the same delegate is added and removed, with no new one made at each
    /// enable.
    /// </summary>
    readonly Action<UIGateCardUnlockState> onUnlockState;
    readonly Action onCurrency;
    /// <summary>
    /// The lock this card really subscribed to, so OnDisabled detaches from that one even if
    /// cardUnlock_ref has been changed since.
    /// </summary>
    [NotCopied] UIGateCardUnlock? subscribedUnlock;

    public GateCardBooster()
    {
        onUnlockState = CardUnlock_OnStateChanged_event;
        onCurrency = CurrencyManager_Updated_event;
    }

    protected override void OnEnabled()
    {
        subscribedUnlock = cardUnlock_ref;
        if (subscribedUnlock != null) subscribedUnlock.OnStateChanged_event += onUnlockState;
        CurrencyManager.s_OnCurrencyManagerUpdated_event += onCurrency;
        // Also drops an earlier purchase: a card switched off and on again has to be bought anew.
        ChangeState(GateCardBoosterState.NotAvailable);
    }

    protected override void OnDisabled()
    {
        if (subscribedUnlock != null) subscribedUnlock.OnStateChanged_event -= onUnlockState;
        subscribedUnlock = null;
        CurrencyManager.s_OnCurrencyManagerUpdated_event -= onCurrency;
    }

    // The lock may have settled while this card was still off, so its state is read once here as well.
    protected override void OnStarted()
    {
        if (cardUnlock_ref != null && cardUnlock_ref.State != UIGateCardUnlockState.none)
            CardUnlock_OnStateChanged_event(cardUnlock_ref.State);
    }

    public void ChangeState(GateCardBoosterState state)
    {
        // A repeated state does nothing, so the placing tutorial plays once per change to
        // Available.
        if (State == state) return;
        State = state;
        if (state == GateCardBoosterState.Available && IsBomb && Level == UnlockLevel) PlayTutorial(GateCardChooseTutorial.s_PlaceCardBooster);
    }

    void CardUnlock_OnStateChanged_event(UIGateCardUnlockState state)
    {
        if (state == UIGateCardUnlockState.Notlocked)
        {
            gateCard_ref = GetComponent<GateCard>();
            if (gateCard_ref is { GateCardType: GateCardType.Booster } && !IsPlacedOnBoosterSlot) UpdateUI();
        }
        else if (state == UIGateCardUnlockState.Locked) ChangeState(GateCardBoosterState.NotAvailable);
    }

    void CurrencyManager_Updated_event()
    {
        gateCard_ref = GetComponent<GateCard>();
        if (gateCard_ref is { GateCardType: GateCardType.Booster } && !IsPlacedOnBoosterSlot) UpdateUI();
    }

    public void UpdateUI()
    {
        // Below the unlock level neither branch runs and the buttons stay as they were.
        int level = Level, unlock = UnlockLevel;
        if (level == unlock)
        {
            buttonNormal?.SetActive(false);
            buttonFree?.SetActive(true);
            buttonClickable?.SetActive(true);
            shineUI_Gobj?.SetActive(true);
            if (IsBomb) PlayTutorial(GateCardChooseTutorial.s_BoosterBuy);
        }
        else if (level > unlock)
        {
            buttonNormal?.SetActive(true);
            buttonClickable?.SetActive(true);
            if (hardCurrencyRequired_Text != null)
                hardCurrencyRequired_Text.Text = c_HardCurrecnyRequiredPerBoosterUse.ToString(CultureInfo.InvariantCulture);
            if (buttonChangeImage_normal_ref != null)
            {
                // Only the image turns grey. The button stays clickable, because a click without
                // enough gems is what opens the popup.
                if (CurrencyManager.Instance.TotalHardCurrencyCollected >= c_HardCurrecnyRequiredPerBoosterUse)
                    buttonChangeImage_normal_ref.Set_NormalButton_Image();
                else buttonChangeImage_normal_ref.Set_GreyedButton_Image();
            }
        }
    }

    public void OnButtonClickableClicked()
    {
        // Lets nothing through once a purchase has begun, so a second click during the transition
        // does not pay again.
        if (State != GateCardBoosterState.NotAvailable) return;
        // Below its level a booster is never to be had, not even for gems.
        if (cardUnlock_ref != null && cardUnlock_ref.State == UIGateCardUnlockState.Locked) return;
        int level = Level, unlock = UnlockLevel;
        var currency = CurrencyManager.Instance;
        // With the unlock at level 3, a player at level 5 gets the popup with 24 gems and pays 25
        // with 25. At level 3 the booster is free whether the player has 0 gems or 30.
        if (level > unlock && currency.TotalHardCurrencyCollected < c_HardCurrecnyRequiredPerBoosterUse)
        {
            PopupManager.Instance.Show_Popup(PopupType.HardCurrency_Buy_Rv, 0f);
            // Stays hidden until UpdateUI shows it again, which a currency update brings about.
            buttonClickable?.SetActive(false);
        }
        else if (currency.TotalHardCurrencyCollected >= c_HardCurrecnyRequiredPerBoosterUse)
        {
            // Charged before MakeAvailable, so the hiding of the buttons there comes after any
            // redraw the charge sets off.
            if (level > unlock) currency.DecrementHardCurrencyCollected(c_HardCurrecnyRequiredPerBoosterUse);
            MakeAvailable();
        }
        else if (level == unlock) MakeAvailable();
    }

    void MakeAvailable()
    {
        // The routine waits before its state change, so Trasitioning, set at the end of this
        // method, comes before Available.
        StartRoutine(DelayMakeAvailable());
        buttonNormal?.SetActive(false);
        buttonFree?.SetActive(false);
        buttonClickable?.SetActive(false);
        shineUI_Gobj?.SetActive(true);
        boosterCardAvailable_FB?.Play();
        ChangeState(GateCardBoosterState.Trasitioning);
    }

    public IEnumerator<Wait> DelayMakeAvailable()
    {
        yield return Wait.Seconds(AvailableDelaySeconds);
        ChangeState(GateCardBoosterState.Available);
    }

    public void SetIsPlacedOnBoosterSlot(bool status) => IsPlacedOnBoosterSlot = status;

    int Level => SimpleSaveSystem.Instance.Get_GlobalLevelNumber();
    /// <summary>
    /// Without a lock reference this is 0, so from level 1 on the booster counts as past its free
    /// level and costs gems.
    /// </summary>
    int UnlockLevel => cardUnlock_ref?.UnlockAtLevel ?? 0;
    bool IsBomb => GetComponent<GateCard>() is { Type: MultiplierGateType.CartoonBomb };

    static void PlayTutorial(string name)
    {
        var tutorial = GateCardManager.Instance.Tutorial;
        if (tutorial == null) return;
        tutorial.SceneObject.SetActive(true);
        tutorial.PlayAnimation(name);
    }
}
