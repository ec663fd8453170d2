/*
 * Tests the money safe: its opening, its payout and its effect on the level's end. PlaceSafe
 * builds a complete safe in the booted scene, with an animator whose Opening state calls the
 * payout partway through. OpenSafe thus only starts the animation, and the money, the OnOpened
 * listeners and the reward feedback follow from the animation's event. One test opens it directly,
 * one calls the event without opening, and one lets the player run into the trigger.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;
using FragileRun.Game.Tests.Collisions;

namespace FragileRun.Game.Tests.Finale;

public class MoneySafeTests
{
    const int Content = 40;
    /// <summary>
    /// When the Opening state, which lasts 1, raises its event. The payout therefore comes clearly
    /// after OpenSafe, and the tests have to run frames to see it.
    /// </summary>
    const float PayAt = 0.2f;

    sealed class Safe
    {
        public MoneySafe Money = null!;
        public Animator Animator = null!;
        public FeedbackPlayer Opened = null!, Shown = null!;
        public BoxCollider Collider = null!;
        /// <summary>
        /// Raised by the safe's own OnOpened listener, so it counts payouts and not calls to
        /// OpenSafe.
        /// </summary>
        public int OnOpened;
    }

    /// <summary>A safe on a trigger tagged as content tags it, whose opening animation pays through its event.</summary>
    static Safe PlaceSafe(GameHarness game, Vector3 at, bool animationPays = true)
    {
        var scene = FinaleRig.Scene(game);
        var obj = scene.CreateObject("TestSafe");
        // Kept inactive until every reference is set, so that the safe's components wake with
        // their collider, label, feedbacks and animator in place.
        obj.SetActive(false);
        obj.Tag = TagsAndLayers.s_MoneySafe_Tag;
        obj.Transform.Position = at;
        var safe = new Safe();
        safe.Collider = obj.AddComponent<BoxCollider>();
        safe.Collider.IsTrigger = true;
        safe.Collider.Size = new Vector3(8f, 3f, 1f);
        safe.Money = obj.AddComponent<MoneySafe>();
        safe.Money.CurrenncyValue = Content;
        safe.Money.collider = safe.Collider;
        safe.Money.currency_Text = obj.AddComponent<WorldLabel>();
        safe.Opened = obj.AddComponent<FeedbackPlayer>();
        safe.Shown = obj.AddComponent<FeedbackPlayer>();
        safe.Money.safeOpened_FB = safe.Opened;
        safe.Money.rewardShow_FB = safe.Shown;
        safe.Money.OnOpened.Add(() => safe.OnOpened++);
        safe.Animator = obj.AddComponent<Animator>();
        safe.Animator.AddState("Idle", loop: true);
        var opening = safe.Animator.AddState("Opening");
        opening.Duration = 1f;
        // Without this event the animation pays nothing, which leaves the payout to direct calls
        // from the test.
        if (animationPays) opening.At(PayAt, safe.Money, static m => m.OnOpenAnim_event());
        safe.Animator.DefaultState = "Idle";
        safe.Animator.AddTransition("Idle", "Opening", trigger: "Open");
        safe.Money.animator = safe.Animator;
        obj.SetActive(true);
        return safe;
    }

    [Fact]
    public void The_safe_opens_once_pays_once_and_counts_as_opened_a_moment_after_paying()
    {
        using var game = GameHarness.Boot();
        game.RunSeconds(1);
        // Far below and ahead of the player, so that only the test's own calls open it.
        var safe = PlaceSafe(game, new Vector3(0f, -20f, 300f));
        game.RunFrames(1);
        Assert.Equal(Content.ToString(), safe.Money.currency_Text!.Text);
        // Totals are compared with these starting values, as the booted game may already hold
        // currency.
        var currency = CurrencyManager.Instance;
        int total = currency.TotalCurrencyCollected, inLevel = currency.CurrencyCollectedInLevel;
        int version = safe.Animator.StateVersion;

        // Called twice before any frame runs and once more while the animation plays. Only the
        // first call may act, so the opening feedback plays once and the collider is off at once.
        safe.Money.OpenSafe();
        safe.Money.OpenSafe();
        Assert.True(safe.Money.IsTriggered);
        Assert.False(safe.Collider.Enabled);
        Assert.Equal(1, safe.Opened.PlayCount);
        game.RunFrames(2);
        safe.Money.OpenSafe();
        Assert.True(safe.Animator.IsInState("Opening"));
        // One step in the state version means a single transition into Opening. The trigger must
        // also be used up, since one left set could open the safe again later.
        Assert.Equal(version + 1, safe.Animator.StateVersion);
        Assert.False(safe.Animator.IsTriggerSet("Open"));

        game.RunUntil(() => safe.Shown.PlayCount > 0, timeoutSeconds: 1);
        // Taken on the frame where the payout is first seen, so the delay measured from it is
        // exact only to about a frame.
        double paidAt = game.Runtime.ScaledTime;
        Assert.Equal(total + Content, currency.TotalCurrencyCollected);
        Assert.Equal(inLevel + Content, currency.CurrencyCollectedInLevel);
        Assert.Equal(1, safe.OnOpened);
        Assert.False(safe.Money.IsOpened);

        // The two waits bracket the delay: the safe does not count as opened 1.4 s after paying,
        // but does by 1.55 s.
        game.RunUntil(() => game.Runtime.ScaledTime - paidAt >= 1.4, timeoutSeconds: 3);
        Assert.False(safe.Money.IsOpened);
        game.RunUntil(() => game.Runtime.ScaledTime - paidAt >= 1.55, timeoutSeconds: 3);
        Assert.True(safe.Money.IsOpened);

        // Runs on well past the end of the one-second animation to show that nothing pays or plays
        // a second time.
        game.RunSeconds(2);
        Assert.Equal(total + Content, currency.TotalCurrencyCollected);
        Assert.Equal(1, safe.Shown.PlayCount);
        Assert.Equal(1, safe.Opened.PlayCount);
    }

    [Fact]
    public void Each_opening_event_pays_the_content_again()
    {
        using var game = GameHarness.Boot();
        game.RunSeconds(1);
        var safe = PlaceSafe(game, new Vector3(0f, -20f, 300f), animationPays: false);
        var currency = CurrencyManager.Instance;
        int total = currency.TotalCurrencyCollected;
        int raised = 0;
        // Kept in a variable so the same delegate can be removed. The event is static and would
        // otherwise hold this listener after the test, hence the finally.
        Action onUpdate = () => raised++;
        CurrencyManager.s_OnCurrencyManagerUpdated_event += onUpdate;
        try
        {
            // The payout has no guard of its own: two events pay 2 × 40 = 80. Paying once depends
            // on OpenSafe starting the animation once, and IsTriggered stays false here because
            // OpenSafe was not called.
            safe.Money.OnOpenAnim_event();
            safe.Money.OnOpenAnim_event();
        }
        finally
        {
            CurrencyManager.s_OnCurrencyManagerUpdated_event -= onUpdate;
        }
        Assert.Equal(total + 2 * Content, currency.TotalCurrencyCollected);
        Assert.Equal(2, raised);
        Assert.Equal(2, safe.OnOpened);
        Assert.Equal(2, safe.Shown.PlayCount);
        Assert.False(safe.Money.IsTriggered);
    }

    [Theory]
    [InlineData(PlayerGameplayState.Gameplay, false)]
    [InlineData(PlayerGameplayState.LevelEnd, true)]
    public void The_player_entering_the_safe_opens_it_and_wins_the_level_only_in_the_level_end(PlayerGameplayState state, bool opens)
    {
        using var game = CarriedItemRig.BootInPlay();
        var player = game.Player();
        player.ChangeGameplayState(state);
        var start = player.Transform.Position;
        // Three units ahead in the player's path, and 8 wide so that the player cannot pass beside
        // it.
        var safe = PlaceSafe(game, new Vector3(0f, 1.5f, start.Z + 3f));
        // Ends when the level is won or the player is 1.5 units beyond the safe. The second case
        // matters in plain gameplay, where the player must have gone through the trigger without
        // opening it.
        game.RunUntil(() => player.Transform.Position.Z > start.Z + 4.5f || player.GameplayState == PlayerGameplayState.LevelCompleted, timeoutSeconds: 4);

        Assert.Equal(opens, safe.Money.IsTriggered);
        Assert.Equal(opens ? PlayerGameplayState.LevelCompleted : state, player.GameplayState);
        Assert.Equal(opens ? 1 : 0, safe.Opened.PlayCount);
        var switcher = game.Find<CameraSwitcher>()!;
        // The camera must follow this very safe when it opens, and must not follow it when the
        // player merely runs through.
        Assert.Equal(opens, ReferenceEquals(safe.Money.Transform, switcher.moneySafe_LevelEnd_vcam!.Follow));
        if (opens) Assert.True(switcher.animator!.IsInState(CameraSwitcher.MoneySafeLevelEndState));
    }
}
