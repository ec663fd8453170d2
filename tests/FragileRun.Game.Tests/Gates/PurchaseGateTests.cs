/*
 * Checks gates that sell evolution for coins, from their look before the sale to the sale itself.
 * PlacePurchaseGate adds an EvolutionPurchaseGate and its star slots to an ordinary gate, and
 * PurchaseGate wraps the result with readers for the slot shown, the greyed stars and the colour.
 * Where coins matter, a test sets them before placing the gate, because the gate takes its look
 * from them when it starts. It then runs a frame or waits for the player's entry and reads the
 * gate, the coins and the evolution.
 */
using FragileRun.Engine;
using FragileRun.Harness;
using C = FragileRun.Game.MultiplierGateCalculation;
using T = FragileRun.Game.MultiplierGateType;

namespace FragileRun.Game.Tests.Gates;

/// <summary>Evolution for coins: the stars a purchase gate shows, its colour while the player cannot pay, and the sale.</summary>
public class PurchaseGateTests
{
    sealed class PurchaseGate
    {
        public required GateRig.GateParts Parts;
        public required EvolutionPurchaseGate Purchase;
        public required List<(SceneObject Parent, List<StarIcon> Icons)> Slots;

        public MultiplierGate Gate => Parts.Gate;

        /// <summary>The star slot shown, 0 for none.</summary>
        public int ShownSlot
        {
            get
            {
                // The search starts at 1 because entry 0 is a placeholder with a null parent. The
                // inner check fails as soon as a second slot is active, so the result is the one
                // slot shown.
                int shown = 0;
                for (int i = 1; i < Slots.Count; i++)
                    if (Slots[i].Parent.ActiveSelf)
                    {
                        Assert.Equal(0, shown);
                        shown = i;
                    }
                return shown;
            }
        }

        public bool StarsGreyed(int slot)
        {
            // The first star sets what the rest must match, and each star must show exactly one of
            // its two objects. Slot 0 has no icons, so asking for it would throw.
            bool greyed = Slots[slot].Icons[0].starGreyed_Gobj!.ActiveSelf;
            foreach (var icon in Slots[slot].Icons)
            {
                Assert.Equal(greyed, icon.starGreyed_Gobj!.ActiveSelf);
                Assert.Equal(!greyed, icon.starNormal_Gobj!.ActiveSelf);
            }
            return greyed;
        }

        public Color Colour => GateRig.ColorOf(Parts.Frame);

        /// <summary>Green with normal stars, or red with greyed ones, in the slot shown.</summary>
        public void AssertLooksAffordable(bool affordable)
        {
            Assert.Equal(affordable ? Gate.greenColor : Gate.redColor, Colour);
            // A gate whose value earns no stars has only its colour to check.
            if (ShownSlot > 0) Assert.Equal(!affordable, StarsGreyed(ShownSlot));
        }
    }

    /// <summary>A purchase gate as its template is built: star slots 1 to 3 behind a placeholder, each with its stars.</summary>
    static PurchaseGate PlacePurchaseGate(GameHarness game, float value, int price, float? ahead = null)
    {
        var parts = game.PlaceGate(T.EvolutionPurchase, C.Addition, value, ahead);
        var purchase = parts.Object.AddComponent<EvolutionPurchaseGate>();
        purchase.RequiredCurrency = price;
        // The empty slot takes index 0, so that the index of every later slot equals its number of
        // stars.
        purchase.starsSlots.Add(new StarsSlot());
        var slots = new List<(SceneObject, List<StarIcon>)> { (null!, new List<StarIcon>()) };
        for (int stars = 1; stars <= 3; stars++)
        {
            var slot = new StarsSlot { StarIconParent = SceneWalk.Child(parts.Object, $"Stars{stars}") };
            for (int i = 0; i < stars; i++)
            {
                var icon = SceneWalk.Child(slot.StarIconParent, $"Star{i}").AddComponent<StarIcon>();
                icon.starNormal_Gobj = SceneWalk.Child(icon.SceneObject, "Normal");
                icon.starGreyed_Gobj = SceneWalk.Child(icon.SceneObject, "Greyed");
                slot.starIcons.Add(icon);
            }
            purchase.starsSlots.Add(slot);
            // Slots is filled in step with starsSlots, so one index means the same slot in both
            // lists.
            slots.Add((slot.StarIconParent, slot.starIcons));
        }
        return new PurchaseGate { Parts = parts, Purchase = purchase, Slots = slots };
    }

    /// <summary>
    /// Only 100, 200 and 300 match a slot exactly. In between, 150 shows none, and so does 99, but
    /// 450 still shows three.
    /// </summary>
    [Theory]
    [InlineData(100f, 1)]
    [InlineData(200f, 2)]
    [InlineData(300f, 3)]
    [InlineData(450f, 3)]
    [InlineData(150f, 0)]
    [InlineData(99f, 0)]
    public void A_purchase_gate_shows_stars_by_its_exact_value(float value, int stars)
    {
        using var game = GateRig.BootInPlay();
        // Far more than the price, so the gate looks affordable in each case, also when it shows
        // no stars.
        GateRig.SetCoins(1000);
        var gate = PlacePurchaseGate(game, value, price: 100, ahead: 10f);
        game.RunFrames(1);

        Assert.Equal(stars, gate.ShownSlot);
        Assert.Equal(stars, gate.Purchase.StarsCount);
        gate.AssertLooksAffordable(true);
    }

    [Fact]
    public void A_gate_the_player_cannot_pay_is_red_with_greyed_stars_until_the_first_entry_after_the_coins_are_there()
    {
        using var game = GateRig.BootInPlay();
        // One coin short of the price; the single coin added below closes the gap.
        GateRig.SetCoins(149);
        var gate = PlacePurchaseGate(game, 200f, price: 150, ahead: 20f);
        game.RunFrames(1);
        Assert.Equal(2, gate.ShownSlot);
        gate.AssertLooksAffordable(false);
        Assert.Equal("+200", gate.Parts.Label.Text);

        CurrencyManager.Instance.AddCurrencyCollected(1);
        // Five frames with enough coins change nothing: the gate does not watch the coins but
        // waits for an entry.
        game.RunFrames(5);
        gate.AssertLooksAffordable(false);

        // The entry that refreshes the gate need not be a gate itself; an untagged trigger will
        // do.
        game.Touch("AnyTrigger", SceneObject.Untagged);

        Assert.Equal(2, gate.ShownSlot);
        gate.AssertLooksAffordable(true);
    }

    [Fact]
    public void The_gate_update_follows_the_entry_so_a_gate_refreshes_on_the_coins_that_entry_paid()
    {
        using var game = GateRig.BootInPlay();
        // 140 plus the 10 from the currency gate is exactly the price of 150.
        GateRig.SetCoins(140);
        var gate = PlacePurchaseGate(game, 100f, price: 150, ahead: 20f);
        game.RunFrames(1);
        gate.AssertLooksAffordable(false);
        // The listener notes the coins at the moment of the event. A single 150 shows that the
        // entry had paid before the event and that it was raised once; 140 would mean the order
        // was reversed.
        var seen = new List<int>();
        Action listen = () => seen.Add(GateRig.Coins);
        PlayerImpact.s_GateUpdate_event += listen;
        try
        {
            game.PassGate(T.Currency, C.Addition, 10);
        }
        finally
        {
            // The event is static and outlives this game, so the listener has to go even if the
            // pass fails, or it would still be called in later tests.
            PlayerImpact.s_GateUpdate_event -= listen;
        }

        Assert.Equal([150], seen);
        gate.AssertLooksAffordable(true);
    }

    /// <summary>
    /// In the first case 120 - 100 leaves 20 coins and 3 + 100 gives 103. In the second the
    /// evolution stops at 160 instead of 203. In the third 150 matches no star slot, yet the sale
    /// goes through: 30 coins left, evolution 153, no stars.
    /// </summary>
    public static TheoryData<float, int, int, int, int, int> Sales => new()
    {
        // value, price, coins → coins after, evolution after (from 3), stars burst
        { 100f, 100, 120, 20, 103, 1 },
        { 200f, 150, 150, 0, 160, 2 },
        { 150f, 50, 80, 30, 153, 0 },
    };

    [Theory]
    [MemberData(nameof(Sales))]
    public void A_gate_the_player_can_pay_takes_the_price_changes_the_evolution_and_bursts_its_stars(float value, int price, int coins,
        int coinsAfter, int evolutionAfter, int burst)
    {
        using var game = GateRig.BootInPlay();
        game.Evolution().EvolveAndDevolve(3, C.none);
        GateRig.SetCoins(coins);
        var gate = PlacePurchaseGate(game, value, price, ahead: 3f);

        game.WaitForEntry(gate.Parts.Object);

        Assert.Equal(coinsAfter, GateRig.Coins);
        Assert.Equal(evolutionAfter, game.Evolution().Current_EvolutionVaule);
        var stars = game.Impact().stars_Burst!;
        // The burst object is switched on by the sale itself, even when no star flies.
        Assert.True(stars.SceneObject.ActiveSelf);
        Assert.Equal(burst, stars.FlyingCount);
        Assert.False(gate.Parts.Collider.Enabled);
        Assert.Equal(1, gate.Parts.Close.PlayCount);
    }

    [Fact]
    public void A_gate_the_player_cannot_pay_still_closes_and_uses_up_the_interval()
    {
        using var game = GateRig.BootInPlay();
        game.Evolution().EvolveAndDevolve(3, C.none);
        GateRig.SetCoins(99);
        var gate = PlacePurchaseGate(game, 100f, price: 100, ahead: 3f);
        // Placed 5 units behind the purchase gate, so the player reaches it while the interval
        // begun by the first entry is still running.
        var next = game.PlaceGate(T.Evolution, C.Addition, 2, ahead: 8f);

        game.WaitForEntry(gate.Parts.Object);
        Assert.False(gate.Parts.Collider.Enabled);
        Assert.Equal(1, gate.Parts.Close.PlayCount);
        Assert.Equal(99, GateRig.Coins);
        Assert.Equal(3, game.Evolution().Current_EvolutionVaule);
        Assert.False(game.Impact().stars_Burst!.SceneObject.ActiveSelf);

        game.WaitForEntry(next.Object);
        // A working gate would have given 5. The refused purchase has used up the interval, so
        // this entry counts for nothing and the gate stays open.
        Assert.Equal(3, game.Evolution().Current_EvolutionVaule);
        Assert.True(next.Collider.Enabled);
    }

    [Fact]
    public void The_editor_preview_shows_stars_by_range_and_writes_the_price()
    {
        using var game = GateRig.BootInPlay();
        // A value of 150 separates the two rules: by exact match it earns no stars, by range it
        // earns one.
        var gate = PlacePurchaseGate(game, 150f, price: 150, ahead: 20f);
        gate.Purchase.currency_Text = SceneWalk.Child(gate.Parts.Object, "Price").AddComponent<WorldLabel>();
        game.RunFrames(1);
        Assert.Equal(0, gate.ShownSlot);

        gate.Purchase.UpdateStarsEditmode();

        Assert.Equal("150$", gate.Purchase.currency_Text.Text);
        Assert.Equal(1, gate.ShownSlot);
        Assert.False(gate.StarsGreyed(1));
        // The preview changes only what is displayed; the count used in play stays 0.
        Assert.Equal(0, gate.Purchase.StarsCount);
    }
}
