/*
 * Plays a level to its celebration screen and checks the reward bar there: the arrow's position
 * picks a multiplier, and the player either watches a video for the multiplied coins or leaves
 * with the plain ones. Celebrate boots a game and hands back the open bar, HoldArrowAt takes the
 * arrow off its swing, and the tests then click through the harness and wait on conditions.
 * Results are read from the bar, from CurrencyManager and from the store, which can differ until
 * the player leaves the screen. The running game is reached through static instances, so a test
 * disposes its harness when it ends.
 */
using System.Numerics;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class RewardBarTests
{
    const string Video = "RewardBarVideoButton";
    const string NoThanks = "RewardBarNoThanksButton";

    /// <summary>A completed regular level with coins collected, its celebration open on the reward bar.</summary>
    static (GameHarness Game, DynamicRewardBar Bar) Celebrate(int collected, int saved = 10, int level = 1,
        ScriptedAdBehaviour ads = ScriptedAdBehaviour.Grant)
    {
        // With the defaults, a run that collects 5 ends at a total of 10 + 5 = 15 in
        // CurrencyManager, while the store keeps the saved 10 until the player leaves the bar.
        var game = GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_Currency_Key, saved);
            store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, level);
        });
        game.Publisher.RewardedBehaviour = ads;
        game.StartRun();
        CurrencyManager.Instance.AddCurrencyCollected(collected);
        game.Complete();
        game.WaitForCelebration();
        var bar = game.Find<DynamicRewardBar>()!;
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        return (game, bar);
    }

    /// <summary>Stops the swing and puts the arrow where the case needs it, as a player's timing would.</summary>
    static void HoldArrowAt(GameHarness game, DynamicRewardBar bar, float x)
    {
        // The animation moves the arrow while it is enabled, so it has to be off before the
        // position is set or the swing would carry the arrow away again.
        bar.anim!.Enabled = false;
        bar.arrow!.AnchoredPosition = new Vector2(x, bar.arrow.AnchoredPosition.Y);
        // One frame turns the position into a multiplier and the next turns the multiplier into
        // the label, so fewer than two would leave the old offer on the button.
        game.RunFrames(2);
    }

    /// <summary>
    /// Being shown is not enough to click: the button can be up and still shut while a video is
    /// pending, so both conditions are waited for.
    /// </summary>
    static void WaitForNoThanks(GameHarness game) =>
        game.RunUntil(() => game.IsShown(NoThanks) && game.FindObject(NoThanks)!.GetComponent<FragileRun.Engine.UIButton>()!.Interactable, timeoutSeconds: 2);

    /// <summary>
    /// The rows pin the zone edges: 3 holds strictly inside 69 on both sides, 69 itself already
    /// gives 2, and 185 or -176 already give 1.5. With 5 coins that makes 15, 10 and 7.5, the last
    /// shown as 8.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, "+15", 3f)]
    [InlineData(5, 68.9f, "+15", 3f)]
    [InlineData(5, -68.9f, "+15", 3f)]
    [InlineData(5, 69f, "+10", 2f)]
    [InlineData(5, -69f, "+10", 2f)]
    [InlineData(5, 100f, "+10", 2f)]
    [InlineData(5, 180f, "+10", 2f)]      // the 2 zone reaches 185 on the right...
    [InlineData(5, -180f, "+8", 1.5f)]    // ...but only -176 on the left; 7.5 rounds to the even 8
    [InlineData(5, -176f, "+8", 1.5f)]
    [InlineData(5, 185f, "+8", 1.5f)]
    [InlineData(5, -200f, "+8", 1.5f)]
    [InlineData(5, 256.9f, "+8", 1.5f)]
    [InlineData(3, -200f, "+4", 1.5f)]    // 4.5 rounds to the even 4
    [InlineData(7, 200f, "+10", 1.5f)]    // 10.5 rounds to the even 10
    [InlineData(1, 0f, "+3", 3f)]
    public void The_zone_under_the_arrow_sets_the_multiplier_and_the_offer_rounds_halves_to_even(int collected, float x, string label, float multi)
    {
        var (game, bar) = Celebrate(collected);
        // A deconstructed tuple cannot be declared with using, so the game gets a second name here
        // that disposes it when the test ends.
        using var _ = game;
        HoldArrowAt(game, bar, x);
        Assert.Equal(multi, bar.multi);
        Assert.Equal(label, bar.buttonText!.Text);
        // Skips the plus sign. The kept amount has to equal the rounded label, 8 and not 7.5, as
        // the offer shown is what a video pays.
        Assert.Equal(float.Parse(label.AsSpan(1)), bar.totalEarnedCurrency);
    }

    [Theory]
    [InlineData(0f, "+15")]
    [InlineData(200f, "+8")]
    [InlineData(-150f, "+10")]
    public void Outside_every_zone_the_last_multiplier_stays(float lastZoneAt, string label)
    {
        var (game, bar) = Celebrate(5);
        using var _ = game;
        HoldArrowAt(game, bar, lastZoneAt);
        HoldArrowAt(game, bar, 300f);
        game.RunFrames(3);
        Assert.Equal(label, bar.buttonText!.Text);
        // -257 is just off the left end. Were it still inside the 1.5 zone, the rows expecting +15
        // and +10 would turn to +8.
        HoldArrowAt(game, bar, -257f);
        Assert.Equal(label, bar.buttonText!.Text);
    }

    [Fact]
    public void The_label_shows_the_zone_of_the_frame_before()
    {
        var (game, bar) = Celebrate(5);
        using var _ = game;
        HoldArrowAt(game, bar, 200f);
        Assert.Equal("+8", bar.buttonText!.Text);

        bar.arrow!.AnchoredPosition = new Vector2(0, bar.arrow.AnchoredPosition.Y);
        // After this single frame the new multiplier is in place, but the label still shows 5
        // times 1.5; the next frame brings it to 15.
        game.RunFrames(1);
        Assert.Equal(3f, bar.multi);
        Assert.Equal("+8", bar.buttonText.Text);
        game.RunFrames(1);
        Assert.Equal("+15", bar.buttonText.Text);
    }

    [Fact]
    public void The_arrow_swings_across_the_zones_and_the_offer_follows_it()
    {
        var (game, bar) = Celebrate(10);
        using var _ = game;
        var seenX = new List<float>();
        var seenLabels = new HashSet<string>();
        for (int i = 0; i < 256; i++)
        {
            game.RunFrames(1);
            seenX.Add(bar.arrow!.AnchoredPosition.X);
            seenLabels.Add(bar.buttonText!.Text);
        }
        // -176 and 185 are the outer edges of the 2 zone, so passing both shows that the arrow
        // reached the 1.5 zone on each side.
        Assert.True(seenX.Min() < -176f && seenX.Max() > 185f, $"arrow from {seenX.Min()} to {seenX.Max()}");
        Assert.True(seenX.Min() > -257f && seenX.Max() < 257f, "the swing stays on the bar's zones");
        seenLabels.Remove("+0");
        Assert.Equal(new HashSet<string> { "+15", "+20", "+30" }, seenLabels);
    }

    [Fact]
    public void A_granted_video_freezes_the_offer_then_pays_it_instead_of_the_plain_amount_and_leaves()
    {
        var (game, bar) = Celebrate(5, saved: 10);
        using var _ = game;
        var screen = UIManager.Instance.CelebrationScreen!;
        HoldArrowAt(game, bar, 0f);

        game.Click(Video);
        // The delays below are measured from here: 0.25 s to the video request, 0.75 s to the coin
        // burst and 2.75 s to the payment, each with a few frames of slack upwards.
        double pressed = game.Now;
        game.RunUntil(() => bar.isVideoButtonPressed, timeoutSeconds: 1);
        Assert.True(bar.stopAnim);
        Assert.False(bar.rv_Button!.Interactable);
        Assert.False(bar.noThanks_Button!.Interactable);
        // The arrow no longer picks: moved by hand, the frozen offer stays.
        bar.arrow!.AnchoredPosition = new Vector2(200, bar.arrow.AnchoredPosition.Y);

        game.RunUntil(() => game.Publisher.Calls.Contains("ShowRewardedVideo:DynamicRewardBar"), timeoutSeconds: 1);
        Assert.InRange(game.Now - pressed, 0.25, 0.25 + 4 * GameHarness.FrameTime);
        game.RunUntil(() => bar.coinsBurst_fx!.IsPlaying, timeoutSeconds: 2);
        Assert.InRange(game.Now - pressed, 0.75, 0.75 + 6 * GameHarness.FrameTime);
        Assert.Equal(15, CurrencyManager.Instance.TotalCurrencyCollected); // nothing paid yet

        game.RunUntil(() => CurrencyManager.Instance.CurrencyRewardedDynamicRewardBar == 15, timeoutSeconds: 3);
        Assert.InRange(game.Now - pressed, 2.75, 2.75 + 6 * GameHarness.FrameTime);
        Assert.Equal("+15", bar.buttonText!.Text);
        // The total goes from 15 to 25, not 30, because the 5 times 3 coins of the reward replace
        // the 5 plain ones instead of adding to them.
        Assert.Equal(25, CurrencyManager.Instance.TotalCurrencyCollected);
        Assert.Equal(25, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key));
        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 2);
        // The store is read again once the next level is up, to catch a later save that pays twice
        // or writes an old total back.
        game.WaitForNextSpawn();
        Assert.Equal(25, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key));
        // The next level may open an offer by itself, which halts the game until it is declined.
        game.DeclineAutomaticPopups();
        Assert.Equal(GameState.none, GameManager.Instance.State);
    }

    [Fact]
    public void A_press_mid_swing_stops_the_arrow_where_it_is_and_pays_the_offer_then_shown()
    {
        var (game, bar) = Celebrate(5, saved: 10);
        using var _ = game;
        // Lets the swing carry the arrow to a spot the test does not choose; the offer is
        // therefore read from the label and only checked to be one of the three possible for 5
        // coins.
        game.RunSeconds(0.3);
        game.Click(Video);
        game.RunUntil(() => bar.isVideoButtonPressed, timeoutSeconds: 1);
        Assert.False(bar.anim!.Enabled);
        float stoppedAt = bar.arrow!.AnchoredPosition.X;
        string offer = bar.buttonText!.Text;
        Assert.Contains(offer, new[] { "+8", "+10", "+15" });

        game.RunSeconds(1);
        Assert.Equal(stoppedAt, bar.arrow.AnchoredPosition.X);
        game.RunUntil(() => UIManager.Instance.CelebrationScreen!.State == UIScreenState.Closed, timeoutSeconds: 4);
        Assert.Equal(offer, bar.buttonText.Text);
        Assert.Equal(10 + int.Parse(offer.AsSpan(1)), game.Store.GetInt(SimpleSaveSystem.s_Currency_Key));
    }

    [Fact]
    public void A_refused_video_lets_the_arrow_swing_again_and_pays_nothing()
    {
        var (game, bar) = Celebrate(5, saved: 10, ads: ScriptedAdBehaviour.Refuse);
        using var _ = game;
        var screen = UIManager.Instance.CelebrationScreen!;
        WaitForNoThanks(game);
        // This also switches the animation off, so finding it enabled further down shows that the
        // refusal turned it back on.
        HoldArrowAt(game, bar, 0f);

        game.Click(Video);
        game.RunUntil(() => game.Publisher.Calls.Contains("ShowRewardedVideo:DynamicRewardBar"), timeoutSeconds: 1);
        game.RunFrames(2);
        Assert.True(bar.anim!.Enabled);
        Assert.False(bar.stopAnim);
        Assert.False(bar.isVideoButtonPressed);
        Assert.True(bar.rv_Button!.Interactable);
        Assert.True(bar.noThanks_Button!.Interactable);
        Assert.Equal(GameState.none, GameManager.Instance.State);

        HoldArrowAt(game, bar, 100f);
        Assert.Equal("+10", bar.buttonText!.Text);
        // Three seconds is longer than the 2.75 a granted video needs to pay, so a payment started
        // by mistake would have landed by now.
        game.RunSeconds(3);
        Assert.Equal(UIScreenState.Opened, screen.State);
        Assert.Equal(15, CurrencyManager.Instance.TotalCurrencyCollected);
        Assert.Equal(0, CurrencyManager.Instance.CurrencyRewardedDynamicRewardBar);
        Assert.Equal(10, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key));

        // Declining afterwards still leaves with the plain amount.
        game.Click(NoThanks);
        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 3);
        Assert.Equal(15, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key));
    }

    [Fact]
    public void Without_a_ready_video_the_button_greys_and_the_press_only_tells_the_player()
    {
        var (game, bar) = Celebrate(5, ads: ScriptedAdBehaviour.NeverReady);
        using var _ = game;
        game.RunFrames(2);
        var look = bar.buttonChangeImage!;
        var face = bar.rv_Button!.GetComponent<FragileRun.Engine.UIImage>()!;
        Assert.Same(look.greyed_Image_Sprite, face.Sprite);
        Assert.False(look.btn_Shine_Gobj!.ActiveSelf);

        game.Click(Video);
        game.RunFrames(3);
        Assert.DoesNotContain(game.Publisher.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        Assert.False(bar.stopAnim);
        Assert.True(bar.anim!.Enabled);
        // The greyed button stays interactable, since a press still has to be received in order to
        // tell the player.
        Assert.True(bar.rv_Button.Interactable);
        Assert.Same(look.greyed_Image_Sprite, face.Sprite);

        // An advert that loads later brings the live face back through the ready event.
        game.Publisher.RewardedBehaviour = ScriptedAdBehaviour.Grant;
        game.Publisher.RaiseReadinessChanged(true);
        game.RunFrames(2);
        Assert.Same(look.normal_Image_Sprite, face.Sprite);
        Assert.True(look.btn_Shine_Gobj.ActiveSelf);
    }

    [Fact]
    public void No_thanks_shows_one_second_after_the_bar_opens()
    {
        var (game, bar) = Celebrate(5);
        using var _ = game;
        double opened = game.Now;
        Assert.False(game.IsShown(NoThanks));
        Assert.True(bar.rv_Button!.Interactable);
        game.RunUntil(() => game.IsShown(NoThanks), timeoutSeconds: 2);
        Assert.InRange(game.Now - opened, 1.0 - 2 * GameHarness.FrameTime, 1.0 + 2 * GameHarness.FrameTime);
        Assert.True(bar.noThanks_Button!.Interactable);
    }

    [Fact]
    public void A_video_asked_for_before_no_thanks_shows_keeps_no_thanks_shut_until_the_reward_is_paid()
    {
        var (game, bar) = Celebrate(5, saved: 10);
        using var _ = game;
        var screen = UIManager.Instance.CelebrationScreen!;
        HoldArrowAt(game, bar, 0f);
        game.Click(Video);

        game.RunUntil(() => game.IsShown(NoThanks), timeoutSeconds: 2);
        Assert.True(bar.isVideoButtonPressed);
        Assert.False(bar.noThanks_Button!.Interactable);
        // The harness refuses to click a button that is not interactable, and the exception proves
        // that the player could not decline here either.
        Assert.Throws<InvalidOperationException>(() => game.Click(NoThanks));

        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 5);
        Assert.Equal(25, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(8, true)]
    public void No_thanks_leaves_with_the_plain_amount_and_an_interstitial_only_from_level_3(int level, bool interstitial)
    {
        var (game, bar) = Celebrate(5, saved: 10, level: level);
        using var _ = game;
        var screen = UIManager.Instance.CelebrationScreen!;
        WaitForNoThanks(game);
        // With the arrow on 3, a wrongly paid offer would leave 25 in the store instead of 15, so
        // the two outcomes cannot be confused.
        HoldArrowAt(game, bar, 0f);

        game.Click(NoThanks);
        Assert.False(bar.noThanks_Button!.Interactable);
        Assert.False(bar.rv_Button!.Interactable);
        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 3);

        Assert.Equal(interstitial, game.Publisher.Calls.Contains("ShowInterstitial:NoThanksButton"));
        Assert.DoesNotContain(game.Publisher.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal)
                                                        || c == "ShowInterstitial:NextButton");
        Assert.Equal(15, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key));
        Assert.Equal(0, CurrencyManager.Instance.CurrencyRewardedDynamicRewardBar);
        Assert.Equal(GameState.none, GameManager.Instance.State);
    }

    [Fact]
    public void A_second_showing_swings_again_from_the_last_multiplier()
    {
        var (game, bar) = Celebrate(5);
        using var _ = game;
        HoldArrowAt(game, bar, 0f);
        WaitForNoThanks(game);
        game.Click(NoThanks);
        game.WaitForNextSpawn();

        game.StartRun();
        CurrencyManager.Instance.AddCurrencyCollected(4);
        game.Complete();
        game.WaitForCelebration();
        // The same bar object is reused between levels, so its flags, buttons and animation must
        // be reset on opening and not only on creation.
        Assert.Same(bar, game.Find<DynamicRewardBar>());
        Assert.True(bar.anim!.Enabled);
        Assert.False(bar.stopAnim);
        Assert.False(game.IsShown(NoThanks));
        Assert.True(bar.rv_Button!.Interactable);
        HoldArrowAt(game, bar, 100f);
        // 2 times the new run's 4 coins; the earlier run's 5 would give +10.
        Assert.Equal("+8", bar.buttonText!.Text);
    }
}
