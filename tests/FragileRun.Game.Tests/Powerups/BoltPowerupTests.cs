/*
 * Follows the bolt power-up through idle meter, charge, boost and back to idle, and through level
 * ends that cut that cycle short. Take feeds the meter, Now reads the game clock, and StartBoost
 * brings an idle power-up to the boost. Durations are compared as differences of game time,
 * because the boost itself speeds the clock up. A change onto flat ground ends a boost, so tests
 * that need it to last hold the player kinematic once the charge has released it.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Powerups;

/// <summary>The bolt power-up on the real player, rolling on the first level's flat ground.</summary>
public class BoltPowerupTests
{
    /// <summary>A frame of game time at the fastest pace the bolt sets, the slack of every timing below.</summary>
    const float Frame = (float)GameHarness.FrameTime * 1.65f + 1e-4f;

    static PlayerBoltPowerup Bolt(GameHarness game) => game.Player().PlayerBoltPowerup_ref!;

    /// <summary>
    /// The pickup is applied between frames, so the runtime is made current first. Its effect shows
    /// at once: a meter that reaches 100 starts the charge before another frame runs.
    /// </summary>
    static void Take(GameHarness game, float amount)
    {
        game.Runtime.MakeCurrent();
        Bolt(game).Add_CurrentActivationAmount(amount);
    }

    /// <summary>
    /// Time is static, so the runtime must be made current for the value to belong to this game.
    /// </summary>
    static float Now(GameHarness game)
    {
        game.Runtime.MakeCurrent();
        return Time.Now;
    }

    /// <summary>Fills the meter and waits out the charge; the player is then held still, so the ground stays flat.</summary>
    static float StartBoost(GameHarness game)
    {
        Take(game, PlayerBoltPowerup.c_Required_ActivationAmount);
        var bolt = Bolt(game);
        game.RunUntil(() => bolt.State == PlayerPowerupState.Active, timeoutSeconds: 2);
        // Set after the boost is active, because the end of the charge releases the player and
        // would undo an earlier hold.
        game.Player().Rb!.IsKinematic = true;
        return Now(game);
    }

    // Pickups taken a frame apart while the meter is idle → the meter, and whether the charge started.
    public static TheoryData<float[], float, PlayerPowerupState> Pickups => new()
    {
        { [30f, 30f], 60f, PlayerPowerupState.NotActivated },
        { [25f, 25f, 25f, 25f], 100f, PlayerPowerupState.Activated },
        // The third takes the meter to 110: it stops at 100 and the extra 10 is lost.
        { [40f, 40f, 30f], 100f, PlayerPowerupState.Activated },
        { [250f], 100f, PlayerPowerupState.Activated },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void Pickups_fill_the_meter_to_100_and_no_further_and_a_full_meter_starts_the_charge(float[] amounts, float meter, PlayerPowerupState state)
    {
        using var game = CarriedItemRig.BootInPlay();
        // The frames between pickups are short against the one-second hold, so nothing drains and
        // the sums are exact: 30 + 30 reads 60. They are also short against the charge, so a full
        // meter still reads Activated at the end.
        foreach (float a in amounts)
        {
            Take(game, a);
            game.RunFrames(1);
        }
        Assert.Equal(meter, Bolt(game).Current_ActivationAmount);
        Assert.Equal(state, Bolt(game).State);
    }

    [Fact]
    public void The_meter_holds_for_a_second_after_the_latest_pickup_then_drains_one_a_second_and_stops_at_zero()
    {
        using var game = CarriedItemRig.BootInPlay();
        var bolt = Bolt(game);
        Take(game, 30f);
        game.RunSeconds(0.5);
        Assert.Equal(30f, bolt.Current_ActivationAmount);
        // A second pickup restarts the hold: the first would have let go half a second from now.
        Take(game, 10f);
        // This is 1.4 seconds after the first pickup but 0.9 after the second, so a full 40 here
        // shows that the hold counts from the latest one.
        game.RunSeconds(0.9);
        Assert.True(bolt.isAdded);
        Assert.Equal(40f, bolt.Current_ActivationAmount);
        game.RunSeconds(0.2);
        Assert.False(bolt.isAdded);
        // The drain has already begun when this is read. Measuring from here leaves out the exact
        // frame in which the hold ended.
        float start = bolt.Current_ActivationAmount, from = Now(game);
        game.RunSeconds(2);
        // Game time: the surfaces the player rolls over meanwhile set the pace.
        Assert.Equal(start - (Now(game) - from) * bolt.resettingSpeed, bolt.Current_ActivationAmount, 0.001f);

        // Half a second of draining at 1 a second empties this. The rest of the second would take
        // the meter to -0.5 if it did not stop at zero.
        bolt.Current_ActivationAmount = 0.5f;
        game.RunSeconds(1);
        Assert.Equal(0f, bolt.Current_ActivationAmount);
        Assert.Equal(PlayerPowerupState.NotActivated, bolt.State);
    }

    [Fact]
    public void The_charge_holds_the_player_still_for_a_second_with_the_trails_burning_then_the_boost_runs_three_seconds_at_1_65()
    {
        using var game = CarriedItemRig.BootInPlay();
        var bolt = Bolt(game);
        var player = game.Player();
        Assert.False(bolt.fireTrails_fx!.SceneObject.ActiveSelf);
        Take(game, 100f);
        // No frame has run since the pickup, so the charge is timed from its very start.
        float charged = Now(game);
        Assert.Equal(PlayerPowerupState.Activated, bolt.State);
        Assert.True(player.Rb!.IsKinematic);
        Assert.True(bolt.fireTrails_fx.SceneObject.ActiveSelf);
        Assert.Equal(1, bolt.boltPowerupActivated_FB!.PlayCount);
        // The position is taken at the start of the charge and compared 0.9 seconds later, which
        // shows that the player does not roll while charging.
        float z = player.Transform.Position.Z;
        game.RunSeconds(0.9);
        Assert.Equal(PlayerPowerupState.Activated, bolt.State);
        Assert.Equal(z, player.Transform.Position.Z, 0.001f);
        Assert.False(bolt.sliderUI_Gobj!.ActiveSelf);

        game.RunUntil(() => bolt.State == PlayerPowerupState.Active, timeoutSeconds: 1);
        // The state is polled once a frame, so the change may be seen up to a frame late; Frame
        // allows for that.
        Assert.Equal(bolt.powerupActivationTime, Now(game) - charged, Frame);
        Assert.False(player.Rb.IsKinematic);
        Assert.Equal(PlayerState.Movement, player.State);
        float active = Now(game);
        // The end of the charge has just released the player, as asserted above. It is held again
        // so that no new contact with flat ground cuts the boost short.
        player.Rb.IsKinematic = true;

        // Gives the panel and the time scale frames in which to follow the change of state.
        game.RunFrames(2);
        Assert.True(bolt.sliderUI_Gobj.ActiveSelf);
        game.Runtime.MakeCurrent();
        Assert.Equal(1.65f, Time.TimeScale);
        // Half way the meter shows half; the slider follows it.
        game.RunUntil(() => Now(game) - active >= bolt.powerupActiveTime / 2f, timeoutSeconds: 2);
        // With a boost of 3 seconds the meter falls from 100 by about 33 a second and reads 50 at
        // 1.5 seconds. The tolerance of 1.5 is worth about 0.045 seconds of drain.
        Assert.Equal(50f, bolt.Current_ActivationAmount, 1.5f);
        Assert.Equal(0.5f, bolt.fill_Slider!.Value, 0.1f);

        game.RunUntil(() => bolt.State != PlayerPowerupState.Active, timeoutSeconds: 3);
        Assert.Equal(bolt.powerupActiveTime, Now(game) - active, Frame);
        Assert.Equal(PlayerPowerupState.NotActivated, bolt.State);
        Assert.False(bolt.fireTrails_fx.SceneObject.ActiveSelf);
        // The timer and the meter go back to zero with the boost, so the next charge starts from
        // nothing.
        Assert.Equal(0f, bolt.currentTimer);
        Assert.Equal(0f, bolt.Current_ActivationAmount);
        game.RunFrames(2);
        Assert.False(bolt.sliderUI_Gobj.ActiveSelf);
        game.Runtime.MakeCurrent();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Bolts_taken_during_the_charge_are_lost_and_those_taken_during_the_boost_become_the_meter_when_it_ends()
    {
        using var game = CarriedItemRig.BootInPlay();
        var bolt = Bolt(game);
        Take(game, 100f);
        // Taken with no frame in between, while the charge is on. The two checks below show that
        // it reaches neither the meter nor the reserve.
        Take(game, 20f);
        Assert.Equal(100f, bolt.Current_ActivationAmount);
        Assert.Equal(0f, bolt.temp_Current_ActivationAmount);

        game.RunUntil(() => bolt.State == PlayerPowerupState.Active, timeoutSeconds: 2);
        game.Player().Rb!.IsKinematic = true;
        game.RunSeconds(0.5);
        // Read with no frame run before the comparison below, so the match is exact and any effect
        // of the two pickups on the draining meter would show.
        float draining = bolt.Current_ActivationAmount;
        Take(game, 60f);
        Take(game, 50f);
        // The reserve is not capped as the meter is: 60 + 50 stays 110.
        Assert.Equal(110f, bolt.temp_Current_ActivationAmount);
        Assert.Equal(draining, bolt.Current_ActivationAmount);

        game.RunUntil(() => bolt.State != PlayerPowerupState.Active, timeoutSeconds: 3);
        // A full reserve waits for the next pickup to charge again.
        Assert.Equal(110f, bolt.Current_ActivationAmount);
        Assert.Equal(0f, bolt.temp_Current_ActivationAmount);
        // Three frames are well inside the one-second hold, and they show that a meter above 100
        // does not start a charge by itself.
        game.RunFrames(3);
        Assert.Equal(PlayerPowerupState.NotActivated, bolt.State);
        // A pickup of 1 is enough: 110 + 1 is 111, which is cut to 100, and the full meter starts
        // the charge.
        Take(game, 1f);
        Assert.Equal(PlayerPowerupState.Activated, bolt.State);
        Assert.Equal(100f, bolt.Current_ActivationAmount);
    }

    [Fact]
    public void A_fresh_landing_on_flat_ground_ends_the_boost_one_frame_later_and_the_next_ground_check_slows_the_game_again()
    {
        using var game = CarriedItemRig.BootInPlay();
        var bolt = Bolt(game);
        var player = game.Player();
        // Flat ground underfoot as the boost starts does not end it.
        StartBoost(game);
        game.RunSeconds(0.5);
        Assert.Equal(PlayerPowerupState.Active, bolt.State);
        // Goes to the reserve during the boost, and must be the meter's value once the landing has
        // ended it.
        Take(game, 30f);

        // Off the flat for a moment (a step, say); the next ground check sees the flat again.
        player.ChangeGroundType(PlayerGroundType.Stairs);
        Assert.Equal(PlayerPowerupState.Active, bolt.State);
        // The frames are run one at a time because the order is under test: the first sees the
        // ground again with the boost still on, the second ends the boost, and the third hides the
        // panel and restores the time scale.
        game.RunFrames(1);
        Assert.Equal(PlayerGroundType.Ground, player.GroundType);
        Assert.Equal(PlayerPowerupState.Active, bolt.State);
        game.RunFrames(1);
        Assert.Equal(PlayerPowerupState.NotActivated, bolt.State);
        Assert.Equal(30f, bolt.Current_ActivationAmount);
        Assert.False(bolt.fireTrails_fx!.SceneObject.ActiveSelf);
        game.RunFrames(1);
        Assert.False(bolt.sliderUI_Gobj!.ActiveSelf);
        game.Runtime.MakeCurrent();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_landing_on_flat_ground_during_the_charge_changes_nothing()
    {
        using var game = CarriedItemRig.BootInPlay();
        var bolt = Bolt(game);
        Take(game, 100f);
        float charged = Now(game);
        game.Player().ChangeGroundType(PlayerGroundType.Stairs);
        // A boost would have ended after two such frames, so three are enough to show that the
        // charge ignores the same landing.
        game.RunFrames(3);
        Assert.Equal(PlayerPowerupState.Activated, bolt.State);
        game.RunUntil(() => bolt.State == PlayerPowerupState.Active, timeoutSeconds: 2);
        // The charge must also keep its full length, counted from the pickup, despite the change
        // of ground.
        Assert.Equal(bolt.powerupActivationTime, Now(game) - charged, Frame);
    }

    /// <summary>Leaves the level through its celebration and waits for the next level's start screen.</summary>
    static void CompleteAndMoveOn(GameHarness game)
    {
        game.Complete();
        game.WaitForCelebration();
        // The button can be shown before it accepts a click, so the wait is for it to become
        // interactable.
        game.RunUntil(() => UIManager.Instance.CelebrationScreen!.nextLevel_button!.Interactable, timeoutSeconds: 2);
        game.DeclineOpenPopups();
        // The screen is kept in a local so that the wait after the click watches the one that was
        // clicked.
        var screen = UIManager.Instance.CelebrationScreen!;
        // The way on depends on whether the reward bar is offered, so the button that declines it
        // is preferred when it shows.
        game.Click(game.IsShown("RewardBarNoThanksButton") ? "RewardBarNoThanksButton" : "NextButton");
        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 10);
        game.WaitForNextSpawn();
    }

    [Theory]
    [InlineData(PlayerGameplayState.LevelFailed)]
    [InlineData(PlayerGameplayState.LevelCompleted)]
    public void A_run_that_ends_during_the_charge_keeps_the_body_held_when_the_charge_ends(PlayerGameplayState ending)
    {
        using var game = CarriedItemRig.BootInPlay();
        var bolt = Bolt(game);
        var player = game.Player();
        Take(game, 100f);
        game.RunFrames(2);
        player.ChangeGameplayState(ending);
        // The hold is set after the change of state. In normal play the end of the charge clears
        // it, so finding it still set below shows that the release depends on the run still going
        // on.
        player.Rb!.IsKinematic = true;
        game.RunUntil(() => bolt.State == PlayerPowerupState.Active, timeoutSeconds: 2);
        Assert.True(player.Rb.IsKinematic);
    }

    [Theory]
    [InlineData(PlayerPowerupState.Activated)]
    [InlineData(PlayerPowerupState.Active)]
    public void A_level_that_ends_during_the_charge_or_the_boost_leaves_the_next_one_a_fresh_power_up(PlayerPowerupState endedIn)
    {
        using var game = CarriedItemRig.BootInPlay();
        var bolt = Bolt(game);
        // Longer than any end screen, so the routine is still waiting when the level's end disables the player.
        bolt.powerupActivationTime = endedIn == PlayerPowerupState.Activated ? 60f : 1f;
        // A boost of 60 likewise outlasts the end of the level, so it cannot finish by itself and
        // hide a missing reset.
        bolt.powerupActiveTime = 60f;
        Take(game, 100f);
        if (endedIn == PlayerPowerupState.Active) game.RunUntil(() => bolt.State == PlayerPowerupState.Active, timeoutSeconds: 2);
        // In the boost case this fills the reserve with 40, giving the reserve check below
        // something to find cleared. In the charge case the pickup is lost.
        Take(game, 40f);
        game.RunFrames(2);
        // Confirms that the power-up is still in the intended phase when the level is completed.
        Assert.Equal(endedIn, bolt.State);

        CompleteAndMoveOn(game);

        Assert.Equal(PlayerPowerupState.NotActivated, bolt.State);
        Assert.Equal(0f, bolt.Current_ActivationAmount);
        Assert.Equal(0f, bolt.temp_Current_ActivationAmount);
        Assert.Equal(0f, bolt.currentTimer);
        Assert.False(bolt.fireTrails_fx!.SceneObject.ActiveSelf);
        Assert.False(bolt.sliderUI_Gobj!.ActiveSelf);

        // And it works again.
        bolt.powerupActivationTime = 1f;
        game.StartRun();
        Take(game, 100f);
        Assert.Equal(PlayerPowerupState.Activated, bolt.State);
        // Reaching the boost shows that a new charge runs to its end, and not merely that the
        // state can be set to Activated.
        game.RunUntil(() => bolt.State == PlayerPowerupState.Active, timeoutSeconds: 2);
    }
}
