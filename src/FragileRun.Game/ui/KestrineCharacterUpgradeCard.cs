/*
 * Displays the level, price and maxed look that callers pass in; it holds no level and decides
 * nothing about cost.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The first upgrade card, from before the stat cards; kept for old layouts, wired nowhere.</summary>
public sealed class KestrineCharacterUpgradeCard : Component
{
    public UILabel? currencyRequired_text;
    public UILabel? upgradenum_text;
    public UILabel? maxUpgrade_text;
    public UIImage? disableMask_image;
    public UIImage? currency_image;
    public UIButton? upgrade_button;
    public FeedbackPlayer? upgrade_FB;

    /// <summary>
    /// Level 3 at a price of 50 reads "LVL-3" and "50". A missing label is skipped and the other
    /// still gets its text.
    /// </summary>
    public void Update_Card_Text(int level, int currency)
    {
        if (upgradenum_text != null) upgradenum_text.Text = "LVL-" + NumberText.Of(level);
        if (currencyRequired_text != null) currencyRequired_text.Text = NumberText.Of(currency);
    }

    public void Enable_DisableMask(bool status) => disableMask_image?.SceneObject.SetActive(status);

    /// <summary>
    /// Replaces the level with "MAX", hides the price with its icon and raises the mask.
    /// Update_Card_Text rewrites the texts but does not bring the hidden objects back.
    /// </summary>
    public void Enable_MaxUpgrade()
    {
        currency_image?.SceneObject.SetActive(false);
        currencyRequired_text?.SceneObject.SetActive(false);
        if (upgradenum_text != null) upgradenum_text.Text = "MAX";
        disableMask_image?.SceneObject.SetActive(true);
    }

    public void PlayUpgradeFeedback() => upgrade_FB?.Play();
}
