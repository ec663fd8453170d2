using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Sits beside a <see cref="GateCard"/> on the upgrade screen: keeps its gate type's upgrade level in the store,
/// shows the card at that level and sells the next one for gems.
/// </summary>
public sealed class GateStatUpgradeCard : Component
{
    public MultiplierGateType Type;
    /// <summary>Index = upgrade level; entry 0 is the starting level, entry k holds the price of reaching k.</summary>
    public List<GateCardStatData> Stats = new();
    public UILabel? hardCurrencyRequired_text;
    public UILabel? hardCurrencyRequired_Ongreyed_text;
    public SceneObject? normal_button;
    public SceneObject? greyed_Button;
    public SceneObject? maxed_Button;
    public SceneObject? upgrade_Button;
    public FeedbackPlayer? upgrade_FB;
    public int maxUpgrades;
    public float Saved_Upgraded_State;
    public GateCard? gateCard_ref;
    public GateCardStatData? CurrentGateStatData;
    public bool CanUpgrade;
    /// <summary>The level the player reads on the card; the gate card itself shows only value and rarity.</summary>
    public UILabel? level_text;

    public static event Action? s_StatUpgraded_event;
#pragma warning disable CS0067 // Kept for listeners; nothing raises it.
    public static event Action? s_StatsInitilized_event;
#pragma warning restore CS0067

    readonly Action onStatUpgraded;

    public GateStatUpgradeCard() => onStatUpgraded = UpdateUI;

    /// <summary>The store key: the gate type's name followed by "GateCard".</summary>
    public string SaveKey => Type + "GateCard";

    // A level from a hand-edited or older store may lie outside the table: it reads as the nearest one it has.
    int Level => Math.Clamp(SimpleSaveSystem.Instance.Get_GateCard_Stat(SaveKey), 0, Math.Max(0, maxUpgrades));

    static int StoredHardCurrency => SimpleSaveSystem.Instance.Get_HardCurrency();

    GateCardStatData Record(int level) => Stats[Math.Clamp(level, 0, Stats.Count - 1)];

    protected override void OnEnabled()
    {
        gateCard_ref = GetComponent<GateCard>();
        SetSavedUpgradedValue(Record(Level).GateValue);
        UpdateUI();
        s_StatUpgraded_event += onStatUpgraded;
    }

    protected override void OnDisabled() => s_StatUpgraded_event -= onStatUpgraded;

    protected override void OnStarted() => gateCard_ref = GetComponent<GateCard>();

    public void UpdateUI()
    {
        int level = Level;
        if (level < maxUpgrades)
        {
            int price = Record(level + 1).HardCurrencyRequired;
            Update_HardCurrency_Required_Text(price);
            bool affordable = StoredHardCurrency >= price;
            upgrade_Button?.SetActive(affordable);
            normal_button?.SetActive(affordable);
            greyed_Button?.SetActive(!affordable);
            maxed_Button?.SetActive(false);
        }
        else if (level == maxUpgrades)
        {
            upgrade_Button?.SetActive(false);
            normal_button?.SetActive(false);
            greyed_Button?.SetActive(false);
            maxed_Button?.SetActive(true);
        }
        level_text?.SetNumber(level + 1, "LEVEL ");
        Push(Record(level));
    }

    public void OnUpgradeButton() => Upgrade();

    public void Upgrade()
    {
        int level = Level;
        if (level >= maxUpgrades) return;
        var next = Record(level + 1);
        int price = next.HardCurrencyRequired;
        if (StoredHardCurrency < price) return;
        var save = SimpleSaveSystem.Instance;
        save.Save_Gatecard_Stat(level + 1, SaveKey);
        // Charged on the running total, which is then saved: leaving the celebration screen writes that total
        // back, so a charge on the store alone would be undone there.
        var currency = CurrencyManager.Instance;
        currency.DecrementHardCurrencyCollected(price);
        save.Save_HardCurrency(currency.TotalHardCurrencyCollected);
        SetSavedUpgradedValue(next.GateValue);
        upgrade_FB?.Play();
        s_StatUpgraded_event?.Invoke();
        UpdateUI();
    }

    public bool HasUpgrade()
    {
        int level = Level;
        if (level >= maxUpgrades) return CanUpgrade;
        CanUpgrade = StoredHardCurrency >= Record(level + 1).HardCurrencyRequired;
        return CanUpgrade;
    }

    public void SetSavedUpgradedValue()
    {
        CurrentGateStatData = Record(Level);
        gateCard_ref = GetComponent<GateCard>();
        Push(CurrentGateStatData);
    }

    public void SetSavedUpgradedValue(float newValue)
    {
        Saved_Upgraded_State = newValue;
        CurrentGateStatData = Record(Level);
    }

    public void Update_HardCurrency_Required_Text(int hardCurrency)
    {
        hardCurrencyRequired_text?.SetNumber(hardCurrency);
        hardCurrencyRequired_Ongreyed_text?.SetNumber(hardCurrency);
    }

    public void PlayUpgradeFeedback() => upgrade_FB?.Play();

    void Push(GateCardStatData data) => gateCard_ref!.SetGateValues(data.GateType, data.Calculation, data.GateValue, data.GateCardRarity);
}
