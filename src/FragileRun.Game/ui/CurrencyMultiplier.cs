using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The first multiplier bar, kept for old layouts: the same zones over an editor-set amount, unrounded, and a
/// video button that only freezes the offer. It asks for no video and pays nothing.
/// </summary>
public sealed class CurrencyMultiplier : Component
{
    public Animator? anim;
    public UIRect? arrow;
    public float multi;
    public float rewardedCoins;
    public UILabel? rewardText;
    public UILabel? claimedRewardText;
    public UIButton? rv_Button;

    [NotCopied] float shownOffer = float.NaN;

    protected override void OnFrame()
    {
        if (arrow == null) return;
        float zone = DynamicRewardBar.ZoneMultiplier(arrow.AnchoredPosition.X);
        if (!float.IsNaN(zone))
        {
            multi = zone;
            Log.Info(zone == 3f ? "3X" : zone == 2f ? "2X" : "X1.5");
        }
        float offer = multi * rewardedCoins;
        if (offer.Equals(shownOffer) || rewardText == null) return;
        shownOffer = offer;
        rewardText.Text = "+ " + NumberText.Of(offer);
    }

    public void OnRvButtonPressed()
    {
        if (anim != null) anim.Enabled = false;
        if (claimedRewardText != null) claimedRewardText.Text = "+ " + NumberText.Of(multi * rewardedCoins);
    }
}
