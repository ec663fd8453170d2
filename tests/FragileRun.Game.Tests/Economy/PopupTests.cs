/*
 * Drives the video-for-reward popups in a booted game, from opening to payout. A popup opens by
 * itself at a level start or through a request to PopupManager; its claim button then asks a
 * scripted publisher for a video, which is granted, refused or never ready. The tests read the
 * outcome from the publisher's call list, the game's halt state, the money totals and the player.
 * Timing matters throughout: the popup, its closing animation and the reward end at different
 * moments, so the tests run the game clock in measured steps and check in between.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>The reward-for-a-video popups through the real content: what opens when, what a video pays, and when.</summary>
public class PopupTests
{
    /// <summary>
    /// The tests also build button names from these, by adding "Claim" or "NoThanks".
    /// </summary>
    const string Coins = PopupLayouts.CoinsPopupName;
    const string Gems = PopupLayouts.GemsPopupName;
    const string Shield = PopupLayouts.ShieldPopupName;
    const string Previous = PopupLayouts.PreviousItemPopupName;

    /// <summary>Past the open animation, so the buttons sit where a finger finds them.</summary>
    const double Settle = 0.4;

    /// <summary>
    /// The defaults give a quiet start: level index 1 lists no automatic offer, so a test that
    /// opens a popup itself meets no other.
    /// </summary>
    static GameHarness Boot(int levelIndex = 1, int previousEvolution = 0, int coins = 0, int gems = 0) =>
        GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, levelIndex);
            store.SetInt(SimpleSaveSystem.s_StartWithPreviousLevelEvolution, previousEvolution);
            store.SetInt(SimpleSaveSystem.s_Currency_Key, coins);
            store.SetInt(SimpleSaveSystem.s_HardCurrency_Key, gems);
        });

    /// <summary>
    /// Also finds a popup that is still closed, which the tests rely on when they fetch one before
    /// it opens.
    /// </summary>
    static Popup PopupOf(GameHarness game, string name) => game.FindObject(name)!.GetComponent<Popup>()!;
    static PopupBuyWithRv BuyOf(GameHarness game, string name) => game.FindObject(name)!.GetComponent<PopupBuyWithRv>()!;
    /// <summary>
    /// Both conditions count, because a popup stays active while its close animation runs.
    /// </summary>
    static bool Open(GameHarness game, string name) => PopupOf(game, name).IsActive && game.IsShown(name);
    /// <summary>
    /// Read from a static manager, as is Money below, so it speaks for the game booted last. A
    /// probe game is therefore disposed before the real one starts.
    /// </summary>
    static GameState Halt => GameManager.Instance.State;
    static CurrencyManager Money => CurrencyManager.Instance;

    /// <summary>An evolution the ladder holds above the start, so the previous-item offer has something to offer.</summary>
    static int HighEvolution(GameHarness game) => game.Player().FragileEvolution_ref!.slots[2].MinEvolutionRequired;

    /// <summary>
    /// Opens a popup without delay and waits until its buttons are at rest. Unlike an automatic
    /// offer, a requested popup does not halt the game.
    /// </summary>
    static void OpenOnRequest(GameHarness game, string name, PopupType type)
    {
        PopupManager.Instance.Show_Popup(type, 0);
        game.RunSeconds(Settle);
        Assert.True(Open(game, name));
    }

    // ----- automatic popups -----

    public static TheoryData<int, string[]> AutomaticByLevelIndex() => new()
    {
        { 1, [] },
        { 2, [Shield] },
        { 3, [] },
        { 4, [Previous] },
        { 5, [] },
        { 6, [] },
        { 7, [Shield] },
        { 8, [Previous] },
        { 9, [] },
        { 10, [] },
    };

    // the saved level index, the popups that open by themselves at its start (the previous item worth offering)
    [Theory]
    [MemberData(nameof(AutomaticByLevelIndex))]
    public void Offers_open_by_themselves_only_on_the_level_indices_their_slots_list(int levelIndex, string[] expected)
    {
        int high;
        // The evolution must be in the store before the game boots, but only a running game knows
        // its ladder, so a throwaway game is booted to read it.
        using (var probe = Boot()) high = HighEvolution(probe);
        using var game = Boot(levelIndex, previousEvolution: high);
        // Automatic offers open about a second after the start, so 1.5 seconds is enough to see
        // them or to be sure none comes.
        game.RunSeconds(1.5);
        // The loop goes through the four popups, so one that opens uninvited fails the case as
        // well as one that is missing.
        foreach (var name in new[] { Coins, Gems, Shield, Previous })
            Assert.Equal(expected.Contains(name), Open(game, name));
        Assert.Equal(expected.Length > 0 ? GameState.HaltGame : GameState.none, Halt);
    }

    /// <summary>
    /// Needs no game, as it reads the lists themselves. Keeping index 1 out of them is also what
    /// lets Boot's default start without an offer.
    /// </summary>
    [Fact]
    public void The_slot_lists_teach_early_then_space_out_and_keep_off_the_first_level()
    {
        var lists = new[] { PopupLayouts.ShieldLevels, PopupLayouts.PreviousItemLevels, PopupLayouts.GemsLevels };
        foreach (var list in lists) Assert.DoesNotContain(1, list);
        // Two offers at one level start would stack; the gems come at the card screen, not at the start.
        Assert.Empty(PopupLayouts.ShieldLevels.Intersect(PopupLayouts.PreviousItemLevels));
    }

    [Fact]
    public void The_previous_item_offer_stays_away_when_the_run_already_starts_as_high()
    {
        // Index 4 does list this offer, as the table above shows, so only the saved evolution of 0
        // can keep it away. The game must not be left halted for an offer that never opens.
        using var game = Boot(4, previousEvolution: 0);
        game.RunSeconds(1.5);
        Assert.False(Open(game, Previous));
        Assert.Equal(GameState.none, Halt);
    }

    [Fact]
    public void An_automatic_offer_halts_the_game_from_its_request_a_second_before_it_opens_until_it_is_closed()
    {
        using var game = Boot(2);
        var shield = PopupOf(game, Shield);
        // The halt is in place before the test has run a single frame, while the popup is still
        // closed.
        Assert.Equal(GameState.HaltGame, Halt);
        Assert.False(shield.IsActive);

        // Halted, the first drag does not start the run.
        game.Drag(270, 300, 330, 300, 0.1);
        Assert.Equal(PlayerGameplayState.GameplayStartIdle, game.Player().GameplayState);

        game.RunUntil(() => shield.IsActive, 2);
        // The request is made at start-up, so the clock itself shows the delay: at least one
        // second, with 0.2 seconds and two frames of allowance.
        Assert.InRange(game.Runtime.UnscaledTime, 1.0, 1.0 + 0.2 + 2 * GameHarness.FrameTime);
        Assert.Equal(GameState.HaltGame, Halt);
        game.RunSeconds(Settle);

        game.Click(Shield + "NoThanks");
        // The game is released by the tap itself, not by the end of the close animation.
        Assert.Equal(GameState.none, Halt);
        // Up until its close animation ends, then gone; only then may it open again.
        Assert.True(shield.IsActive);
        game.RunSeconds(0.3);
        Assert.False(shield.IsActive);
        Assert.False(game.IsShown(Shield));
        // Refusing the offer must not hand out the shield.
        Assert.False(game.Player().playerShieldBooster_ref!.State == PlayerPowerupState.Active);

        game.StartRun();
    }

    [Fact]
    public void The_gems_offer_opens_on_the_card_screen_of_the_statue_levels_it_lists_only()
    {
        // Index 5 is in the gems list and index 1 is not. Each pass boots and disposes its own
        // game.
        foreach (var (index, expected) in new[] { (5, true), (1, false) })
        {
            using var game = Boot(index);
            // The card screen's request is made here directly, with a delay of one second.
            PopupManager.Instance.Auto_Show_Popup(PopupType.HardCurrency_Buy_Rv, 1f);
            // An accepted request halts at once, while a turned-down one leaves the game running.
            Assert.Equal(expected ? GameState.HaltGame : GameState.none, Halt);
            game.RunSeconds(1.2);
            Assert.Equal(expected, Open(game, Gems));
        }
    }

    // ----- the video -----

    public static TheoryData<string, PopupType, string> Offers() => new()
    {
        { Coins, PopupType.Currency_Buy_Rv, "CurrecnyPopup" },
        { Gems, PopupType.HardCurrency_Buy_Rv, "HardCurrecnyPopup" },
        { Shield, PopupType.Shield_Buy_Rv, "ShieldBooster" },
        { Previous, PopupType.StartFromPreviousLevelStat_Buy_RV, "StartWithPreviousLevelStats" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_refused_video_leaves_the_offer_open_with_its_button_usable_and_the_game_running(string name, PopupType type, string placement)
    {
        // Starting with 5 of each currency makes both an unearned payout and a wrong charge
        // visible.
        using var game = Boot(1, coins: 5, gems: 5);
        game.Publisher.RewardedBehaviour = ScriptedAdBehaviour.Refuse;
        OpenOnRequest(game, name, type);
        var buy = BuyOf(game, name);

        game.Click(name + "Claim");
        game.RunSeconds(0.5);

        Assert.Contains("ShowRewardedVideo:" + placement, game.Publisher.Calls);
        Assert.True(Open(game, name));
        // The button is locked while a video is awaited, so a refusal has to unlock it again.
        Assert.True(buy.button!.Interactable);
        Assert.Equal(GameState.none, Halt);
        Assert.Equal((5, 5), (Money.TotalCurrencyCollected, Money.TotalHardCurrencyCollected));
        Assert.NotEqual(PlayerPowerupState.Active, game.Player().playerShieldBooster_ref!.State);
        // A second press must go through as well, not just look possible.
        game.Click(name + "Claim");
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void With_no_video_ready_the_button_greys_and_a_press_asks_for_no_video(string name, PopupType type, string placement)
    {
        using var game = Boot(1);
        // Set before the popup opens, so that it comes up already without a video.
        game.Publisher.RewardedBehaviour = ScriptedAdBehaviour.NeverReady;
        OpenOnRequest(game, name, type);
        var change = BuyOf(game, name).buttonChangeImage!;
        Assert.Same(change.greyed_Image_Sprite, change.button!.GetComponent<UIImage>()!.Sprite);
        Assert.False(change.btn_Shine_Gobj!.ActiveSelf);

        game.Click(name + "Claim");
        game.RunSeconds(0.5);

        Assert.DoesNotContain(game.Publisher.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        // Stricter than the check before it: the placement must not appear in any call to the
        // publisher.
        Assert.DoesNotContain(placement, string.Join(",", game.Publisher.Calls));
        Assert.True(Open(game, name));
        // Grey is only a look. The button still takes the press, and the missing video is what
        // stops it from going further.
        Assert.True(change.button.Interactable);

        // A video that loads meanwhile brings the button's colour and shine back.
        game.Publisher.RewardedBehaviour = ScriptedAdBehaviour.Grant;
        // The open popup learns of the change through this event, and two frames are given for it
        // to redraw.
        game.Publisher.RaiseReadinessChanged(true);
        game.RunFrames(2);
        Assert.Same(change.normal_Image_Sprite, change.button.GetComponent<UIImage>()!.Sprite);
        Assert.True(change.btn_Shine_Gobj.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_granted_video_closes_the_offer_and_sends_its_placement(string name, PopupType type, string placement)
    {
        // No behaviour is set, so this relies on the scripted publisher granting videos by
        // default.
        using var game = Boot(1);
        OpenOnRequest(game, name, type);
        game.Click(name + "Claim");
        // Long enough for the video and then the close animation to finish.
        game.RunSeconds(0.25 + 0.3);
        Assert.Equal("ShowRewardedVideo:" + placement, game.Publisher.Calls.Last(c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal)));
        Assert.False(PopupOf(game, name).IsActive);
        Assert.False(game.IsShown(name));
        Assert.Equal(GameState.none, Halt);
    }

    // ----- what a video pays -----

    [Fact]
    public void Granted_coins_land_with_the_burst_last_coin_in_the_total_and_in_the_level()
    {
        using var game = Boot(1, coins: 10);
        // The card screen's first price, as when the offer comes from its add-card button.
        GateCardManager.Instance.currencyRequired_ToAddCard = 15;
        OpenOnRequest(game, Coins, PopupType.Currency_Buy_Rv);
        // A card price of 15 offers 60 coins, while the next test's price of 10 offers 45, so the
        // reward is not a fixed multiple of the price.
        Assert.Equal("+60$", BuyOf(game, Coins).rewardAmount_Text!.Text);
        game.Click(Coins + "Claim");
        var burst = PopupManager.Instance.currency_fx!;
        game.RunUntil(() => burst.IsPlaying, 1);

        // While the coins are still flying nothing has been paid yet.
        Assert.Equal((10, 0), (Money.TotalCurrencyCollected, Money.CurrencyCollectedInLevel));
        game.RunUntil(() => !burst.IsPlaying, 3);
        // 10 saved plus 60 earned gives 70 in total, with only the 60 counted for this level.
        Assert.Equal((70, 60), (Money.TotalCurrencyCollected, Money.CurrencyCollectedInLevel));
        // Paid in the run's totals; the store is written when the celebration screen is left.
        Assert.Equal(10, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key, 0));
        Assert.Contains(game.Log.Entries, e => e.Message == "Currency Reward");
    }

    [Fact]
    public void The_coins_offer_follows_the_price_of_the_next_card()
    {
        using var game = Boot(1);
        GateCardManager.Instance.currencyRequired_ToAddCard = 10;
        OpenOnRequest(game, Coins, PopupType.Currency_Buy_Rv);
        Assert.Equal("+45$", BuyOf(game, Coins).rewardAmount_Text!.Text);
        game.Click(Coins + "Claim");
        // Waits for the money itself, so the test fails by timing out if another amount is paid.
        game.RunUntil(() => Money.TotalCurrencyCollected == 45, 3);
        Assert.Equal(45, Money.CurrencyCollectedInLevel);
    }

    [Fact]
    public void Granted_gems_come_without_a_dollar_sign_and_land_with_the_last_gem()
    {
        using var game = Boot(1, gems: 3);
        OpenOnRequest(game, Gems, PopupType.HardCurrency_Buy_Rv);
        // Gems show a bare number, where coins end in a dollar sign.
        Assert.Equal("+" + PopupLayouts.GemsReward, BuyOf(game, Gems).rewardAmount_Text!.Text);
        game.Click(Gems + "Claim");
        var burst = PopupManager.Instance.hardCurrency_fx!;
        game.RunUntil(() => burst.IsPlaying, 1);
        Assert.Equal(3, Money.TotalHardCurrencyCollected);
        game.RunUntil(() => !burst.IsPlaying, 3);
        Assert.Equal((3 + PopupLayouts.GemsReward, PopupLayouts.GemsReward), (Money.TotalHardCurrencyCollected, Money.HardCurrencyCollectedInLevel));
        // The gem reward must not leak into the coin total.
        Assert.Equal(0, Money.TotalCurrencyCollected);
    }

    [Fact]
    public void A_second_tap_before_the_video_ends_asks_for_no_second_video_and_the_gems_and_shield_come_once()
    {
        using var game = Boot(2, gems: 3);
        var shield = PopupOf(game, Shield);
        game.RunUntil(() => shield.IsActive, 2);
        game.RunSeconds(Settle);
        // Taken before the claim, since the shield is measured by how much it adds.
        float resistance = game.Player().PlayerImpact_ref!.CurrentImpactResitance;
        game.Click(Shield + "Claim");
        // The second tap lands while the first waits for its video, whichever frame it comes in.
        BuyOf(game, Shield).OnRvButtonClick();
        game.RunFrames(1);
        // The lock shows on the button a frame later, but the calls here go past the button to its
        // handler, which has to ignore repeats by itself.
        Assert.False(BuyOf(game, Shield).button!.Interactable);
        BuyOf(game, Shield).OnRvButtonClick();
        game.RunSeconds(1.5);
        // One shield adds 100; a reward paid twice would add 200.
        Assert.Equal(resistance + 100f, game.Player().PlayerImpact_ref!.CurrentImpactResitance);

        OpenOnRequest(game, Gems, PopupType.HardCurrency_Buy_Rv);
        // The shield's video is already in the call list, so the gems are judged by the difference
        // from this count.
        int videos = game.Publisher.Calls.Count(c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        game.Click(Gems + "Claim");
        BuyOf(game, Gems).OnRvButtonClick();
        game.RunSeconds(0.1);
        BuyOf(game, Gems).OnRvButtonClick();
        // Leaves time for the gem burst to land, and for a second one if the repeats had been
        // accepted.
        game.RunSeconds(3);
        Assert.Equal(3 + PopupLayouts.GemsReward, Money.TotalHardCurrencyCollected);
        Assert.Equal(videos + 1, game.Publisher.Calls.Count(c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal)));
        game.StartRun();
    }

    // A run started with a press where the offer's claim button comes up answers the offer: the shared flow that
    // refuses offers must then find nothing to refuse, not press the no-thanks of a popup its video is closing.
    [Fact]
    public void An_offer_already_claimed_leaves_the_refusing_flow_nothing_to_press_and_the_run_starts_shielded()
    {
        using var game = Boot(2);
        var shield = PopupOf(game, Shield);
        game.RunUntil(() => shield.IsActive, 2);
        // Shorter than Settle, so the claim is pressed while the popup is still opening.
        game.RunSeconds(0.1);
        float resistance = game.Player().PlayerImpact_ref!.CurrentImpactResitance;
        game.Click(Shield + "Claim");

        // Called straight after the claim, when the popup may still be closing. It must come back
        // with the popup gone and without having cancelled the reward.
        game.DeclineOpenPopups();
        Assert.Equal(GameState.none, Halt);
        Assert.False(shield.IsActive);
        game.RunSeconds(0.5);
        // The full 100 arrives, so the refusing flow did not cost the player the shield.
        Assert.Equal(resistance + 100f, game.Player().PlayerImpact_ref!.CurrentImpactResitance);
        game.StartRun();
        Assert.Equal(PlayerGameplayState.Gameplay, game.Player().GameplayState);
    }

    // The popup is switched off by the end of its close animation, before the half second is up: a reward
    // waiting on the popup itself would be dropped with it.
    [Fact]
    public void A_watched_shield_video_grants_the_shield_half_a_second_later_though_the_popup_has_gone()
    {
        using var game = Boot(2);
        var shield = PopupOf(game, Shield);
        game.RunUntil(() => shield.IsActive, 2);
        game.RunSeconds(Settle);
        var booster = game.Player().playerShieldBooster_ref!;
        float resistance = game.Player().PlayerImpact_ref!.CurrentImpactResitance;

        game.Click(Shield + "Claim");
        // 0.55 seconds after the tap the popup is gone and the reward is still pending. The
        // further 0.3 seconds below carry the clock past the grant, which therefore falls between
        // 0.55 and 0.85 seconds.
        game.RunSeconds(0.25 + 0.3);
        Assert.False(shield.SceneObject.ActiveSelf);
        Assert.Equal(PlayerPowerupState.NotActivated, booster.State);
        // The game runs again as soon as the offer closes, without waiting for the reward.
        Assert.Equal(GameState.none, Halt);

        game.RunSeconds(0.3);
        Assert.Equal(PlayerPowerupState.Active, booster.State);
        Assert.Equal(resistance + 100f, game.Player().PlayerImpact_ref!.CurrentImpactResitance);
        game.StartRun();
    }

    [Fact]
    public void A_watched_previous_item_video_starts_the_run_with_the_previous_evolution_though_the_popup_has_gone()
    {
        int high;
        using (var probe = Boot()) high = HighEvolution(probe);
        using var game = Boot(4, previousEvolution: high);
        var previous = PopupOf(game, Previous);
        var evolution = game.Player().FragileEvolution_ref!;
        int start = evolution.Current_EvolutionVaule;
        // Guards the setup: if the run already started this high, the offer would not open and the
        // checks below would prove nothing.
        Assert.True(start < high);
        game.RunUntil(() => previous.IsActive, 2);
        game.RunSeconds(Settle);

        game.Click(Previous + "Claim");
        game.RunSeconds(0.25 + 0.3);
        Assert.False(previous.SceneObject.ActiveSelf);
        Assert.Equal(start, evolution.Current_EvolutionVaule);

        // Counted just before the reward is due, so effects played earlier are not mistaken for
        // it.
        int evolved = evolution.evolved_Fb!.PlayCount;
        game.RunSeconds(0.3);
        Assert.Equal(high, evolution.Current_EvolutionVaule);
        Assert.True(evolution.evolved_Fb.PlayCount > evolved);
    }

    [Fact]
    public void The_previous_item_offer_shows_only_the_item_the_last_level_reached_and_its_evolution()
    {
        int high;
        FragileItemType type;
        using (var probe = Boot())
        {
            high = HighEvolution(probe);
            // The item type is read from the same ladder slot as the evolution, so the expected
            // icon follows the content and is not fixed here.
            type = probe.Player().FragileEvolution_ref!.slots[2].Type;
        }
        using var game = Boot(4, previousEvolution: high);
        game.RunUntil(() => PopupOf(game, Previous).IsActive, 2);
        var icons = game.FindObject(Previous)!.GetComponent<PopupUpdateFragileIcons>()!;
        // Makes sure the loop below has several icons to tell apart, as it would pass on an empty
        // list.
        Assert.True(icons.fragileIcons.Count > 3);
        // Checks both ways: the matching icon is on and the others are off.
        foreach (var icon in icons.fragileIcons) Assert.Equal(icon.Type == type, icon.SceneObject.ActiveSelf);
        Assert.Equal("Start With >> Level " + high, icons.level_Text!.Text);
    }

    // ----- on request -----

    [Fact]
    public void A_request_opens_after_its_delay_every_closed_popup_of_its_type_and_leaves_an_open_one_alone()
    {
        using var game = Boot(1);
        var manager = PopupManager.Instance;
        var original = PopupOf(game, Gems);
        var twin = SceneObject.Instantiate(original.SceneObject, original.Transform.Parent).GetComponent<Popup>()!;
        // The manager opens popups from this list, so a copy made by hand has to be added before
        // it can be asked for.
        manager.popups.Add(twin);

        manager.Show_Popup(PopupType.HardCurrency_Buy_Rv, 0.5f);
        // 0.4 seconds is short of the 0.5 second delay and the next step reaches 0.6, so the
        // opening is pinned between the two.
        game.RunSeconds(0.4);
        Assert.False(original.IsActive || twin.IsActive);
        game.RunSeconds(0.2);
        Assert.True(original.IsActive && twin.IsActive);
        // Popping in from nothing, then at rest at full size.
        Assert.InRange(original.transformer!.LocalScale.X, 0.05f, 0.99f);
        game.RunSeconds(Settle);
        Assert.Equal(1f, original.transformer.LocalScale.X, 3);
        Assert.True(original.SceneObject.ActiveSelf && twin.SceneObject.ActiveSelf);
        // A popup of another type stays closed, because the request goes by type.
        Assert.False(PopupOf(game, Coins).IsActive);
        Assert.Equal(GameState.none, Halt);

        // Asking again while they are up opens nothing more and replays nothing.
        int plays = original.popupOpened_FB!.PlayCount;
        manager.Show_Popup(PopupType.HardCurrency_Buy_Rv, 0);
        // With no delay, two frames are enough for a repeated opening to show up in the play
        // count.
        game.RunFrames(2);
        Assert.Equal(plays, original.popupOpened_FB.PlayCount);
    }
}
