using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Sizes the coins-for-a-video reward from the current price of adding a gate card.</summary>
public sealed class PopupDynamicCurrencyUpdate : Component
{
    public Popup? popup_ref;
    public PopupBuyWithRv? popupBuyWithRv_ref;

    public const int PriceMultiplier = 3;
    public const int RewardBonus = 15;

    protected override void OnEnabled()
    {
        popupBuyWithRv_ref = GetComponent<PopupBuyWithRv>();
        if (popupBuyWithRv_ref == null) return;
        int amount = GateCardManager.Instance.currencyRequired_ToAddCard * PriceMultiplier + RewardBonus;
        // Before the popup's own first enable only the amount is set; that enable writes the text.
        if (popupBuyWithRv_ref.popup_ref == null) popupBuyWithRv_ref.RewardAmount = amount;
        else popupBuyWithRv_ref.UpdateRewardAmount(amount);
    }
}
