/*
 * Boots the real game on a piggy-rush level and checks how the carried piggy bank reacts to
 * pickups, to a win and to the coins of the breakable ceramic pig. Tests usually go through
 * BootPiggyInPlay, then Bank for the live component, then Touch to bring a pickup to the player
 * and wait for the contact. Coin totals are read from state outside the piggy (GateRig and
 * CurrencyManager), so tests that check payment zero the count or record it first. The last test
 * starts on a regular level and switches the piggy in by hand.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.BonusLevels;

/// <summary>The piggy bank the player carries on a piggy-rush level, through the real content: what it pays, what it shows, its attractor.</summary>
public class PiggyRushTests
{
    /// <summary>
    /// Boots a throwaway game just to read its level list and disposes it on return. The scan
    /// begins at entry 1, so entry 0 is never the answer, and a list without a match throws instead
    /// of handing back an index that would start the wrong level.
    /// </summary>
    internal static int FirstPiggyEntry()
    {
        using var game = GameHarness.Boot();
        var list = game.Loop().levels;
        for (int i = 1; i < list.Count; i++)
            if (list[i].LevelType == LevelType.PiggyRush_Bonus) return i;
        throw new InvalidOperationException("the level list has no piggy-rush level");
    }

    /// <summary>
    /// The level is chosen through the saved level index. Evaluating the callback boots and
    /// disposes a game of its own to find that index.
    /// </summary>
    static GameHarness BootPiggyInPlay() =>
        GateRig.BootInPlay(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, FirstPiggyEntry()));

    /// <summary>
    /// A missing item or component fails here as a null dereference; the assertion covers the other
    /// case, a piggy that exists but is inactive or disabled.
    /// </summary>
    static PiggyBank Bank(GameHarness game)
    {
        var bank = game.Evolution().piggyBank_FragileItem!.GetComponent<PiggyBank>()!;
        Assert.True(bank.IsActiveAndEnabled, "the piggy bank is not carried");
        return bank;
    }

    /// <summary>
    /// Type and amount are set before the wait, since the contact that ends it is what pays them
    /// out. On return the entry has happened, so callers can assert straight away.
    /// </summary>
    static Collectable Touch(GameHarness game, CollectableType type, int amount)
    {
        var obj = game.PlaceVolume($"Test{type}", TagsAndLayers.s_Collectable_Tag);
        var pickup = obj.AddComponent<Collectable>();
        pickup.Type = type;
        pickup.amount = amount;
        game.WaitForEntry(obj);
        return pickup;
    }

    /// <summary>
    /// Keeps the order of the coin list, so a comparison with FirstShown checks which coins are lit
    /// and not just how many.
    /// </summary>
    static bool[] Shown(PiggyBank bank)
    {
        var shown = new bool[bank.coins_Gobj.Count];
        for (int i = 0; i < shown.Length; i++) shown[i] = bank.coins_Gobj[i].ActiveSelf;
        return shown;
    }

    /// <summary>
    /// The expected picture for Shown: FirstShown(3, 5) gives true, true, true, false, false. A
    /// count above the list length fills the whole array instead of running past its end.
    /// </summary>
    static bool[] FirstShown(int count, int of)
    {
        var shown = new bool[of];
        for (int i = 0; i < count && i < of; i++) shown[i] = true;
        return shown;
    }

    [Fact]
    public void The_piggy_starts_each_level_empty_with_its_attractor_off()
    {
        using var game = BootPiggyInPlay();
        var bank = Bank(game);
        Assert.Equal(PiggyBankContent.AttractorCoins, bank.coins_Gobj.Count);
        Assert.Equal(0, bank.index);
        Assert.All(Shown(bank), Assert.False);
        Assert.False(bank.attractor_fx!.Enabled);
        Assert.Same(game.Player(), bank.player_parent);
    }

    /// <summary>
    /// The search does not ask for inactive items, and the whole list of names is compared, so a
    /// second visible item fails the test just as a missing piggy does.
    /// </summary>
    [Fact]
    public void On_a_piggy_rush_level_the_piggy_is_the_only_item_the_player_shows_and_rolls_on()
    {
        using var game = BootPiggyInPlay();
        var evolution = game.Evolution();
        var items = new List<FragileItem>();
        game.Player().SceneObject.GetComponentsInChildren(items);
        var shown = items.ConvertAll(i => i.Name);
        Assert.Equal([evolution.piggyBank_FragileItem!.Name], shown);
    }

    /// <summary>
    /// The amount of 7 makes a stray payment visible. The piggy's index, its shown coins and its
    /// feedback count must all stay as they were, although the pickup itself is used up.
    /// </summary>
    [Theory]
    [InlineData(CollectableType.Currency)]
    [InlineData(CollectableType.Marble)]
    public void A_pickup_other_than_a_bonus_coin_is_taken_out_of_play_and_the_piggy_pays_nothing_for_it(CollectableType type)
    {
        using var game = BootPiggyInPlay();
        var bank = Bank(game);
        var fb = bank.coinCollect_FB!;
        GateRig.SetCoins(0);

        var pickup = Touch(game, type, 7);

        Assert.True(pickup.IsCollected);
        Assert.False(pickup.collider!.Enabled);
        Assert.Equal(0, bank.index);
        Assert.All(Shown(bank), Assert.False);
        Assert.Equal(0, fb.PlayCount);
        // Whatever the player's own contact handling makes of the pickup, the piggy adds no second payment.
        Assert.InRange(GateRig.Coins, 0, type == CollectableType.Currency ? 7 : 0);
    }

    /// <summary>
    /// One pickup lights one coin whatever it is worth: amounts of 3, 4 and 5 add 12 to the money
    /// but move the index by 3.
    /// </summary>
    [Fact]
    public void Bonus_coins_of_3_4_and_5_pay_12_and_show_the_first_three_coins_in_the_pig()
    {
        using var game = BootPiggyInPlay();
        var bank = Bank(game);
        GateRig.SetCoins(0);

        foreach (int amount in (int[])[3, 4, 5]) Touch(game, CollectableType.BonusLevelCurrency, amount);

        Assert.Equal(12, GateRig.Coins);
        Assert.Equal(12, CurrencyManager.Instance.CurrencyCollectedInLevel);
        Assert.Equal(FirstShown(3, bank.coins_Gobj.Count), Shown(bank));
        Assert.Equal(3, bank.index);
        Assert.Equal(3, bank.coinCollect_FB!.PlayCount);
        var green = game.Texts().Green_Color;
        var texts = game.MoneyTexts();
        // The texts are sorted so the comparison does not depend on the order they were spawned
        // in; ordinal order suffices for single digits.
        texts.Sort((a, b) => string.CompareOrdinal(a.Text, b.Text));
        // Each paid coin floats a number of its own.
        Assert.Equal([("3", green), ("4", green), ("5", green)], texts);
    }

    /// <summary>
    /// The index rises with the coins taken but stops at held - 1, the last valid slot. The three
    /// pickups beyond the pig's capacity still pay 2 each and still play the feedback.
    /// </summary>
    [Fact]
    public void More_bonus_coins_than_the_pig_holds_keep_the_last_coin_shown_and_still_pay()
    {
        using var game = BootPiggyInPlay();
        var bank = Bank(game);
        int held = bank.coins_Gobj.Count;
        GateRig.SetCoins(0);

        for (int i = 0; i < held + 3; i++) Touch(game, CollectableType.BonusLevelCurrency, 2);

        Assert.Equal(2 * (held + 3), GateRig.Coins);
        Assert.All(Shown(bank), Assert.True);
        Assert.Equal(held - 1, bank.index);
        Assert.Equal(held + 3, bank.coinCollect_FB!.PlayCount);
    }

    [Fact]
    public void Winning_a_piggy_rush_level_sends_the_coins_to_the_counter_though_the_piggy_is_put_away()
    {
        using var game = BootPiggyInPlay();
        var bank = Bank(game);
        Touch(game, CollectableType.BonusLevelCurrency, 4);
        var burst = bank.attractor_fx!;
        Assert.False(burst.IsPlaying);

        game.Complete();

        Assert.False(bank.SceneObject.ActiveSelf);
        Assert.True(burst.Enabled);
        // A single pickup was taken, yet the burst flies AttractorCoins coins, the same number as
        // the pig has coin objects.
        Assert.Equal(PiggyBankContent.AttractorCoins, burst.FlyingCount);
        // Put away, the piggy is empty again for the next level.
        Assert.Equal(0, bank.index);
        Assert.All(Shown(bank), Assert.False);
        Assert.Equal(1, game.Player().bonusLevelCompleted_FB!.PlayCount);
    }

    [Fact]
    public void The_ceramic_pig_breaks_at_one_knock_and_its_coins_land_on_the_track_for_the_piggy()
    {
        using var game = BootPiggyInPlay();
        ObstacleBreakable? pig = null;
        foreach (var b in game.FindAll<ObstacleBreakable>())
            if (b.SceneObject.CompareTag(TagsAndLayers.s_PiggyBank_Tag)) pig = b;
        Assert.NotNull(pig);
        Assert.Equal("25", pig.health_Text!.Text);
        // Positions are recorded before the hit, because the coins leave them once the pig breaks.
        var starts = pig.itemsToDrop.ConvertAll(d => d!.Transform.Position);
        float ground = pig.Transform.Position.Y;

        // The pig shows 25 health and one player hit must use up all its fracture sets at once.
        pig.TakeDamage_Fracture(PlayerImpact.damageCanGivePerBreakableObstacle);
        Assert.All(pig.fracture_Model!.Sets, set => Assert.True(set.IsUsed));
        Assert.False(pig.normalModel!.ActiveSelf);
        game.RunSeconds(1.5);

        Assert.False(pig.collider!.Enabled);
        Assert.Equal(PiggyRushValues.CeramicPigCoins, pig.itemsToDrop.Count);
        for (int i = 0; i < pig.itemsToDrop.Count; i++)
        {
            var coin = pig.itemsToDrop[i]!;
            var at = coin.Transform.Position;
            // Straight down onto the track, and waiting there as a pickup, not frozen in the air among the shards.
            Assert.Equal(starts[i].X, at.X, 0.01f);
            Assert.Equal(starts[i].Z, at.Z, 0.01f);
            Assert.InRange(at.Y - ground, 0.2f, 0.5f);
            Assert.True(coin.rigidbody!.IsKinematic);
            Assert.True(coin.collider!.IsTrigger);
            Assert.False(coin.GetComponent<Collectable>()!.IsCollected);
        }

        // The landed coins are the piggy's to take: rolled over, the middle row goes into the piggy and pays.
        var bank = Bank(game);
        var money = CurrencyManager.Instance;
        // Recorded after the break and before the player is moved, so the checks below measure
        // just what rolling over the coins adds.
        int shown = bank.index, before = money.CurrencyCollectedInLevel;
        var player = game.Player();
        // Puts the player on the centre line, 3 units short of the pig in Z, at the height it was
        // riding a moment ago. RollHeight is evaluated before the move, while the player is still
        // over its old ground.
        player.Transform.Position = new System.Numerics.Vector3(0f, ground + RollHeight(game), pig.Transform.Position.Z - 3f);
        var middle = pig.itemsToDrop.FindAll(d => MathF.Abs(d!.Transform.Position.X) < 0.1f).ConvertAll(d => d!.GetComponent<Collectable>()!);
        Assert.NotEmpty(middle);
        game.RunUntil(() => middle.TrueForAll(c => c.IsCollected), timeoutSeconds: 2);
        // The piggy is wider than one row, and the coins further on are on its way too.
        Assert.True(bank.index >= shown + middle.Count, $"{bank.index - shown} coins shown for {middle.Count} taken");
        Assert.True(money.CurrencyCollectedInLevel >= before + middle.Sum(c => c.amount));
    }

    /// <summary>How high the player rides over the ground it rolls on.</summary>
    static float RollHeight(GameHarness game)
    {
        var player = game.Player().Transform.Position;
        // The layer index is shifted into a bit mask so the ray hits ground alone. The assertion
        // must come first, as the hit point means nothing when the ray finds no ground within 10
        // units.
        Assert.True(Physics.Raycast(player, -System.Numerics.Vector3.UnitY, out var hit, 10f, 1 << Layers.NameToLayer(TagsAndLayers.s_Ground_Layer)));
        return player.Y - hit.Point.Y;
    }

    /// <summary>
    /// Index 1 before the win proves the piggy holds a coin, so the silent attractor is down to the
    /// level type and not to an empty pig.
    /// </summary>
    [Fact]
    public void The_piggy_carried_on_a_level_that_is_no_piggy_rush_plays_no_attractor_when_it_is_won()
    {
        using var game = GateRig.BootInPlay();
        Assert.Equal(LevelType.Regular, game.Player().Current_LevelType);
        var evolution = game.Evolution();
        evolution.usePiggyBank = true;
        // The flag has to be set before this call, which picks the current item again; the amount
        // of 0 keeps it from being a real evolution step.
        evolution.EvolveAndDevolve(0, MultiplierGateCalculation.none);
        game.RunFrames(2);
        var bank = Bank(game);
        Assert.Same(evolution.piggyBank_FragileItem, evolution.Current_FragileItem);
        Touch(game, CollectableType.BonusLevelCurrency, 5);
        Assert.Equal(1, bank.index);

        game.Complete();
        game.RunFrames(2);

        Assert.False(bank.attractor_fx!.Enabled);
        Assert.False(bank.attractor_fx.IsPlaying);
    }
}
