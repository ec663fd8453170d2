/*
 * Runs the path from a tap on the video button to the popup's reward. Enabling reads the sibling
 * Popup, refreshes the button and subscribes to the ready event; a tap asks AdPlayManager about
 * readiness, then starts a video or shows the not-ready feedback. When the video ends with a
 * reward due, the popup closes and its Type picks the PopupManager call. For the two currencies,
 * payment waits until OnLastParticleDone_AddReward adds RewardAmount. The videoPending flag ties
 * these callbacks together.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A popup's video button: its look follows the video's readiness, and a watched video grants the popup's reward.</summary>
public sealed class PopupBuyWithRv : Component, IAdPlayExtensions
{
    public UIButton? button;
    public ButtonChangeImage? buttonChangeImage;
    public int RewardAmount;
    public UILabel? rewardAmount_Text;
    /// <summary>
    /// Null until the first enable fills it; PopupDynamicCurrencyUpdate reads that null as a sign
    /// that the reward text will still be written.
    /// </summary>
    public Popup? popup_ref;
    public AdLocationRvs adlocation;

    [NotCopied] bool lookedUp;
    // One video per tap: a second tap before the first video ends would pay the reward twice.
    [NotCopied] bool videoPending;
    /// <summary>
    /// Built once in the constructor, so repeated readiness checks create no new delegates.
    /// </summary>
    readonly Action onReadinessLook;
    readonly Action onReadinessForPlay;
    readonly Action onVideoEnded;
    readonly Action onRvReady;

    public PopupBuyWithRv()
    {
        onReadinessLook = OnReadinessLook;
        onReadinessForPlay = OnReadinessForPlay;
        onVideoEnded = OnVideoEnded;
        onRvReady = I_OnRvAvailable_UpdateItems;
    }

    protected override void OnEnabled()
    {
        if (!lookedUp)
        {
            lookedUp = true;
            popup_ref = GetComponent<Popup>();
            // Needs popup_ref from the line above, as does SetAdLocation, since both branch on its
            // Type.
            UpdateRewardText();
            SetAdLocation();
        }
        videoPending = false;
        I_OnRvAvailable_UpdateItems();
        AdPlayManager.s_OnRvReady_event += onRvReady;
    }

    protected override void OnDisabled() => AdPlayManager.s_OnRvReady_event -= onRvReady;

    public void OnRvButtonClick() => I_OnRvAvailable_UpdateItems_Clicked_Play();

    public void I_OnRvAvailable_UpdateItems() => AdPlayManager.Instance.IsRvAvailable_ActionCompleted(0, onReadinessLook);

    void OnReadinessLook()
    {
        // A ready event arriving during a video must not switch the button back on.
        if (videoPending) return;
        // Stays tappable even when greyed, so that a tap without a ready video can still show the
        // not-ready feedback.
        if (button != null) button.Interactable = true;
        SetLook(AdPlayManager.Instance.IsRvAvailable);
    }

    public void I_OnRvAvailable_UpdateItems_Clicked_Play() => AdPlayManager.Instance.IsRvAvailable_ActionCompleted(0, onReadinessForPlay);

    void OnReadinessForPlay()
    {
        if (videoPending) return;
        var ads = AdPlayManager.Instance;
        bool ready = ads.IsRvAvailable;
        SetLook(ready);
        if (!ready)
        {
            ads.Show_AdNotReady_FB();
            return;
        }
        videoPending = true;
        if (button != null) button.Interactable = false;
        ads.ShowRv_ActionCompleted(0.25f, adlocation, onVideoEnded);
    }

    void OnVideoEnded()
    {
        // Cleared before the refresh below; otherwise OnReadinessLook would return early and leave
        // the button disabled.
        videoPending = false;
        if (button != null) button.Interactable = false;
        if (!AdPlayManager.Instance.CanGiveReward)
        {
            I_OnRvAvailable_UpdateItems();
            return;
        }
        // A missing popup counts as none and returns here, which makes the popup_ref! access below
        // valid.
        var type = popup_ref?.Type ?? PopupType.none;
        if (type == PopupType.none) return;
        // Closing comes first; the rewards run on PopupManager, so they don't depend on this popup
        // staying shown.
        popup_ref!.UnShow();
        var manager = PopupManager.Instance;
        switch (type)
        {
            case PopupType.StartFromPreviousLevelStat_Buy_RV: manager.GrantPreviousLevelEvolution(); break;
            // The currencies are paid as the burst's last coin lands.
            case PopupType.Currency_Buy_Rv: manager.PlayCurrency_fx(); break;
            case PopupType.HardCurrency_Buy_Rv: manager.PlayHardCurrency_fx(); break;
            case PopupType.Shield_Buy_Rv: manager.GrantShieldBooster(); break;
        }
    }

    void SetLook(bool ready)
    {
        if (buttonChangeImage == null) return;
        if (ready) buttonChangeImage.Set_NormalButton_Image();
        else buttonChangeImage.Set_GreyedButton_Image();
        buttonChangeImage.Enable_Btn_Shine(ready);
    }

    public void UpdateRewardText()
    {
        if (rewardAmount_Text == null) return;
        // Types without a case keep the label's present text.
        switch (popup_ref?.Type ?? PopupType.none)
        {
            case PopupType.Currency_Buy_Rv:
                rewardAmount_Text.Text = "+" + NumberText.Of(RewardAmount) + "$";
                break;
            case PopupType.HardCurrency_Buy_Rv:
                rewardAmount_Text.Text = "+" + NumberText.Of(RewardAmount);
                break;
        }
    }

    /// <summary>
    /// PopupDynamicCurrencyUpdate passes price times 3 plus 15, so a price of 10 arrives as 45.
    /// </summary>
    public void UpdateRewardAmount(int amount)
    {
        RewardAmount = amount;
        UpdateRewardText();
    }

    /// <summary>Wired to the last particle of the burst this popup's reward plays: the coins land, then they count.</summary>
    public void OnLastParticleDone_AddReward()
    {
        switch (popup_ref?.Type ?? PopupType.none)
        {
            case PopupType.Currency_Buy_Rv:
                CurrencyManager.Instance.AddCurrencyCollected(RewardAmount);
                Log.Info("Currency Reward");
                break;
            case PopupType.HardCurrency_Buy_Rv:
                CurrencyManager.Instance.AddHardCurrencyCollected(RewardAmount);
                Log.Info("Hard Currency Reward");
                break;
        }
    }

    /// <summary>
    /// A type without a case leaves adlocation at its existing value.
    /// </summary>
    public void SetAdLocation()
    {
        switch (popup_ref?.Type ?? PopupType.none)
        {
            case PopupType.HardCurrency_Buy_Rv: adlocation = AdLocationRvs.HardCurrecnyPopup; break;
            case PopupType.Currency_Buy_Rv: adlocation = AdLocationRvs.CurrecnyPopup; break;
            case PopupType.Shield_Buy_Rv: adlocation = AdLocationRvs.ShieldBooster; break;
            case PopupType.StartFromPreviousLevelStat_Buy_RV: adlocation = AdLocationRvs.StartWithPreviousLevelStats; break;
        }
    }
}
