using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The add-on of an evolution-purchase gate: its price and one to three stars, greyed and red while the player cannot
/// pay. It refreshes after every trigger the player enters, so it sees the currency that entry has just changed.
/// </summary>
public sealed class EvolutionPurchaseGate : Component
{
    public int RequiredCurrency;
    public WorldLabel? currency_Text;
    /// <summary>Entry 0 is a placeholder; entries 1 to 3 hold the one-, two- and three-star displays.</summary>
    public List<StarsSlot> starsSlots = new();
    [NotCopied] public MultiplierGate? multiplierGate_ref;
    public int StarsCount;

    readonly Action onGateUpdate;

    public EvolutionPurchaseGate() => onGateUpdate = UpdateStarsRuntime;

    protected override void OnEnabled() => PlayerImpact.s_GateUpdate_event += onGateUpdate;

    protected override void OnDisabled() => PlayerImpact.s_GateUpdate_event -= onGateUpdate;

    protected override void OnStarted()
    {
        multiplierGate_ref = GetComponent<MultiplierGate>();
        UpdateStarsRuntime();
    }

    public void UpdateStarsRuntime()
    {
        var gate = multiplierGate_ref;
        if (gate == null) return;
        HideStars();
        bool affordable = CurrencyManager.Instance.TotalCurrencyCollected >= RequiredCurrency;
        float value = gate.GateValue;
        // Stars go by exact value; any value in between shows none and keeps the last count.
        if (value == 100f) StarsCount = ShowStars(1, affordable);
        if (value == 200f) StarsCount = ShowStars(2, affordable);
        if (value >= 300f) StarsCount = ShowStars(3, affordable);
        gate.ChangeGateColor(affordable ? gate.greenColor : gate.redColor);
    }

    /// <summary>What a designer sees while placing the gate: stars by range, always in colour, the price on its label.</summary>
    public void UpdateStarsEditmode()
    {
        multiplierGate_ref ??= GetComponent<MultiplierGate>();
        if (currency_Text != null) currency_Text.Text = RequiredCurrency + "$";
        var gate = multiplierGate_ref;
        if (gate == null) return;
        HideStars();
        float value = gate.GateValue;
        int index = value >= 300f ? 3 : value >= 200f ? 2 : value >= 100f ? 1 : 0;
        if (index > 0) ShowStars(index, normal: true);
    }

    void HideStars()
    {
        for (int i = 1; i < starsSlots.Count; i++) starsSlots[i].StarIconParent?.SetActive(false);
    }

    /// <summary>Shows the slot of <paramref name="index"/> stars, normal or greyed; returns the index.</summary>
    int ShowStars(int index, bool normal)
    {
        if (index >= starsSlots.Count) return index;
        var slot = starsSlots[index];
        slot.StarIconParent?.SetActive(true);
        for (int i = 0; i < slot.starIcons.Count; i++)
        {
            if (normal) slot.starIcons[i].EnableNormalIcon();
            else slot.starIcons[i].EnableGreyedIcon();
        }
        return index;
    }
}

/// <summary>One star display of a purchase gate; each copy of a gate gets its own, pointing at its own stars.</summary>
[CopyByValue]
public sealed class StarsSlot
{
    public SceneObject? StarIconParent;
    public List<StarIcon> starIcons = new();
}
