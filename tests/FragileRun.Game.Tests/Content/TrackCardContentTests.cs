using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The statue lane's booster gates and the gate cards on the track, as content builds them and as they play.</summary>
public sealed class TrackCardContentTests
{
    static readonly TrackSegments Segments = new();
    static LevelEndStatueBreaking Finale => Segments.StatueFinale.GetComponent<LevelEndStatueBreaking>()!;

    static List<GateCard> CardsOf(SceneObject root) => SceneWalk.All<GateCard>(root);

    public static TheoryData<string, MultiplierGateType, string> Boosters => new()
    {
        { nameof(LevelEndStatueBreaking.cartoonBombGatePrefab), MultiplierGateType.CartoonBomb, "BOMB" },
        { nameof(LevelEndStatueBreaking.piggyBankGatePrefab), MultiplierGateType.PiggyBank, "PIGGY" },
        { nameof(LevelEndStatueBreaking.pixelsGatePrefab), MultiplierGateType.Pixels, "PIXELS" },
    };

    static MultiplierGate? Template(string field) => field switch
    {
        nameof(LevelEndStatueBreaking.cartoonBombGatePrefab) => Finale.cartoonBombGatePrefab,
        nameof(LevelEndStatueBreaking.piggyBankGatePrefab) => Finale.piggyBankGatePrefab,
        _ => Finale.pixelsGatePrefab,
    };

    /// <summary>
    /// A booster gate keeps its word and its own colour once it starts in the game: it has no calculation, so the
    /// gate's start writes neither a number nor the gain green over them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_booster_gate_template_is_off_and_keeps_its_word_and_colour_once_spawned_in_the_game(string field, MultiplierGateType type, string word)
    {
        var template = Template(field);
        Assert.NotNull(template);
        Assert.Equal(type, template!.Type);
        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Equal(TagsAndLayers.s_MultiplierGate_Tag, template.SceneObject.Tag);
        Assert.True(template.collider!.IsTrigger);
        Assert.True(template.Transform.IsChildOf(Segments.StatueFinale.Transform));
        var colour = GateModels.BoosterColour(type);

        using var game = GameHarness.Boot();
        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<MultiplierGate>()!;
        copy.SceneObject.SetActive(true);
        game.RunFrames(2);
        Assert.Equal(word, copy.valueText!.Text);
        Assert.Equal(colour, copy.bannerMeshRenderer!.GetColor(ShaderProperty.Color));
        Assert.Equal(colour, copy.meshRenderer!.GetColor(ShaderProperty.Color));
        Assert.NotEqual(GateModels.Gain, colour);
    }

    [Fact]
    public void The_three_booster_colours_differ_from_each_other_and_from_the_gain_and_loss_gates()
    {
        var colours = new[] { GateModels.BombRed, GateModels.PiggyPink, GateModels.PixelsCyan, GateModels.Gain, GateModels.Loss, GateModels.HealPink };
        for (int a = 0; a < colours.Length; a++)
            for (int b = a + 1; b < colours.Length; b++)
            {
                var (x, y) = (colours[a], colours[b]);
                float distance = new Vector3(x.R - y.R, x.G - y.G, x.B - y.B).Length();
                Assert.True(distance > 0.12f, $"colours {a} and {b} are {distance:F2} apart");
            }
    }

    /// <summary>
    /// The real finale with a bomb card on the booster slot: the gate comes up on the lane and the first item
    /// released rolls through it and turns into the bomb.
    /// </summary>
    [Fact]
    public void An_item_released_through_the_spawned_bomb_gate_turns_into_the_bomb_booster()
    {
        using var game = GameHarness.BootSceneOnly();
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene?.Name == GameBoot.GameSceneName, timeoutSeconds: 10);
        var loop = game.Loop();
        var s = new TrackSegments();
        loop.levels[1] = LevelList.Regular(s.FlatGround, s.StatueFinale);
        game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel && game.IsShown("StartScreen"), timeoutSeconds: 10);
        game.RunFrames(5);
        game.NoShield();
        game.StartRun();
        game.SetRungs(2);

        var breaker = game.Breaker();
        var finale = game.Find<LevelEndStatueBreaking>()!;
        var thumb = new Thumb(game);
        thumb.Press();
        for (int f = 0; f < 60 * 20 && breaker.State != PlayerStatueBreakerState.ChooseGates; f++) thumb.Step();
        thumb.Lift();
        Assert.Equal(PlayerStatueBreakerState.ChooseGates, breaker.State);

        // What the choosing screen hands over when a bomb card sits on the booster slot and the rest are empty.
        var slots = GateCardManager.Instance.FilledSlots;
        slots.Clear();
        for (int i = 0; i <= 4; i++) slots.Add(SceneObject.Create($"TestSlot{i}").AddComponent<UIGateCardSlot>());
        var card = SceneObject.Create("TestBombCard").AddComponent<GateCard>();
        card.GateCardType = GateCardType.Booster;
        card.Type = MultiplierGateType.CartoonBomb;
        slots[4]!.SetMyGateCard(card);
        breaker.ChangeState(PlayerStatueBreakerState.SpawningGates);
        game.RunUntil(() => breaker.State == PlayerStatueBreakerState.Dropping, timeoutSeconds: 3);

        var point = finale.gatePointsSets[SimpleSaveSystem.Instance.Get_GatePointSet_Index_Value()].gatePoints[3];
        var gates = new List<MultiplierGate>();
        point.GetComponentsInChildren(gates);
        var gate = Assert.Single(gates);
        Assert.Equal(MultiplierGateType.CartoonBomb, gate.Type);
        Assert.Equal("BOMB", gate.valueText!.Text);
        // Across the lane, where the riders pass.
        var bounds = gate.collider!.Bounds;
        Assert.True(bounds.Min.X < -1f && bounds.Max.X > 1f && bounds.Min.Y < 0.5f, $"the bomb gate stands at {bounds.Min}..{bounds.Max}");

        var evolution = game.Evolution();
        var item = evolution.Spawned_FragileItems[0];
        Assert.NotEqual(FragileItemType.CartoonBomb, item.Type);
        game.Tap();
        game.RunUntil(() => item.IsDestroyed || item.Transform.Position.Z > bounds.Max.Z + 0.5f, timeoutSeconds: 3);
        Assert.Equal(FragileItemType.CartoonBomb, item.Type);
        Assert.True(item.IsConverted);
        Assert.NotNull(item.Converted_FragileItem);
        Assert.True(item.Converted_FragileItem!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>The regular levels after the first each hold a row of cards; the first, the bonus levels and the statue lane none.</summary>
    [Fact]
    public void Every_regular_level_after_the_first_lays_a_row_of_collectable_cards_on_flat_ground()
    {
        var levels = LevelList.Build(Segments);
        Assert.Empty(CardsOf(Segments.StatueFinale).FindAll(c => !c.isUIGateCard));
        for (int i = 1; i < levels.Count; i++)
        {
            int cards = 0;
            foreach (var track in levels[i].Tracks) cards += CardsOf(track.SceneObject).Count;
            bool wanted = i > 1 && levels[i].LevelType == LevelType.Regular;
            Assert.True(wanted ? cards is >= 1 and <= 3 : cards == 0, $"level {i} ({levels[i].LevelType}) lays {cards} cards");
        }

        var stretch = Segments.CardStretch;
        var found = CardsOf(stretch);
        Assert.Equal(TrackCardValues.Row.Length, found.Count);
        for (int i = 0; i < found.Count; i++)
        {
            var card = found[i];
            var spec = TrackCardValues.Row[i];
            Assert.Equal(TagsAndLayers.s_GateCard_Tag, card.SceneObject.Tag);
            Assert.Equal(GateCardType.Non_Mergeable, card.GateCardType);
            Assert.False(card.isUIGateCard);
            Assert.Equal((spec.Type, spec.Calculation, spec.Value, spec.Rarity), (card.Type, card.Calculation, card.Value, card.Rarity));
            var box = Assert.IsType<BoxCollider>(card.collider);
            Assert.Same(card.SceneObject.GetComponent<Collider>(), box);
            Assert.True(box.IsTrigger && box.Enabled);
            // In a lane, from the floor up past the carried item, so running down that lane takes it.
            float bottom = box.Transform.Position.Y + box.Center.Y - box.Size.Y / 2f, top = bottom + box.Size.Y;
            Assert.True(bottom <= 0.05f && top >= 1.5f && box.Size.X >= 1.2f, $"{card.SceneObject.Name}: {bottom}..{top}, {box.Size.X} wide");
            Assert.InRange(card.Transform.Position.X, -TrackSegments.Width / 2f + 1f, TrackSegments.Width / 2f - 1f);
            Assert.NotNull(card.gateCardCollected_FB);
            var frame = Assert.Single(card.meshRenderers);
            var rarityColour = spec.Rarity switch
            {
                GateCardRarity.White => card.whiteColor,
                GateCardRarity.Blue => card.blueColor,
                GateCardRarity.Purple => card.purpleColor,
                GateCardRarity.Gold => card.goldColor,
                _ => card.nonRarityColor,
            };
            Assert.Equal(rarityColour, frame.GetColor(ShaderProperty.Color));
            Assert.Equal(spec.Rarity == GateCardRarity.Gold, card.shine_Gobj!.ActiveSelf);
        }
        // One a lane: the three colours of the frames differ.
        Assert.Equal(3, found.ConvertAll(c => c.meshRenderers[0].GetColor(ShaderProperty.Color)).Distinct().Count());
    }

    /// <summary>
    /// The second level played by the thumb from its start screen: the card in the middle lane is taken (collider
    /// off, carried along, counted), then the level runs to its celebration and the card goes with the level.
    /// </summary>
    [Fact]
    public void Playing_the_second_level_down_the_middle_collects_its_middle_card_and_the_level_end_clears_it()
    {
        const int entry = 2;
        using var game = GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, entry);
            store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, entry);
        });
        game.RunSeconds(0.5);
        Assert.Equal(entry, game.Loop().CurrentLevelIndex);
        var cards = game.FindAll<GateCard>(includeInactive: false).FindAll(c => !c.isUIGateCard);
        Assert.Equal(TrackCardValues.Row.Length, cards.Count);
        var middle = Assert.Single(cards, c => MathF.Abs(c.Transform.Position.X) < 0.5f);
        float rowZ = middle.Transform.Position.Z;

        var manager = GateCardManager.Instance;
        var player = game.Player();
        var thumb = new Thumb(game);
        game.StartRun();
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        thumb.Press();
        for (int f = 0; f < 60 * 90 && player.Transform.Position.Z < rowZ + 3f && player.GameplayState == PlayerGameplayState.Gameplay; f++) thumb.Step();
        Assert.True(player.Transform.Position.Z >= rowZ + 3f, $"the run ended {player.GameplayState} at z {player.Transform.Position.Z:F1}, the cards at {rowZ:F1}");

        Assert.Equal([middle], manager.collectedGateCards);
        Assert.False(middle.collider!.Enabled);
        Assert.True(middle.Transform.IsChildOf(player.Transform));
        if (manager.collectedCards_Text != null) Assert.Equal("1", manager.collectedCards_Text.Text);
        // The others stay on the track, still to be taken.
        foreach (var other in cards)
            if (other != middle) Assert.True(other.collider!.Enabled && !other.Transform.IsChildOf(player.Transform));

        for (int f = 0; f < 60 * 120 && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd; f++) thumb.Step();
        thumb.Lift();
        Assert.Equal(PlayerGameplayState.LevelCompleted, player.GameplayState);
        game.RunFrames(2);
        Assert.Empty(manager.collectedGateCards);
        Assert.True(middle.IsDestroyed);
    }
}
