/*
 * Checks that raising a player stat from its card on the start screen charges the right price,
 * changes the value in effect and saves the new level. BootAtCards starts a game with chosen coins
 * and levels, Tap presses whichever button the card shows, and small helpers look up what the
 * card, the table, the store and the controller hold for a stat. Expected prices and values are
 * read from the controller's table instead of being written out, and a separate test checks the
 * table itself. The Stat member names tie this together, as they serve as store keys and as
 * prefixes of button names.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class StatUpgradeTests
{
    /// <summary>
    /// The member names are data: ToString gives the store key of the saved level, and with
    /// BuyButton or VideoButton added it gives the name of the button to click. Renaming one breaks
    /// both lookups.
    /// </summary>
    public enum Stat { StartEvolution, Health, ImpactResistance, Damage }

    /// <summary>A second regular level's start screen, with the stat cards up, and the given coins and stat levels.</summary>
    static GameHarness BootAtCards(int coins, int level = 0, Stat? only = null, ScriptedAdBehaviour ads = ScriptedAdBehaviour.Grant, int levelNumber = 2)
    {
        // Level number 2 is the default because the cards do not show before level 1.
        var game = GameHarness.Boot(store =>
        {
            store.SetInt("LevelNumber", levelNumber);
            store.SetInt("Currency", coins);
            foreach (var stat in Enum.GetValues<Stat>())
                if (only == null || only == stat) store.SetInt(stat.ToString(), level);
        });
        game.Publisher.RewardedBehaviour = ads;
        game.RunSeconds(0.5);
        return game;
    }

    static PlayerStatsController Stats => PlayerStatsController.Instance;

    /// <summary>
    /// Damage is the fallback arm here and in the helpers below, so a new Stat member would quietly
    /// be treated as Damage until it gets an arm of its own.
    /// </summary>
    static PlayerStatsUpgradeCard Card(Stat stat) => stat switch
    {
        Stat.StartEvolution => Stats.startEvolutionCard!,
        Stat.Health => Stats.healthCard!,
        Stat.ImpactResistance => Stats.impactResistanceCard!,
        _ => Stats.damageCard!,
    };

    /// <summary>
    /// The default of -1 keeps a level that was never saved apart from a saved level 0.
    /// </summary>
    static int SavedLevel(Stat stat) => Device.Store.GetInt(stat.ToString(), -1);

    /// <summary>
    /// The price of reaching the given level, which is stored in that level's own record. A card at
    /// level 3 therefore sells for Price(stat, 4); a level past the table's end throws.
    /// </summary>
    static int Price(Stat stat, int level)
    {
        var next = Stats.Stats[level];
        return stat switch
        {
            Stat.StartEvolution => next.CurrencyRequired_StartEvolution,
            Stat.Health => next.CurrencyRequired_Health,
            Stat.ImpactResistance => next.CurrencyRequired_ImpactResistance,
            _ => next.CurrencyRequired_Damage,
        };
    }

    static float Value(Stat stat, int level)
    {
        var data = Stats.Stats[level];
        return stat switch
        {
            Stat.StartEvolution => data.StartEvolution,
            Stat.Health => data.Health,
            Stat.ImpactResistance => data.ImpactResistance,
            _ => data.Damage,
        };
    }

    static float Upgraded(Stat stat) => stat switch
    {
        Stat.StartEvolution => Stats.Upgraded_StartEvolution,
        Stat.Health => Stats.Upgraded_Health,
        Stat.ImpactResistance => Stats.Upgraded_ImpactResistance,
        _ => Stats.Upgraded_Damage,
    };

    /// <summary>Taps the card's button as it is shown: the buy button, or the video button in its place.</summary>
    static void Tap(GameHarness game, Stat stat)
    {
        // A masked or maxed card shows no video button, so the tap goes to its buy button and the
        // test can check that nothing is sold.
        game.Click(game.IsShown(stat + "VideoButton") ? stat + "VideoButton" : stat + "BuyButton");
        // The readiness check, the video's delay and the grant.
        game.RunSeconds(0.5);
    }

    static int Counting(Action act)
    {
        int raised = 0;
        Action onUpgrade = () => raised++;
        // The event is static and outlives a game, so the handler is removed in the finally block
        // even when the action throws; otherwise it would stay attached during later tests.
        PlayerStatsController.s_StatUpgraded_event += onUpgrade;
        try { act(); }
        finally { PlayerStatsController.s_StatUpgraded_event -= onUpgrade; }
        return raised;
    }

    [Theory]
    [InlineData(Stat.StartEvolution, 3)]
    [InlineData(Stat.Health, 0)]
    [InlineData(Stat.ImpactResistance, 7)]
    [InlineData(Stat.Damage, 12)]
    public void A_level_bought_for_coins_charges_the_total_and_the_store_alike(Stat stat, int level)
    {
        using var game = BootAtCards(coins: 2000, level, stat);
        // Taken for the level after the current one: at level 3 the card shows level 4 and its
        // price.
        int price = Price(stat, level + 1);
        Assert.Equal(NumberText.Of(price), Card(stat).currencyRequired_text!.Text);
        Assert.Equal(NumberText.Of(level + 1), Card(stat).upgradenum_text!.Text);

        int raised = Counting(() => Tap(game, stat));

        Assert.Equal(level + 1, SavedLevel(stat));
        Assert.Equal(Value(stat, level + 1), Upgraded(stat));
        // The running total, the store and the coin text must all drop by the same price; a
        // purchase that reached only one of them could be undone by a later save.
        Assert.Equal(2000 - price, CurrencyManager.Instance.TotalCurrencyCollected);
        Assert.Equal(2000 - price, SimpleSaveSystem.Instance.Get_Currency());
        Assert.Equal(NumberText.Of(2000 - price), UIManager.Instance.CurrencyScreenUI!.currency_Text!.Text);
        Assert.Equal(1, raised);
        Assert.DoesNotContain(game.Publisher.Calls, c => c.StartsWith("ShowRewardedVideo"));
        // The card moves on to the level after.
        Assert.Equal(NumberText.Of(level + 2), Card(stat).upgradenum_text!.Text);
        Assert.Equal(NumberText.Of(Value(stat, level + 2)), Card(stat).nextUpgradeValue_text!.Text);
    }

    /// <summary>
    /// Short of coins: start evolution and health offer a video, which raises the level for free when it grants;
    /// impact resistance and damage are masked and sell nothing.
    /// </summary>
    [Theory]
    [InlineData(Stat.StartEvolution, ScriptedAdBehaviour.Grant, true, true)]
    [InlineData(Stat.Health, ScriptedAdBehaviour.Grant, true, true)]
    [InlineData(Stat.StartEvolution, ScriptedAdBehaviour.Refuse, true, false)]
    [InlineData(Stat.Health, ScriptedAdBehaviour.Refuse, true, false)]
    [InlineData(Stat.StartEvolution, ScriptedAdBehaviour.NeverReady, false, false)]
    [InlineData(Stat.Health, ScriptedAdBehaviour.NeverReady, false, false)]
    [InlineData(Stat.ImpactResistance, ScriptedAdBehaviour.Grant, false, false)]
    [InlineData(Stat.Damage, ScriptedAdBehaviour.Grant, false, false)]
    public void Short_of_coins_only_a_granted_video_raises_the_level(Stat stat, ScriptedAdBehaviour ads, bool videoShown, bool raisedLevel)
    {
        // 30 coins buy nothing: the first level costs at least 50 and prices rise from there.
        using var game = BootAtCards(coins: 30, level: 4, stat, ads);
        var card = Card(stat);
        bool videoStat = stat is Stat.StartEvolution or Stat.Health;
        // The video button takes the buy button's place even when no video is ready; readiness
        // shows in CanShowRv and in the tag.
        Assert.Equal(videoStat, game.IsShown(stat + "VideoButton"));
        Assert.Equal(!videoStat, card.disableMask_image!.SceneObject.ActiveSelf);
        Assert.Equal(videoStat && ads != ScriptedAdBehaviour.NeverReady, card.CanShowRv);
        Assert.Equal(videoStat && ads != ScriptedAdBehaviour.NeverReady, card.upgradeTag_Gobj!.ActiveSelf);
        float before = Upgraded(stat);

        int raised = Counting(() => Tap(game, stat));

        // Both video stats ask under the same name, so this tells whether a video was requested
        // and not for which stat.
        Assert.Equal(videoShown, game.Publisher.Calls.Contains("ShowRewardedVideo:IncrementalUpgrade"));
        Assert.Equal(raisedLevel ? 5 : 4, SavedLevel(stat));
        Assert.Equal(raisedLevel ? Value(stat, 5) : before, Upgraded(stat));
        Assert.Equal(raisedLevel ? 1 : 0, raised);
        // A video pays for the level: the coins stay where they were.
        Assert.Equal(30, CurrencyManager.Instance.TotalCurrencyCollected);
        Assert.Equal(30, SimpleSaveSystem.Instance.Get_Currency());
    }

    [Theory]
    [InlineData(Stat.StartEvolution)]
    [InlineData(Stat.Health)]
    [InlineData(Stat.ImpactResistance)]
    [InlineData(Stat.Damage)]
    public void The_last_level_maxes_the_card_and_a_further_tap_sells_nothing(Stat stat)
    {
        // One level short of the top, with coins enough for it, so the first tap sells the last
        // level and the second finds nothing left.
        using var game = BootAtCards(coins: 5000, level: 29, stat);
        Tap(game, stat);
        var card = Card(stat);
        Assert.Equal(30, SavedLevel(stat));
        Assert.True(card.maxUpgrade_text!.SceneObject.ActiveSelf);
        Assert.False(card.currencyRequired_text!.SceneObject.ActiveSelf);
        Assert.False(card.level_Gobj!.ActiveSelf);
        Assert.False(card.CanShowRv);
        Assert.Equal(card.buttonChangeImage_ref!.greyed_Image_Sprite, card.normal_button!.GetComponent<UIImage>()!.Sprite);
        // Read after the last purchase, so that the comparison below covers the second tap alone.
        int coins = SimpleSaveSystem.Instance.Get_Currency();

        int raised = Counting(() => Tap(game, stat));

        Assert.Equal(0, raised);
        Assert.Equal(30, SavedLevel(stat));
        Assert.Equal(coins, SimpleSaveSystem.Instance.Get_Currency());
        Assert.Equal(coins, CurrencyManager.Instance.TotalCurrencyCollected);
        Assert.DoesNotContain(game.Publisher.Calls, c => c.StartsWith("ShowRewardedVideo"));
    }

    [Theory]
    [InlineData(Stat.ImpactResistance)]
    [InlineData(Stat.Damage)]
    [InlineData(Stat.Health)]
    public void A_purchase_stays_paid_after_the_celebration_screen_writes_the_total_back(Stat stat)
    {
        using var game = BootAtCards(coins: 500, level: 0, stat);
        int price = Price(stat, 1);
        Tap(game, stat);
        game.StartRun();
        game.Complete();
        game.WaitForCelebration();
        int earned = CurrencyManager.Instance.CurrencyCollectedInLevel;
        game.RunUntil(() => UIManager.Instance.CelebrationScreen!.nextLevel_button!.Interactable, timeoutSeconds: 2);
        game.Click("NextButton");
        game.WaitForNextSpawn();

        // The price must be missing from the sum. If the celebration screen added the earnings to
        // a total held from before the purchase, the result would be 500 + earned.
        Assert.Equal(500 - price + earned, SimpleSaveSystem.Instance.Get_Currency());
        Assert.Equal(500 - price + earned, CurrencyManager.Instance.TotalCurrencyCollected);
    }

    [Fact]
    public void Stored_levels_beyond_the_table_open_the_cards_maxed_with_the_top_values()
    {
        // Level 99 is far past the table, yet each card must read as level 30 and use that
        // record's values instead of indexing beyond it.
        using var game = BootAtCards(coins: 100, level: 99);
        Assert.True(game.IsShown(StatCardsStrip));
        foreach (var stat in Enum.GetValues<Stat>())
        {
            var card = Card(stat);
            Assert.True(card.maxUpgrade_text!.SceneObject.ActiveInHierarchy, $"{stat} not maxed");
            Assert.Equal("30", card.upgradenum_text!.Text);
            Assert.Equal(Value(stat, PlayerStatsController.c_MaxUpgrade), Upgraded(stat));
            // Videos are granted by default here, so a card that still offered one would raise its
            // level and be counted.
            Assert.Equal(0, Counting(() => Tap(game, stat)));
        }
        Assert.Equal(100, SimpleSaveSystem.Instance.Get_Currency());
    }

    [Fact]
    public void Upgrades_bought_before_a_level_set_the_runs_start_values()
    {
        using var game = BootAtCards(coins: 1000);
        var evolution = game.Player().GetComponent<FragileEvolution>()!;
        var impact = game.Player().GetComponent<PlayerImpact>()!;
        Assert.Equal(PlayerStatsValues.BaseHealth, evolution.Current_FragileItem!.Current_Health);
        Assert.Equal(PlayerStatsValues.BaseImpactResistance, impact.CurrentImpactResitance);
        Assert.Equal((int)PlayerStatsValues.BaseStartEvolution, evolution.Current_EvolutionVaule);

        Tap(game, Stat.Health);
        Tap(game, Stat.ImpactResistance);
        Tap(game, Stat.Damage);
        // The purchase lifts the waiting item's health past the 100 of a fresh item, for the run that follows.
        game.StartRun();
        Assert.Equal(Value(Stat.Health, 1), evolution.Current_FragileItem!.Current_Health);
        game.Complete();
        game.WaitForCelebration();
        game.RunUntil(() => UIManager.Instance.CelebrationScreen!.nextLevel_button!.Interactable, timeoutSeconds: 2);
        game.Click("NextButton");
        game.WaitForNextSpawn();
        Assert.Equal(Value(Stat.ImpactResistance, 1), impact.CurrentImpactResitance);
        Assert.Equal(Value(Stat.Damage, 1), Stats.Upgraded_Damage);

        game.RunUntil(() => !game.IsShown("Fade"), timeoutSeconds: 3);
        // Two taps take the stat from 0 to 2. The table holds floats and the evolution value is
        // whole, so the cast below drops any fraction.
        Tap(game, Stat.StartEvolution);
        Tap(game, Stat.StartEvolution);
        // At once on the waiting item, a rung up, and again at the next level's start.
        Assert.Equal((int)Value(Stat.StartEvolution, 2), evolution.Current_EvolutionVaule);
        Assert.Equal(ItemLibrary.Rungs[1].Type, evolution.Current_FragileItem!.Type);
        game.CompleteAndMoveOn();
        // The same number again, which shows that a level start sets the value from the stat and
        // does not add it on top of the last one.
        Assert.Equal((int)Value(Stat.StartEvolution, 2), evolution.Current_EvolutionVaule);
    }

    const string StatCardsStrip = "StatCards";

    [Fact]
    public void The_cards_show_before_regular_levels_from_the_second_and_go_when_the_run_starts()
    {
        using (var first = BootAtCards(coins: 100, levelNumber: 1))
            Assert.False(first.IsShown(StatCardsStrip));
        // Level number 3 is past the first level, so the number alone would not keep the cards
        // away; the bonus level chosen through LevelIndex does.
        using (var bonus = GameHarness.Boot(store => { store.SetInt("LevelNumber", 3); store.SetInt("LevelIndex", 3); }))
        {
            bonus.RunSeconds(0.5);
            Assert.False(bonus.IsShown(StatCardsStrip));
        }
        using var game = BootAtCards(coins: 100);
        Assert.True(game.IsShown(StatCardsStrip));
        game.StartRun();
        Assert.False(game.IsShown(StatCardsStrip));
    }

    [Fact]
    public void The_progress_bar_fills_by_level_a_quarter_second_after_the_request()
    {
        using var game = BootAtCards(coins: 0, level: 15, only: Stat.Health);
        var card = Card(Stat.Health);
        card.progressBar!.Value = 0f;
        card.UpdateProgressBar(15, 30);
        // 0.2 s stays short of the quarter second and the further 0.1 s passes it. The fill is
        // then 15 / 30 = 0.5, and the colour is the gradient's at that same point.
        game.RunSeconds(0.2);
        Assert.Equal(0f, card.progressBar.Value);
        game.RunSeconds(0.1);
        Assert.Equal(0.5f, card.progressBar.Value, 3);
        Assert.Equal(card.gradient!.Evaluate(0.5f), card.fill_Image!.Color);
    }

    [Fact]
    public void A_video_coming_ready_leaves_a_card_that_sells_for_coins_as_it_is()
    {
        using var game = BootAtCards(coins: 1000);
        // The event reaches cards that have no need of it: with 1000 coins both first levels are
        // affordable, so the buy button must keep its place.
        game.Publisher.RaiseReadinessChanged(true);
        game.RunFrames(2);
        foreach (var stat in new[] { Stat.StartEvolution, Stat.Health })
        {
            Assert.True(game.IsShown(stat + "BuyButton"));
            Assert.False(game.IsShown(stat + "VideoButton"));
        }
    }

    [Fact]
    public void Each_stat_has_a_record_per_level_with_values_and_prices_that_rise()
    {
        var table = PlayerStatsValues.Build();
        // One record more than the top level, because record 0 stands for a stat that was never
        // upgraded and the index equals the level.
        Assert.Equal(PlayerStatsController.c_MaxUpgrade + 1, table.Count);
        // Starts at 2 so that the first comparison is level 2 against level 1; record 0 is left
        // out.
        for (int l = 2; l < table.Count; l++)
        {
            Assert.True(table[l].StartEvolution > table[l - 1].StartEvolution);
            Assert.True(table[l].Health > table[l - 1].Health);
            Assert.True(table[l].ImpactResistance > table[l - 1].ImpactResistance);
            Assert.True(table[l].Damage > table[l - 1].Damage);
            Assert.True(table[l].CurrencyRequired_StartEvolution > table[l - 1].CurrencyRequired_StartEvolution);
            Assert.True(table[l].CurrencyRequired_Health > table[l - 1].CurrencyRequired_Health);
            Assert.True(table[l].CurrencyRequired_ImpactResistance > table[l - 1].CurrencyRequired_ImpactResistance);
            Assert.True(table[l].CurrencyRequired_Damage > table[l - 1].CurrencyRequired_Damage);
        }
        // Shield gates cap the shield at 100; the upgrade stays under it.
        Assert.InRange(table[^1].ImpactResistance, 0f, 100f);
        // A level's pay buys a first level of any stat.
        foreach (var first in new[] { table[1].CurrencyRequired_StartEvolution, table[1].CurrencyRequired_Health, table[1].CurrencyRequired_ImpactResistance, table[1].CurrencyRequired_Damage })
            Assert.InRange(first, 50, 100);
    }
}
