/*
 * Copies the currency stored in the save system into a label, once when enabled and again whenever
 * the save system reports an update, so amounts not yet saved do not show.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Shows the saved soft-currency total, refreshed after every save.</summary>
public sealed class CoinScreenUI : Component
{
    public SceneObject? currencyBar_InLevel_Gobj;
    public SceneObject? currencyBar_Total_Gobj;
    public UILabel? currency_Total_Text;
    public UILabel? currency_InLevel_Text;

    readonly Action onSaved;

    public CoinScreenUI() => onSaved = UpdateCoins_Text;

    protected override void OnEnabled()
    {
        // The event only reports later saves, so the first value has to be read here.
        UpdateCoins_Text();
        SimpleSaveSystem.s_SaveSystemUpdated_event += onSaved;
    }

    protected override void OnDisabled() => SimpleSaveSystem.s_SaveSystemUpdated_event -= onSaved;

    public void UpdateCoins_Text()
    {
        if (currency_InLevel_Text != null) currency_InLevel_Text.Text = NumberText.Of(SimpleSaveSystem.Instance.Get_Currency());
    }
}
