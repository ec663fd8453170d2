/*
 * Keeps a card's type, calculation, value and rarity in step with its colour, label, stars and
 * shine. SetGateValues is the full set-up, while CheckAndChange redraws from fields that are
 * already set. Rarity gives a score out of 100 that fills the stars, and an entry for that rarity
 * in gateCardValueByRarity replaces the value. Pops take one of two paths: UpdateGateValue moves
 * the value, and UpdateGateCardRarity raises the score and may change the grade.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A card that stands for a gate: collected on the track, shown on the upgrade screen, or dealt on the choosing
/// screen before the statue. Its rarity colours it and fills its stars; its value text reads like a gate's.
/// </summary>
public sealed class GateCard : Component
{
    public MultiplierGateType Type;
    public UILabel? gateType_Text;
    public GateCardType GateCardType;
    public MultiplierGateCalculation Calculation;
    public float Value;
    public UILabel? gateValue_Text;
    public List<GateCardValueByRarity> gateCardValueByRarity = new();
    public GateCardRarity Rarity;
    public float RarityValue;
    public Color nonRarityColor = Color.White;
    public Color whiteColor = Color.White;
    public Color blueColor = Color.White;
    public Color purpleColor = Color.White;
    public Color goldColor = Color.White;
    public List<MeshRenderer> meshRenderers = new();
    [NotCopied] MaterialPropertyBlock? mpb;
    public SceneObject? stars_Gobj;
    public UIImage? starFill_Image;
    public FeedbackPlayer? gateCardClose_FB;
    public FeedbackPlayer? gateCardtrigger_FB;
    public FeedbackPlayer? gateCardRarityIncrement_FB;
    public FeedbackPlayer? gateCardCollected_FB;
    public Collider? collider;
    public SceneObject? shine_Gobj;
    public bool isUIGateCard;
    public UIImage? gateCard_Image;

    /// <summary>
    /// The first three scores lie inside the bands of UpdateGateCardRarity (below 30, 60 and 90),
    /// so a fresh card keeps its grade until pops carry its score over a bound.
    /// </summary>
    public const float WhiteScore = 17f, BlueScore = 50f, PurpleScore = 82f, GoldScore = 100f;

    /// <summary>
    /// Built on first read and then reused for later recolours of this card.
    /// </summary>
    public MaterialPropertyBlock MPB => mpb ??= new MaterialPropertyBlock();

    public void SetGateValues(MultiplierGateType type, MultiplierGateCalculation calculation, float value, GateCardRarity rarity)
    {
        Type = type;
        Calculation = calculation;
        Value = value;
        Rarity = rarity;
        if (gateType_Text != null) gateType_Text.Text = type.ToString();
        // Needs Type, Calculation, Value and Rarity set first. It may replace Value with the one
        // listed for the rarity, which is why the label below is written from the field and not
        // from the parameter.
        CheckAndChange();
        ChangeGateValueText(Value);
        UpdateStarsFill();
    }

    /// <summary>Colour and score by rarity, then the value listed for it, the stars and the shine.</summary>
    public void CheckAndChange()
    {
        switch (Rarity)
        {
            // Sets no score, so the stars keep the fill of whatever RarityValue held before.
            case GateCardRarity.none: ChangeGateCardColor(nonRarityColor); break;
            case GateCardRarity.White: ChangeGateCardColor(whiteColor); RarityValue = WhiteScore; break;
            case GateCardRarity.Blue: ChangeGateCardColor(blueColor); RarityValue = BlueScore; break;
            case GateCardRarity.Purple: ChangeGateCardColor(purpleColor); RarityValue = PurpleScore; break;
            case GateCardRarity.Gold: ChangeGateCardColor(goldColor); RarityValue = GoldScore; break;
        }
        ApplyValueForRarity();
        if (Rarity == GateCardRarity.none) ChangeGateValueText(Value);
        UpdateStarsFill();
        if (shine_Gobj != null)
        {
            // The three bomb types shine at any rarity; other cards shine only when Gold.
            bool shines = Type is MultiplierGateType.CartoonBomb or MultiplierGateType.Grenade or MultiplierGateType.Dynamite
                || Rarity == GateCardRarity.Gold;
            shine_Gobj.SetActive(shines);
        }
    }

    /// <summary>
    /// Goes through the whole list, so with two entries for one rarity the later one wins. With no
    /// matching entry, value and label stay as they are.
    /// </summary>
    void ApplyValueForRarity()
    {
        for (int i = 0; i < gateCardValueByRarity.Count; i++)
        {
            var entry = gateCardValueByRarity[i];
            if (entry == null || entry.Rarity != Rarity) continue;
            Value = entry.Value;
            ChangeGateValueText(Value);
        }
    }

    public void ChangeGateCardColor(Color color)
    {
        var block = MPB;
        block.SetColor(ShaderProperty.Color, color);
        for (int i = 0; i < meshRenderers.Count; i++)
            if (meshRenderers[i] is { } renderer) block.ApplyTo(renderer);
        if (isUIGateCard && gateCard_Image != null) gateCard_Image.Color = color;
    }

    /// <summary>Reads like the gate the card makes ("+5$", "x2"); a card without a calculation keeps its text.</summary>
    public void ChangeGateValueText(float value)
    {
        var text = MultiplierGate.LabelFor(Type, Calculation, value, false, 0f);
        if (text != null && gateValue_Text != null) gateValue_Text.Text = text;
    }

    public void UpdateStarsFill()
    {
        // A Blue card's score of 50 fills half the stars.
        if (starFill_Image != null) starFill_Image.FillAmount = RarityValue / 100f;
    }

    /// <summary>A fidget pop on a currency card: its value grows, and a negative one climbs through zero to a gain.</summary>
    public void UpdateGateValue(int count)
    {
        if (Calculation is MultiplierGateCalculation.Addition or MultiplierGateCalculation.Multiplication)
        {
            Value += count;
            ChangeGateValueText(Value);
        }
        gateCardRarityIncrement_FB?.Play();
        // Tested after the addition branch, so a card that flips here is not raised again in the
        // same call. A Subtraction card of 2 popped by 1 goes to 1, then to 0 where it becomes an
        // Addition, and the next pop makes it an Addition of 1.
        if (Calculation is MultiplierGateCalculation.Subtraction or MultiplierGateCalculation.Division)
        {
            Value -= count;
            if (Value == 0f)
                Calculation = Calculation == MultiplierGateCalculation.Subtraction
                    ? MultiplierGateCalculation.Addition
                    : MultiplierGateCalculation.Multiplication;
            ChangeGateValueText(Value);
        }
    }

    /// <summary>A fidget pop on any other card: the score rises and regrades the card.</summary>
    public void UpdateGateCardRarity(int count)
    {
        // The score builds up over pops. With pops of 5, a White card at 17 goes 22, 27 and turns
        // Blue at 32; a Purple one at 82 stays Purple through 87, 92 and 97 and turns Gold at 102.
        RarityValue += count;
        if (RarityValue < 30f) SetRarity(GateCardRarity.White, whiteColor);
        else if (RarityValue < 60f) SetRarity(GateCardRarity.Blue, blueColor);
        else if (RarityValue < 90f) SetRarity(GateCardRarity.Purple, purpleColor);
        else if (RarityValue >= 100f) SetRarity(GateCardRarity.Gold, goldColor);
        UpdateStarsFill();
        // Comes after the regrade, so the value listed for the new grade is the one applied.
        ApplyValueForRarity();
        gateCardRarityIncrement_FB?.Play();
    }

    /// <summary>
    /// Leaves RarityValue alone, unlike CheckAndChange, so the score keeps what the pops have added
    /// instead of snapping back to the grade's fixed number.
    /// </summary>
    void SetRarity(GateCardRarity rarity, Color color)
    {
        Rarity = rarity;
        ChangeGateCardColor(color);
    }

    public void DisableCollider()
    {
        if (collider != null) collider.Enabled = false;
    }

    public void PlayGateCardCollected_FB() => gateCardCollected_FB?.Play();
}
