/*
 * Places pickups in a booted game and checks what collecting them pays, shows and switches off.
 * PlacePickup builds and wires one, and GiveAttractor optionally adds a particle burst that delays
 * the payment. Collection then happens either by the player's touch, through WaitForEntry, or by a
 * direct Collect call on a pickup placed far ahead. AssertCollected reads the pickup's own state,
 * while coins, bolt charge and evolution are read from the game, so tests set or record those
 * values before they collect.
 */
using FragileRun.Engine;
using FragileRun.Harness;
using C = FragileRun.Game.MultiplierGateCalculation;

namespace FragileRun.Game.Tests.Pickups;

/// <summary>Pickups: what the player gets for each kind, the attractor coins, and a pickup's short life once taken.</summary>
public class CollectableTests
{
    /// <summary>
    /// Keeps the pickup together with the objects a test must inspect after the collect.
    /// </summary>
    sealed class PickupParts
    {
        public required Collectable Pickup;
        public required SceneObject[] Models;
        public required FeedbackPlayer Coins, Ticket, Bolt, Arrow, Marble;

        public SceneObject Object => Pickup.SceneObject;

        /// <summary>
        /// Summed over the five kinds, so that a feedback playing for the wrong kind is noticed as
        /// well.
        /// </summary>
        public int FeedbackPlays => Coins.PlayCount + Ticket.PlayCount + Bolt.PlayCount + Arrow.PlayCount + Marble.PlayCount;
    }

    /// <summary>A pickup as its template is built: a trigger tagged "Collectable", two model parts and a feedback per kind.</summary>
    static PickupParts PlacePickup(GameHarness game, CollectableType type, int amount, float? ahead = null, Action<Collectable>? setUp = null)
    {
        var obj = game.PlaceVolume($"Test{type}", TagsAndLayers.s_Collectable_Tag, ahead);
        var pickup = obj.AddComponent<Collectable>();
        pickup.Type = type;
        pickup.amount = amount;
        // Each feedback sits on a child of its own, which keeps the play counts apart.
        FeedbackPlayer Fb(string name) => SceneWalk.Child(obj, name).AddComponent<FeedbackPlayer>();
        // The chained assignments give the pickup and the test the same players, so a count read
        // here is the count the pickup caused.
        var parts = new PickupParts
        {
            Pickup = pickup,
            Models = [SceneWalk.Child(obj, "Model"), SceneWalk.Child(obj, "Shine")],
            Coins = pickup.coinsCollect_FB = Fb("CoinsFb"),
            Ticket = pickup.ticketCollect_FB = Fb("TicketFb"),
            Bolt = pickup.boltCollect_FB = Fb("BoltFb"),
            Arrow = pickup.evolutionArrow_FB = Fb("ArrowFb"),
            Marble = pickup.marbleCollect_FB = Fb("MarbleFb"),
        };
        pickup.model_Gobj.AddRange(parts.Models);
        // Runs after the wiring and before any frame, so a flag set here is in place when the
        // pickup first updates.
        setUp?.Invoke(pickup);
        return parts;
    }

    /// <summary>The attractor effect: a particle burst on a canvas of its own, hidden until a collect plays it.</summary>
    static UiParticleBurst GiveAttractor(GameHarness game, Collectable pickup)
    {
        var canvas = game.Scene().CreateObject("TestAttractorCanvas");
        canvas.AddComponent<Canvas>();
        var fx = SceneWalk.Child(canvas, "Attractor");
        fx.AddComponent<UIRect>();
        var burst = fx.AddComponent<UiParticleBurst>();
        // Inactive from the start, so that finding it active later proves the collect switched it
        // on.
        fx.SetActive(false);
        pickup.useAttractor = true;
        pickup.attractor_fx = burst;
        return burst;
    }

    /// <summary>
    /// Works both ways: a taken pickup has its collider off and its models hidden, and one left
    /// alone must still have both, so a half-done collect fails either way.
    /// </summary>
    static void AssertCollected(PickupParts parts, bool collected)
    {
        Assert.Equal(collected, parts.Pickup.IsCollected);
        Assert.Equal(!collected, parts.Pickup.collider!.Enabled);
        foreach (var model in parts.Models) Assert.Equal(!collected, model.ActiveSelf);
    }

    /// <summary>
    /// Arrows move the evolution by their amount: green 2 gives 5 + 2 = 7 and red 3 gives 5 - 3 =
    /// 2. Red 10 would give -5 and is held at 0. The four uncollected kinds carry an amount of 4,
    /// so a wrong payment would show.
    /// </summary>
    public static TheoryData<CollectableType, int, int, float, int, bool> Takes => new()
    {
        // kind, amount → coins paid, bolt charge added, evolution after (from 5), collected
        { CollectableType.Currency, 3, 3, 0, 5, true },
        { CollectableType.Bolt, 7, 0, 7, 5, true },
        { CollectableType.EvolutionArrow_Green, 2, 0, 0, 7, true },
        { CollectableType.EvolutionArrow_Red, 3, 0, 0, 2, true },
        // An arrow may take the evolution to the first rung's bottom, never below it.
        { CollectableType.EvolutionArrow_Red, 10, 0, 0, 0, true },
        { CollectableType.none, 4, 0, 0, 5, false },
        { CollectableType.BonusLevelCurrency, 4, 0, 0, 5, false },
        { CollectableType.Marble, 4, 0, 0, 5, false },
        { CollectableType.HardCurrency, 4, 0, 0, 5, false },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void The_player_takes_a_pickup_of_its_own_kinds_and_leaves_the_others(CollectableType type, int amount, int coins, float bolt,
        int evolution, bool collected)
    {
        using var game = GateRig.BootInPlay();
        // Starts above zero to give the red arrows room to fall.
        game.Evolution().EvolveAndDevolve(5, C.none);
        GateRig.SetCoins(0);
        var boltPowerup = game.Player().PlayerBoltPowerup_ref!;
        // Recorded rather than zeroed, as the test only needs to see that a touch leaves it
        // unchanged.
        int hard = CurrencyManager.Instance.TotalHardCurrencyCollected;
        // Belongs to the player's impact, not to the pickup, so FeedbackPlays does not include it.
        var red = game.Impact().redDamage_FB!;
        var parts = PlacePickup(game, type, amount);

        // Kinds that are not taken are entered too, so their unchanged totals come after a real
        // contact.
        game.WaitForEntry(parts.Object);

        Assert.Equal(coins, GateRig.Coins);
        Assert.Equal(bolt, boltPowerup.Current_ActivationAmount);
        Assert.Equal(evolution, game.Evolution().Current_EvolutionVaule);
        // Holds in every row, also at evolution 0: the player must still have an item, and it must
        // be shown.
        Assert.NotNull(game.Evolution().Current_FragileItem);
        Assert.True(game.Evolution().Current_FragileItem!.SceneObject.ActiveSelf);
        Assert.Equal(hard, CurrencyManager.Instance.TotalHardCurrencyCollected);
        AssertCollected(parts, collected);
        var played = type switch
        {
            CollectableType.Currency => parts.Coins,
            CollectableType.Bolt => parts.Bolt,
            CollectableType.EvolutionArrow_Green or CollectableType.EvolutionArrow_Red => parts.Arrow,
            _ => null,
        };
        // One play in total, together with one play of the expected player below, rules out the
        // other four.
        Assert.Equal(played == null ? 0 : 1, parts.FeedbackPlays);
        if (played != null) Assert.Equal(1, played.PlayCount);
        Assert.Equal(type == CollectableType.EvolutionArrow_Red ? 1 : 0, red.PlayCount);
        // A coin is paid with a green coin number; nothing else floats one.
        if (coins > 0) Assert.Equal([(coins.ToString(), game.Texts().Green_Color)], game.MoneyTexts());
        else Assert.Empty(game.MoneyTexts());
    }

    [Fact]
    public void A_glider_pickup_hands_over_its_path_and_sets_gliding_in_the_same_step()
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        var glide = player.PlayerGlide_ref!;
        var parts = PlacePickup(game, CollectableType.Glider, 0);
        var spline = SceneWalk.Child(parts.Object, "GlidePath").AddComponent<SplineComputer>();
        parts.Object.AddComponent<CollectableGliderSpline>().SplineComputer = spline;
        // Each state is stored with the path the glide had at that moment, which a check after the
        // run could not tell.
        var states = new List<(PlayerState, SplineComputer?)>();
        // The path is the glide's before the state says it glides.
        Action<PlayerState> listen = s => states.Add((s, glide.GlideSplineFollower?.Spline));
        Player.s_OnStateChanged_event += listen;
        try
        {
            game.WaitForEntry(parts.Object);
        }
        finally
        {
            // The event is static, so without this the listener would outlive the test and hear
            // the players of later ones.
            Player.s_OnStateChanged_event -= listen;
        }

        AssertCollected(parts, true);
        Assert.Equal(PlayerState.Gliding, player.State);
        // A single entry shows that the state changed once and that the path was already set.
        Assert.Equal([(PlayerState.Gliding, spline)], states);
        Assert.Same(spline, glide.GlideSplineFollower?.Spline);
        Assert.NotNull(glide.GlideSplineFollower);
        Assert.Equal(0, parts.FeedbackPlays);
    }

    [Fact]
    public void A_random_amount_is_drawn_once_from_two_to_five()
    {
        using var game = GateRig.BootInPlay();
        var pickups = new List<Collectable>();
        // The amount of 100 lies outside the range, so an ignored randomize flag fails. From 40
        // ahead on, the player reaches none of them during the test. If the four values are
        // equally likely, 40 draws miss a given one about once in 100,000 runs.
        for (int i = 0; i < 40; i++)
            pickups.Add(PlacePickup(game, CollectableType.Bolt, 100, ahead: 40f + i, setUp: c => c.randomizeAmount = true).Pickup);
        game.RunFrames(1);
        var drawn = pickups.Select(p => p.Amount).ToList();

        Assert.All(drawn, a => Assert.InRange(a, 2, 5));
        Assert.Equal([2, 3, 4, 5], drawn.Distinct().Order());
        // Further frames would expose an amount drawn again on each update.
        game.RunFrames(30);
        Assert.Equal(drawn, pickups.Select(p => p.Amount));
    }

    [Fact]
    public void A_second_collect_does_nothing()
    {
        using var game = GateRig.BootInPlay();
        GateRig.SetCoins(0);
        // Placed 30 ahead, so that the two direct calls are the only collects.
        var parts = PlacePickup(game, CollectableType.Currency, 4, ahead: 30f);
        var attractor = GiveAttractor(game, parts.Pickup);
        game.RunFrames(1);

        parts.Pickup.Collect();
        game.RunFrames(1);
        // Taken while the first burst is in the air; a second burst would change it.
        int flying = attractor.FlyingCount;
        parts.Pickup.Collect();
        game.RunFrames(1);

        Assert.Equal(1, parts.Coins.PlayCount);
        Assert.Equal(flying, attractor.FlyingCount);
        // Without this, the equality above could hold with zero particles on both sides.
        Assert.True(flying > 0);
        game.RunUntil(() => !attractor.IsPlaying, timeoutSeconds: 3);
        // Leaves time for a late second payment, which would make 8 of the 4.
        game.RunSeconds(0.5);
        Assert.Equal(4, GateRig.Coins);
    }

    [Fact]
    public void A_collected_pickup_is_gone_five_seconds_later()
    {
        using var game = GateRig.BootInPlay();
        var parts = PlacePickup(game, CollectableType.Bolt, 1);
        game.WaitForEntry(parts.Object);
        double collectedAt = game.Runtime.ScaledTime;

        // Brackets the five seconds: still there just past 4.95, gone 0.1 later at about 5.05.
        // Scaled time is used, so the wait follows the game's clock.
        game.RunUntil(() => game.Runtime.ScaledTime - collectedAt > 4.95, timeoutSeconds: 6);
        Assert.False(parts.Object.IsDestroyed);
        game.RunSeconds(0.1);
        Assert.True(parts.Object.IsDestroyed);
    }

    [Fact]
    public void An_attractor_coin_the_player_touches_pays_once_when_its_last_particle_lands()
    {
        using var game = GateRig.BootInPlay();
        GateRig.SetCoins(0);
        var parts = PlacePickup(game, CollectableType.Currency, 6);
        var attractor = GiveAttractor(game, parts.Pickup);

        game.WaitForEntry(parts.Object);
        AssertCollected(parts, true);
        Assert.True(attractor.SceneObject.ActiveSelf);
        Assert.True(attractor.IsPlaying);
        // The pickup already counts as collected here, but the money waits for the particles.
        Assert.Equal(0, GateRig.Coins);

        game.RunUntil(() => !attractor.IsPlaying, timeoutSeconds: 3);
        Assert.Equal(6, GateRig.Coins);
        // Another second gives a repeated payment the chance to appear.
        game.RunSeconds(1);
        Assert.Equal(6, GateRig.Coins);
    }

    /// <summary>
    /// Hard currency is left alone when the player touches it, yet a direct Collect pays it; both
    /// kinds go through the same burst.
    /// </summary>
    [Theory]
    [InlineData(CollectableType.Currency)]
    [InlineData(CollectableType.HardCurrency)]
    public void A_coin_collected_by_a_burst_pays_its_currency_when_its_last_particle_lands(CollectableType type)
    {
        using var game = GateRig.BootInPlay();
        var currency = CurrencyManager.Instance;
        GateRig.SetCoins(0);
        currency.TotalHardCurrencyCollected = 0;
        var parts = PlacePickup(game, type, 5, ahead: 30f);
        var attractor = GiveAttractor(game, parts.Pickup);
        game.RunFrames(1);

        parts.Pickup.Collect();
        game.RunFrames(1);
        Assert.True(attractor.IsPlaying);
        // The sum covers both currencies, so an early payment into the wrong one is caught too.
        Assert.Equal(0, currency.TotalCurrencyCollected + currency.TotalHardCurrencyCollected);

        game.RunUntil(() => !attractor.IsPlaying, timeoutSeconds: 3);
        bool hard = type == CollectableType.HardCurrency;
        Assert.Equal(hard ? 0 : 5, currency.TotalCurrencyCollected);
        Assert.Equal(hard ? 5 : 0, currency.TotalHardCurrencyCollected);
    }
}
