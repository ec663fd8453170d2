/*
 * Tests how a gate card turns its rarity, score and value into a face colour, star fill, shine and
 * label. NewCard clones the manager's mergeable card and attaches the parts that the checks read.
 * SetGateValues then puts the card in a known state, and UpdateGateCardRarity or UpdateGateValue
 * moves it on from there. The first raises the score and may change the grade, while the second
 * changes only the value and its sign.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.GateCards;

/// <summary>A card's rarity, colour, stars and value text, on copies of the content's own card.</summary>
public class CardRarityTests
{
    /// <summary>A copy of the screen's mergeable card, switched on, with a value label the screen card does not show.</summary>
    static GateCard NewCard(GameHarness game)
    {
        // The manager lookup and the scene objects created below belong to the current runtime, so
        // this game's must be the current one first.
        game.Runtime.MakeCurrent();
        var manager = GateCardManager.Instance;
        var ui = SceneObject.Instantiate(manager.gateCardMergablePrefab!, manager.cardsHolder);
        ui.SceneObject.SetActive(true);
        var card = ui.GetComponent<GateCard>()!;
        // The label and the shine object are made here and assigned before any values are set, so
        // the card has somewhere to write what the tests read.
        card.gateValue_Text = SceneObject.Create("TestValue").AddComponent<UILabel>();
        card.shine_Gobj = SceneObject.Create("TestShine");
        card.stars_Gobj?.SetActive(true);
        return card;
    }

    static Color Face(GateCard card) => card.gateCard_Image!.Color;

    /// <summary>
    /// The last arm covers none, which has a colour of its own.
    /// </summary>
    static Color ColourOf(GateCardRarity rarity) => rarity switch
    {
        GateCardRarity.White => GateCardValues.WhiteRarityColor,
        GateCardRarity.Blue => GateCardValues.BlueRarityColor,
        GateCardRarity.Purple => GateCardValues.PurpleRarityColor,
        GateCardRarity.Gold => GateCardValues.GoldRarityColor,
        _ => GateCardValues.NonRarityColor,
    };

    // the rarity set, the score it gives (none keeps the 42 it had)
    [Theory]
    [InlineData(GateCardRarity.none, 42f)]
    [InlineData(GateCardRarity.White, 17f)]
    [InlineData(GateCardRarity.Blue, 50f)]
    [InlineData(GateCardRarity.Purple, 82f)]
    [InlineData(GateCardRarity.Gold, 100f)]
    public void A_rarity_colours_the_card_and_sets_its_score_and_stars(GateCardRarity rarity, float score)
    {
        using var game = GameHarness.Boot();
        var card = NewCard(game);
        // Set before SetGateValues, so the none row proves that the score is left alone, while the
        // other rows prove that 42 is replaced by the grade's own score.
        card.RarityValue = 42f;
        card.SetGateValues(MultiplierGateType.Clone, MultiplierGateCalculation.Addition, 2f, rarity);
        Assert.Equal(ColourOf(rarity), Face(card));
        Assert.Equal(score, card.RarityValue);
        // The fill is the score out of 100, so White's 17 fills 0.17 of the stars.
        Assert.Equal(score / 100f, card.starFill_Image!.FillAmount, 4);
        Assert.Equal("+2", card.gateValue_Text!.Text);
    }

    // start grade and score, pops, the grade and score after: 90..99 keeps the grade it had
    [Theory]
    [InlineData(GateCardRarity.White, 17f, 12, GateCardRarity.White, 29f)]
    [InlineData(GateCardRarity.White, 17f, 13, GateCardRarity.Blue, 30f)]
    [InlineData(GateCardRarity.Blue, 59f, 1, GateCardRarity.Purple, 60f)]
    [InlineData(GateCardRarity.Purple, 89f, 1, GateCardRarity.Purple, 90f)]
    [InlineData(GateCardRarity.Purple, 82f, 17, GateCardRarity.Purple, 99f)]
    [InlineData(GateCardRarity.Purple, 99f, 1, GateCardRarity.Gold, 100f)]
    [InlineData(GateCardRarity.Gold, 100f, 5, GateCardRarity.Gold, 105f)]
    public void Pops_raise_the_score_one_at_a_time_and_regrade_the_card(GateCardRarity from, float score, int pops, GateCardRarity to, float after)
    {
        using var game = GameHarness.Boot();
        var card = NewCard(game);
        card.SetGateValues(MultiplierGateType.Damage, MultiplierGateCalculation.Addition, 10f, from);
        // SetGateValues writes the grade's own score, so the row's score has to come after it; the
        // other way round, the Purple row at 89 would start from 82.
        card.RarityValue = score;
        // Each pop regrades on its own. From 17, twelve pops reach 29 and stay White, and the
        // thirteenth reaches 30 and turns Blue.
        for (int i = 0; i < pops; i++) card.UpdateGateCardRarity(1);
        Assert.Equal(to, card.Rarity);
        Assert.Equal(after, card.RarityValue);
        Assert.Equal(ColourOf(to), Face(card));
        // The score may pass 100 but the fill may not: 105 still fills the stars exactly once.
        Assert.Equal(Math.Min(after / 100f, 1f), card.starFill_Image!.FillAmount, 4);
    }

    [Fact]
    public void A_new_grade_takes_the_value_listed_for_it_and_every_pop_plays_the_feedback()
    {
        using var game = GameHarness.Boot();
        var card = NewCard(game);
        card.gateCardRarityIncrement_FB = card.SceneObject.AddComponent<FeedbackPlayer>();
        card.gateCardValueByRarity.Add(new GateCardValueByRarity { Rarity = GateCardRarity.White, Value = 1f });
        card.gateCardValueByRarity.Add(new GateCardValueByRarity { Rarity = GateCardRarity.Blue, Value = 3f });
        // White is listed with value 1, and that wins over the 7 passed in.
        card.SetGateValues(MultiplierGateType.Clone, MultiplierGateCalculation.Addition, 7f, GateCardRarity.White);
        Assert.Equal(1f, card.Value);
        Assert.Equal("+1", card.gateValue_Text!.Text);
        // 17 + 12 = 29 is still White, so the value stays 1. One more point makes 30, which is
        // Blue and takes the listed 3.
        card.UpdateGateCardRarity(12);
        Assert.Equal((1f, "+1"), (card.Value, card.gateValue_Text.Text));
        card.UpdateGateCardRarity(1);
        Assert.Equal((GateCardRarity.Blue, 3f, "+3"), (card.Rarity, card.Value, card.gateValue_Text.Text));
        // The feedback plays once per call, not once per point: two calls added 13 points.
        Assert.Equal(2, card.gateCardRarityIncrement_FB.PlayCount);
    }

    [Fact]
    public void A_losing_coin_card_climbs_through_zero_to_a_gain_and_keeps_its_grade()
    {
        using var game = GameHarness.Boot();
        var card = NewCard(game);
        // A loss is stored as Subtraction with a positive value. Adding 1 to a loss of 1 gives 0,
        // which already counts as Addition and reads +0$; the next step reads +1$. The score is
        // not involved, so the grade and colour stay Blue.
        card.SetGateValues(MultiplierGateType.Currency, MultiplierGateCalculation.Subtraction, 1f, GateCardRarity.Blue);
        Assert.Equal("-1$", card.gateValue_Text!.Text);
        card.UpdateGateValue(1);
        Assert.Equal((MultiplierGateCalculation.Addition, 0f, "+0$"), (card.Calculation, card.Value, card.gateValue_Text.Text));
        card.UpdateGateValue(1);
        Assert.Equal((MultiplierGateCalculation.Addition, 1f, "+1$"), (card.Calculation, card.Value, card.gateValue_Text.Text));
        Assert.Equal(GateCardRarity.Blue, card.Rarity);
        Assert.Equal(GateCardValues.BlueRarityColor, Face(card));
    }

    /// <summary>
    /// The type or the grade can cause the shine: a bomb shines with no rarity at all, while a
    /// clone card needs Gold and Purple is not enough.
    /// </summary>
    [Theory]
    [InlineData(MultiplierGateType.CartoonBomb, GateCardRarity.none, true)]
    [InlineData(MultiplierGateType.Grenade, GateCardRarity.White, true)]
    [InlineData(MultiplierGateType.Dynamite, GateCardRarity.Blue, true)]
    [InlineData(MultiplierGateType.Clone, GateCardRarity.Gold, true)]
    [InlineData(MultiplierGateType.Clone, GateCardRarity.Purple, false)]
    [InlineData(MultiplierGateType.Currency, GateCardRarity.none, false)]
    public void Explosives_and_gold_cards_shine(MultiplierGateType type, GateCardRarity rarity, bool shines)
    {
        using var game = GameHarness.Boot();
        var card = NewCard(game);
        card.SetGateValues(type, MultiplierGateCalculation.Addition, 1f, rarity);
        Assert.Equal(shines, card.shine_Gobj!.ActiveSelf);
    }
}
