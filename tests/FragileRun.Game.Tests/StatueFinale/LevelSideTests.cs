/*
 * Tests the level's side of the statue finale: which statue stands, what a break or a completed
 * level saves, and how placed cards turn into gates. Gate tests share one order: boot, start the
 * run, build the rig, fill the merge tables, fill the slots, then press Use and run until the
 * breaker is Dropping. The tables and slots belong to the manager behind GateCardManager.Instance,
 * so they are filled after the boot. Delays are measured on the clock that StatueRig.Scaled reads.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.StatueFinale;

public partial class LevelSideTests
{
    /// <summary>
    /// Store keys that tests seed before play and read back afterwards. Reads pass -1 as the
    /// default, so a key that was never saved cannot pass for a valid index.
    /// </summary>
    const string StatuesIndexKey = "StatuesIndex";
    const string GatePointSetKey = "GatePointSet";
    const string GatePatternKey = "StatueBreakingGatePattern";

    static GameHarness BootWith(string key, int value) => GameHarness.Boot(store => store.SetInt(key, value));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_finale_shows_only_the_statue_at_the_saved_index(int saved)
    {
        using var game = BootWith(StatuesIndexKey, saved);
        var rig = StatueRig.Build(game);
        Assert.Equal(saved, rig.Finale.CurrentStatueIndex);
        Assert.Same(rig.Finale.statues[saved], rig.Current);
        // Index 0 holds a placeholder, so the check starts at 1.
        for (int i = 1; i < rig.Finale.statues.Count; i++)
            Assert.Equal(i == saved, rig.Finale.statues[i]!.SceneObject.ActiveSelf);
    }

    // the saved index, the one a break saves and shows next (three statues after the placeholder)
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    public void A_break_saves_the_next_index_wrapping_to_one_and_that_statue_stands_five_seconds_later(int saved, int next)
    {
        using var game = BootWith(StatuesIndexKey, saved);
        var rig = StatueRig.Build(game);
        var broken = rig.Current;
        // Taking the whole starting health breaks the statue in one blow, and the clock is read
        // straight after so that the waits below count from the break.
        broken.DecrementHealth(broken.Start_Health);
        double at = StatueRig.Scaled(game);
        // The next index is saved at the break itself, well before the new statue stands. From 3
        // it wraps to 1, because 0 is the placeholder.
        Assert.Equal(next, game.Store.GetInt(StatuesIndexKey, -1));

        // Looking at 4.95 and again at 5.05 seconds pins the swap to a window of a tenth of a
        // second around five.
        StatueRig.RunTo(game, at, 4.95);
        Assert.Same(broken, rig.Current);
        Assert.False(rig.Finale.statues[next]!.SceneObject.ActiveSelf);
        StatueRig.RunTo(game, at, 5.05);
        Assert.Same(rig.Finale.statues[next], rig.Current);
        Assert.True(rig.Current.SceneObject.ActiveSelf);
        Assert.Equal(next == saved, broken.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_break_with_items_still_stacked_the_breaker_drops_again_six_seconds_later()
    {
        var rig = StatueRig.StackedAndDropping(out var game);
        using var _ = game;
        var breaker = StatueRig.Breaker(game);
        // Counted before the break, to show below that neither the break nor the wait uses up a
        // stacked item.
        int stacked = game.Evolution().Spawned_FragileItems.Count;
        Assert.True(stacked > 0);
        rig.Current.DecrementHealth(rig.Current.Start_Health);
        double at = StatueRig.Scaled(game);
        // The break takes the breaker out of Dropping at once, and it stays in none until the wait
        // is over.
        Assert.Equal(PlayerStatueBreakerState.none, breaker.State);
        StatueRig.RunTo(game, at, 5.95);
        Assert.Equal(PlayerStatueBreakerState.none, breaker.State);
        StatueRig.RunTo(game, at, 6.05);
        Assert.Equal(PlayerStatueBreakerState.Dropping, breaker.State);
        Assert.Equal(stacked, game.Evolution().Spawned_FragileItems.Count);
        // Running on for a second shows that the level does not complete while items are still
        // stacked.
        game.RunSeconds(1);
        Assert.Equal(PlayerGameplayState.LevelEnd, game.Player().GameplayState);
    }

    [Fact]
    public void After_a_break_with_nothing_stacked_the_breaker_is_out_of_rolls_and_the_level_completes()
    {
        var rig = StatueRig.StackedAndDropping(out var game, rung: 0);
        using var _ = game;
        var breaker = StatueRig.Breaker(game);
        var evolution = game.Evolution();
        // Rung 0 stacks a single copy, so this one release empties the stack. The statue is then
        // broken directly while that rider is still on its way.
        breaker.ReleaseBottle();
        Assert.Empty(evolution.Spawned_FragileItems);
        rig.Current.DecrementHealth(rig.Current.Start_Health);
        double at = StatueRig.Scaled(game);
        StatueRig.RunTo(game, at, 5.95);
        Assert.NotEqual(PlayerGameplayState.LevelCompleted, game.Player().GameplayState);
        StatueRig.RunTo(game, at, 6.05);
        // The rider still on the way was cleared with the statue that went.
        Assert.Empty(evolution.Released_FragileItems);
        // Both states are accepted because completing the level sets the breaker back to none, so
        // the answer depends on whether completion has already come.
        Assert.True(breaker.State is PlayerStatueBreakerState.OutOfRolls or PlayerStatueBreakerState.none);
        game.RunUntil(() => game.Player().GameplayState == PlayerGameplayState.LevelCompleted, timeoutSeconds: 1);
        // Six seconds after the break plus the completion delay of about a fifth of a second gives
        // roughly 6.2, with room for frame rounding.
        Assert.InRange(StatueRig.Scaled(game) - at, 6.15, 6.3);
    }

    // ----- gates from the placed cards -----

    static readonly Color[] CardColours = [default, new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f)];
    /// <summary>
    /// These differ from the card colours at every level, so a gate that took its card's colour
    /// would fail the comparison. Index 0 is filler, since merge levels start at 1.
    /// </summary>
    static readonly Color[] GateColours = [default, new(0.1f, 0.2f, 0.3f, 1f), new(0.4f, 0.5f, 0.6f, 1f), new(0.7f, 0.8f, 0.9f, 1f)];

    /// <summary>
    /// Gives a value that changes with both type and level: clone level 3 is 3, damage level 2 is 1
    /// + 0.5 * 2 = 2, and currency level 3 is 30. The tables are filled from it and the expected
    /// gate values are read from it.
    /// </summary>
    static float ValueOf(MultiplierGateType type, int level) => type switch
    {
        MultiplierGateType.Clone => level,
        MultiplierGateType.Damage => 1f + 0.5f * level,
        _ => 10f * level,
    };

    static MultiplierGateCalculation CalculationOf(MultiplierGateType type) =>
        type == MultiplierGateType.Damage ? MultiplierGateCalculation.Multiplication : MultiplierGateCalculation.Addition;

    /// <summary>The card manager's merge tables: three gate types with three levels each, colours per level.</summary>
    static void FillMergeTables()
    {
        var manager = GateCardManager.Instance;
        manager.MergableCardData.Clear();
        // An empty entry takes index 0, so clone, damage and currency land at 1, 2 and 3, the same
        // numbers as their slots.
        manager.MergableCardData.Add(new GateCardMergableData());
        foreach (var type in new[] { MultiplierGateType.Clone, MultiplierGateType.Damage, MultiplierGateType.Currency })
        {
            var data = new GateCardMergableData { GateType = type, Calculation = CalculationOf(type) };
            // Filler again, so that a level's position in the list equals its number.
            data.CardLevels.Add(new GateCardMergableLevel());
            for (int level = 1; level <= 3; level++) data.CardLevels.Add(new GateCardMergableLevel { Level = level, Value = ValueOf(type, level) });
            manager.MergableCardData.Add(data);
        }
        manager.MergableColorData.Clear();
        manager.MergableColorData.Add(new GateCardMergableColorData());
        for (int level = 1; level <= 3; level++)
            manager.MergableColorData.Add(new GateCardMergableColorData { Level = level, CardColor = CardColours[level], GateColor = GateColours[level] });
    }

    /// <summary>A placed card: mergeable of a merge level, or a booster of a gate type.</summary>
    record Card(GateCardType Kind, int Level = 0, MultiplierGateType Type = MultiplierGateType.none);

    /// <summary>
    /// The manager's to-fill slots swapped for test slots holding the given cards, placeholder first; null leaves a
    /// slot empty. Use hands them to the finale as they stand.
    /// </summary>
    static void FillSlots(params Card?[] cards)
    {
        // This is the manager's own list, changed in place, so UseButton works on the test slots.
        var slots = GateCardManager.Instance.toFillSlots;
        slots.Clear();
        // The placeholder shifts the cards by one: cards[0] goes into slot 1 and cards[3] into
        // slot 4, the booster slot.
        slots.Add(SceneObject.Create("TestSlot0").AddComponent<UIGateCardSlot>());
        for (int i = 0; i < cards.Length; i++)
        {
            var slot = SceneObject.Create($"TestSlot{i + 1}").AddComponent<UIGateCardSlot>();
            if (cards[i] is { } c)
            {
                var obj = SceneObject.Create($"TestCard{i + 1}");
                var card = obj.AddComponent<GateCard>();
                card.GateCardType = c.Kind;
                // Mergeable test cards leave this at none, since their gate's type follows from
                // the slot they sit in. It matters for boosters.
                card.Type = c.Type;
                // The level lives on a separate component that the other kinds do not get, so a
                // Level given to a booster or non-mergeable card is ignored.
                if (c.Kind == GateCardType.Mergeable) obj.AddComponent<GateCardMergeable>().Level = c.Level;
                slot.SetMyGateCard(card);
                // Holding a card and being Filled are set separately. An empty slot gets neither,
                // yet is still added, so later cards keep their positions.
                slot.ChangeState(UIGateCardSlotState.Filled);
            }
            slots.Add(slot);
        }
    }

    /// <summary>Enters the finish, waits for the choosing screen and presses Use on the filled slots.</summary>
    static void EnterAndUse(GameHarness game)
    {
        // The order matters: Use is pressed once the choosing screen has been reached, not on
        // entering the finish.
        StatueRig.EnterFinish(game);
        game.WaitForChoosing();
        GateCardManager.Instance.UseButton();
    }

    /// <summary>
    /// Neither card names a type. They become a clone and a currency gate by being placed in slots
    /// 1 and 3.
    /// </summary>
    static readonly Card Clone3 = new(GateCardType.Mergeable, 3), Currency2 = new(GateCardType.Mergeable, 2);
    static readonly Card Bomb = new(GateCardType.Booster, Type: MultiplierGateType.CartoonBomb);

    /// <summary>Enters the finish with the slots filled and runs to Dropping, noting when each point got its gate.</summary>
    static (double[] SeenAt, double Dropping) SpawnAndWatch(GameHarness game, StatueRig rig)
    {
        // Watches point set 1, so it suits games booted without another saved set.
        var points = rig.PointsOf(1);
        double spawning = -1, dropping = -1;
        var seenAt = new double[4];
        // -1 marks a point that has had no gate, and is still there at the end for an empty slot.
        Array.Fill(seenAt, -1);
        Action<PlayerStatueBreakerState> onState = s =>
        {
            if (s == PlayerStatueBreakerState.SpawningGates) spawning = StatueRig.Scaled(game);
            if (s == PlayerStatueBreakerState.Dropping) dropping = StatueRig.Scaled(game);
        };
        // The event is static and would keep the handler beyond this game, hence the finally
        // below. Subscribing before the finish is entered lets the check that no gates come before
        // Use see an early start.
        PlayerStatueBreaker.s_OnStateChanged_event += onState;
        try
        {
            StatueRig.EnterFinish(game);
            game.WaitForChoosing();
            Assert.True(spawning < 0, "the gates came before Use");
            GateCardManager.Instance.UseButton();
            double used = StatueRig.Scaled(game);
            game.RunUntil(() => spawning >= 0, timeoutSeconds: 1);
            // Spawning starts a fixed delay after Use and may be noticed up to one frame late. The
            // 1e-6 absorbs rounding.
            Assert.InRange(spawning - used, GateCardManager.HandOverDelaySeconds, GateCardManager.HandOverDelaySeconds + GameHarness.FrameTime + 1e-6);
            game.RunUntil(() =>
            {
                // The condition doubles as a per-frame recorder. A point's time is written on the
                // first frame a gate is found there, and the points are looked at before the
                // result is returned, so the last frame counts too.
                for (int p = 0; p < 4; p++)
                    if (seenAt[p] < 0 && StatueRig.GatesOn(points[p].SceneObject).Count > 0) seenAt[p] = StatueRig.Scaled(game) - spawning;
                return dropping >= 0;
            }, timeoutSeconds: 2);
        }
        finally { PlayerStatueBreaker.s_OnStateChanged_event -= onState; }
        return (seenAt, dropping - spawning);
    }

    [Fact]
    public void Gates_come_one_by_one_from_the_placed_cards_onto_the_saved_points_and_the_breaker_drops_after_them()
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        var rig = StatueRig.Build(game);
        FillMergeTables();
        FillSlots(Clone3, null, Currency2, Bomb);
        var points = rig.PointsOf(1);
        var (seenAt, dropping) = SpawnAndWatch(game, rig);

        // The empty second slot gives no gate, and the later ones still land on their own points
        // instead of moving up.
        Assert.Equal(-1, seenAt[1]);
        Assert.True(seenAt[0] >= 0.25 && seenAt[0] < seenAt[2] && seenAt[2] < seenAt[3] && seenAt[3] < dropping,
            $"clone {seenAt[0]}, currency {seenAt[2]}, bomb {seenAt[3]}, dropping {dropping}");
        Assert.Equal(PlayerStatueBreakerState.Dropping, StatueRig.Breaker(game).State);

        var clone = Assert.Single(StatueRig.GatesOn(points[0].SceneObject));
        var currency = Assert.Single(StatueRig.GatesOn(points[2].SceneObject));
        var bomb = Assert.Single(StatueRig.GatesOn(points[3].SceneObject));
        Assert.Equal(MultiplierGateType.Clone, clone.Type);
        Assert.Equal(MultiplierGateType.Currency, currency.Type);
        Assert.Equal(MultiplierGateType.CartoonBomb, bomb.Type);
        // Counting over the whole rig rules out stray gates beyond the three found on their
        // points.
        Assert.Equal(3, rig.SpawnedGates().Count);
        // No set was saved for this game, so set 1 is used and set 2 must stay bare.
        Assert.Empty(rig.PointsOf(2).SelectMany(p => StatueRig.GatesOn(p.SceneObject)));
        foreach (var gate in new[] { clone, currency, bomb })
        {
            Assert.Equal(System.Numerics.Vector3.Zero, gate.Transform.LocalPosition);
            Assert.Equal(new System.Numerics.Vector3(0.7f), gate.Transform.LocalScale);
        }
        // The point's feedback plays once when it receives a gate and not at all where the slot
        // was empty.
        Assert.Equal(1, points[0].gateChilded_FB!.PlayCount);
        Assert.Equal(0, points[1].gateChilded_FB!.PlayCount);
        // The booster keeps its template's value.
        Assert.Equal(1f, bomb.GateValue);
    }

    // the slot filled (1 clone, 2 damage, 3 currency), the card's merge level
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void A_mergeable_card_gives_its_gate_the_value_calculation_and_colour_of_its_merge_level(int slot, int level)
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        var rig = StatueRig.Build(game);
        FillMergeTables();
        var cards = new Card?[4];
        // Slots count from 1 and the array from 0. Slot 3 at level 3 fills cards[2] and should
        // give a currency gate worth 30.
        cards[slot - 1] = new Card(GateCardType.Mergeable, level);
        FillSlots(cards);
        EnterAndUse(game);
        game.RunUntil(() => StatueRig.Breaker(game).State == PlayerStatueBreakerState.Dropping, timeoutSeconds: 2);

        var gate = Assert.Single(rig.SpawnedGates());
        var type = slot switch { 1 => MultiplierGateType.Clone, 2 => MultiplierGateType.Damage, _ => MultiplierGateType.Currency };
        Assert.Equal(type, gate.Type);
        // PointsOf has no placeholder, so slot 1 matches point 0.
        Assert.Same(rig.PointsOf(1)[slot - 1].SceneObject, gate.Transform.Parent!.SceneObject);
        Assert.Equal(ValueOf(type, level), gate.GateValue);
        Assert.Equal(CalculationOf(type), gate.Calculation);
        Assert.Equal(GateColours[level], gate.greenColor);
    }

    [Theory]
    [InlineData(GateCardType.Non_Mergeable, MultiplierGateType.Clone, 1)]
    [InlineData(GateCardType.Booster, MultiplierGateType.Clone, 1)]
    [InlineData(GateCardType.Booster, MultiplierGateType.PiggyBank, 4)]
    [InlineData(GateCardType.Booster, MultiplierGateType.Pixels, 4)]
    public void Only_mergeable_cards_make_the_first_three_gates_and_the_booster_slot_takes_its_own_kind(GateCardType kind, MultiplierGateType type, int slot)
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        var rig = StatueRig.Build(game);
        FillMergeTables();
        var cards = new Card?[4];
        // The level of 1 has no effect here, since FillSlots gives a level to mergeable cards
        // alone.
        cards[slot - 1] = new Card(kind, 1, type);
        FillSlots(cards);
        EnterAndUse(game);
        // The breaker reaches Dropping even when no gate is made, so an empty result is judged
        // after spawning is over.
        game.RunUntil(() => StatueRig.Breaker(game).State == PlayerStatueBreakerState.Dropping, timeoutSeconds: 2);
        var gates = rig.SpawnedGates();
        // Of these rows just the piggy bank in slot 4 makes a gate. A clone card of the wrong kind
        // in slot 1 makes none, and neither does a Pixels booster in slot 4.
        if (type == MultiplierGateType.PiggyBank) Assert.Equal(MultiplierGateType.PiggyBank, Assert.Single(gates).Type);
        else Assert.Empty(gates);
    }

    // gate-point sets after the placeholder, the saved set, whether gates were spawned, the set saved at completion
    [Theory]
    [InlineData(2, 2, true, 1)]
    [InlineData(2, 1, true, 2)]
    [InlineData(2, 2, false, 1)]
    [InlineData(3, 2, true, 3)]
    public void A_completed_regular_level_saves_the_next_gate_point_set(int sets, int saved, bool spawned, int next)
    {
        using var game = BootWith(GatePointSetKey, saved);
        game.StartRun();
        var rig = StatueRig.Build(game, gatePointSets: sets);
        FillMergeTables();
        FillSlots(Clone3, null, null, null);
        // Without this branch the level completes with no gates spawned, and the set must still
        // move on.
        if (spawned)
        {
            EnterAndUse(game);
            game.RunUntil(() => StatueRig.Breaker(game).State == PlayerStatueBreakerState.Dropping, timeoutSeconds: 2);
            Assert.Single(StatueRig.GatesOn(rig.PointsOf(saved)[0].SceneObject));
        }
        Assert.Equal(LevelType.Regular, game.Player().Current_LevelType);
        game.Complete();
        // The set wraps past the last one: with two sets, 2 goes to 1, while with three sets, 2
        // goes to 3.
        Assert.Equal(next, game.Store.GetInt(GatePointSetKey, -1));
        Assert.Equal(1, game.Store.GetInt(GatePatternKey, -1));
    }

    [Fact]
    public void The_blocker_opens_for_a_released_item_only_while_dropping()
    {
        var rig = StatueRig.StackedAndDropping(out var game);
        using var _ = game;
        var breaker = StatueRig.Breaker(game);
        // Closed by hand first, so that an open blocker below can be put down to the releases made
        // here.
        rig.CloseBlocker();
        breaker.ChangeState(PlayerStatueBreakerState.SpawningGates);
        breaker.ReleaseBottle();
        Assert.False(rig.BlockerOpened);
        breaker.ChangeState(PlayerStatueBreakerState.Dropping);
        breaker.ReleaseBottle();
        Assert.True(rig.BlockerOpened);
    }
}
