/*
 * Runs the real player into tagged trigger volumes and checks what its trigger handler does to the
 * run. Each test boots its own game, places volumes round or ahead of the player, waits until a
 * probe on the volume has counted the entry, and then reads the state left behind. The handler
 * runs in the same physics step as the probe, so results can be read at once unless they are
 * delayed. Taking a gate or card clears canInteractWithGate, and tests that need another turn wait
 * for it with WaitForGateTurn.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;
using C = FragileRun.Game.MultiplierGateCalculation;
using T = FragileRun.Game.MultiplierGateType;

namespace FragileRun.Game.Tests.Gates;

/// <summary>
/// The player's trigger handler: the one-gate interval shared by gates, cards and decision gates, and what
/// the other tags do to the run. An object carries one tag in this engine, so the order of the steps shows only
/// in the gate-update event that follows them all (see the purchase gate tests).
/// </summary>
public class GateDispatchTests
{
    /// <summary>
    /// A refused gate shows by its enabled collider, unplayed close feedback and unchanged stat; a
    /// refused card by having no parent and being absent from the collected cards.
    /// </summary>
    [Fact]
    public void Of_gates_met_within_one_interval_only_the_first_acts_and_the_rest_stay_open()
    {
        using var game = GateRig.BootInPlay();
        GateRig.SetCoins(0);
        int evolution = game.Evolution().Current_EvolutionVaule;
        // Along the track as content lays them: a gate, a card right behind it, half a second on another gate.
        var first = game.PlaceGate(T.Evolution, C.Addition, 2, ahead: 3f);
        var card = game.PlaceCard(ahead: 3.6f);
        var second = game.PlaceGate(T.Currency, C.Addition, 10, ahead: 11f);

        game.WaitForEntry(first.Object);
        double firstAt = game.Runtime.ScaledTime;
        game.WaitForEntry(card.SceneObject);
        game.WaitForEntry(second.Object);
        double secondAt = game.Runtime.ScaledTime;

        // The second gate must be reached while the first one's interval still runs, or its
        // refusal would prove nothing. Eight units lie between the two gates, and this pins the
        // time the player needs for them.
        Assert.InRange(secondAt - firstAt, 0.3, 0.9);
        Assert.Equal(evolution + 2, game.Evolution().Current_EvolutionVaule);
        Assert.False(first.Collider.Enabled);
        Assert.True(second.Collider.Enabled);
        Assert.Equal(0, second.Close.PlayCount);
        Assert.Equal(0, GateRig.Coins);
        Assert.True(card.collider!.Enabled);
        Assert.Null(card.Transform.Parent);
        Assert.Empty(GateCardManager.Instance.collectedGateCards);
        Assert.Equal(0, card.gateCardCollected_FB!.PlayCount);

        // Once the interval has passed the next gate acts; the passed one never does.
        game.WaitForGateTurn();
        // Placed from where the player is now, after the turn has come back, so it is met with
        // gates accepted.
        var third = game.PlaceGate(T.Currency, C.Addition, 10, ahead: 3f);
        game.WaitForEntry(third.Object);

        Assert.Equal(10, GateRig.Coins);
        Assert.False(third.Collider.Enabled);
        Assert.True(second.Collider.Enabled);
    }

    /// <summary>
    /// Each lane is 4 wide: the left gate spans x from -4 to 0 and the right one from 0 to 4. A
    /// player near x = 0 overlaps both, and which entry is handled first is left open.
    /// </summary>
    [Fact]
    public void A_player_running_between_the_two_gates_of_a_pair_takes_only_one()
    {
        using var game = GateRig.BootInPlay();
        GateRig.SetCoins(0);
        int evolution = game.Evolution().Current_EvolutionVaule;
        const float lane = GateRig.TrackWidth / 2f;
        var left = game.PlaceGate(T.Evolution, C.Addition, 2, ahead: 4f, x: -lane / 2f, width: lane);
        var right = game.PlaceGate(T.Currency, C.Addition, 10, ahead: 4f, x: lane / 2f, width: lane);
        // The carried item lies across the line between the lanes.
        Assert.InRange(game.Player().Transform.Position.X, -0.3f, 0.3f);

        // Both entries are awaited before anything is read, so a gate left untaken was refused and
        // not merely missed.
        game.WaitForEntry(left.Object);
        game.WaitForEntry(right.Object);

        bool tookLeft = game.Evolution().Current_EvolutionVaule == evolution + 2;
        bool tookRight = GateRig.Coins == 10;
        // Exclusive or fails both when neither gate acted and when both did. The collider checks
        // that follow tie the closed gate to the one that paid.
        Assert.True(tookLeft ^ tookRight, $"left {tookLeft}, right {tookRight}");
        Assert.Equal(tookLeft, !left.Collider.Enabled);
        Assert.Equal(tookRight, !right.Collider.Enabled);
    }

    /// <summary>
    /// The real wait is the interval divided by the time scale: 1 / 0.5 gives 2 real seconds.
    /// </summary>
    public static TheoryData<float, float, double> Intervals => new()
    {
        // interval, time scale → real seconds until the next gate is taken
        { 1f, 1f, 1.0 },
        { 1f, 0.5f, 2.0 },
        { 0.5f, 1f, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void The_interval_runs_on_scaled_frame_time(float interval, float timeScale, double realSeconds)
    {
        using var game = GateRig.BootInPlay();
        var impact = game.Impact();
        impact.gateInteractionInterval = interval;
        // Without its ground ray the handler leaves the time scale as the test sets it.
        impact.ground_Layer = 0;
        Time.TimeScale = timeScale;
        game.RunFrames(1);

        game.PassGate(T.Evolution, C.Addition, 1);
        // Now is the clock of real seconds here, unlike Runtime.ScaledTime, which the other tests
        // use to measure game time.
        double takenAt = game.Now;
        Assert.False(impact.canInteractWithGate);
        game.WaitForGateTurn();

        // The taking and the end of the interval are both seen at frame steps, so the wait may be
        // off by a frame or so either way.
        Assert.InRange(game.Now - takenAt, realSeconds - 1.5 * GameHarness.FrameTime, realSeconds + 1.5 * GameHarness.FrameTime);
    }

    [Fact]
    public void With_gates_refused_from_the_start_nothing_acts_until_the_interval_has_first_passed()
    {
        using var game = GateRig.BootInPlay();
        var impact = game.Impact();
        // As a player object set up with gates refused is when it starts.
        impact.canInteractWithGate = false;
        // Set together with the refusal, so the handler has to open the first turn by its own
        // timer, with no gate taken before.
        impact.nextActionTime = 0f;
        int evolution = game.Evolution().Current_EvolutionVaule;

        var refused = game.PassGate(T.Evolution, C.Addition, 3);
        Assert.True(refused.Collider.Enabled);
        Assert.Equal(evolution, game.Evolution().Current_EvolutionVaule);

        game.WaitForGateTurn();
        game.PassGate(T.Evolution, C.Addition, 3);
        // A rise of exactly 3 comes from the second gate alone; had the refused one also counted,
        // it would be 6.
        Assert.Equal(evolution + 3, game.Evolution().Current_EvolutionVaule);
    }

    /// <summary>
    /// A collected card becomes a child of the player, and the same interval as for gates starts.
    /// </summary>
    [Fact]
    public void A_card_met_while_gates_are_accepted_is_collected_and_uses_up_the_interval()
    {
        using var game = GateRig.BootInPlay();
        var card = game.PlaceCard();
        var at = card.Transform.Position;
        game.WaitForEntry(card.SceneObject);

        Assert.False(card.collider!.Enabled);
        Assert.Same(game.Player().Transform, card.Transform.Parent);
        // Taking a new parent must keep the card's place in the world; a changed position here
        // would show as a jump on screen.
        Assert.True(Vector3.Distance(at, card.Transform.Position) < 1e-4f);
        Assert.Equal(1, card.gateCardCollected_FB!.PlayCount);
        Assert.Equal([card], GateCardManager.Instance.collectedGateCards);
        Assert.False(game.Impact().canInteractWithGate);
    }

    [Fact]
    public void Every_entry_raises_the_gate_update_once_whether_or_not_a_step_acted()
    {
        using var game = GateRig.BootInPlay();
        // Subscribes after the boot, so updates raised while the game starts are not counted. The
        // event is static, and disposal takes the listener off again before the next test.
        using var updates = new GateRig.GateUpdates();

        // A volume without a tag matches none of the handler's steps, yet its entry still raises
        // the update.
        game.Touch("Untagged", SceneObject.Untagged);
        Assert.Equal(1, updates.Count);

        game.PassGate(T.Currency, C.Addition, 1);
        Assert.Equal(2, updates.Count);

        // Refused by the interval, and still an entry.
        game.PassGate(T.Currency, C.Addition, 1);
        Assert.Equal(3, updates.Count);
    }

    [Theory]
    [InlineData(PlayerGameplayState.Gameplay, PlayerGameplayState.Gameplay)]
    [InlineData(PlayerGameplayState.LevelEnd, PlayerGameplayState.LevelCompleted)]
    public void The_money_safe_completes_the_level_only_during_the_level_end(PlayerGameplayState during, PlayerGameplayState after)
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        player.ChangeGameplayState(during);
        var safeCamera = game.Find<CameraSwitcher>()!.moneySafe_LevelEnd_vcam!;
        // Remembered before the entry, so the case outside the level end can show that the
        // camera's target was left alone.
        var follow = safeCamera.Follow;

        var safe = game.PlaceVolume("TestMoneySafe", TagsAndLayers.s_MoneySafe_Tag);
        safe.AddComponent<MoneySafe>();
        game.WaitForEntry(safe);

        Assert.Equal(after, player.GameplayState);
        Assert.Same(during == PlayerGameplayState.LevelEnd ? safe.Transform : follow, safeCamera.Follow);
    }

    /// <summary>
    /// What happens to the run between touching the fall collider and the delayed failure.
    /// </summary>
    public enum InThatSecond { Nothing, Completed, Failed }

    [Theory]
    [InlineData(InThatSecond.Nothing, PlayerGameplayState.LevelFailed)]
    [InlineData(InThatSecond.Completed, PlayerGameplayState.LevelCompleted)]
    [InlineData(InThatSecond.Failed, PlayerGameplayState.LevelFailed)]
    public void The_fall_death_fails_the_level_a_second_later_unless_it_has_ended_by_then(InThatSecond meanwhile, PlayerGameplayState end)
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        var switcher = game.Find<CameraSwitcher>()!;
        // Starts logging once the run is under way, so the change into gameplay is not in the
        // list.
        using var log = new GameplayStateLog();

        game.Touch("TestFallDeath", TagsAndLayers.s_FallDeathCollider_Tag);
        double enteredAt = game.Runtime.ScaledTime;
        // The cameras let go of the player at once, while the failure itself comes a second later.
        Assert.Null(switcher.movement_vcam!.Follow);
        Assert.Null(switcher.stairsLevelEnd_vcam!.Follow);

        game.RunSeconds(0.5);
        if (meanwhile == InThatSecond.Completed) game.Complete();
        if (meanwhile == InThatSecond.Failed) game.Fail();
        // Stops just short of the second: at 0.93 the run must still be in gameplay, and the
        // further 0.1 carries it past 1.
        game.RunUntil(() => game.Runtime.ScaledTime - enteredAt > 0.93, timeoutSeconds: 2);
        if (meanwhile == InThatSecond.Nothing) Assert.Equal(PlayerGameplayState.Gameplay, player.GameplayState);
        game.RunSeconds(0.1);

        Assert.Equal(end, player.GameplayState);
        // One entry in the log shows that the delayed failure neither overrides a completed level
        // nor fails an already failed one again.
        Assert.Equal([end], log.States);
        if (meanwhile == InThatSecond.Nothing) Assert.True(player.Rb!.IsKinematic);
    }

    /// <summary>
    /// Before a statue the player is made kinematic, the breaker goes to ChooseGates and the finish
    /// collider stays enabled. With the other types the collider is switched off and the player
    /// keeps moving under physics.
    /// </summary>
    [Theory]
    [InlineData(LevelEndType.none, false)]
    [InlineData(LevelEndType.StairsRush, false)]
    [InlineData(LevelEndType.StatueBreaker, true)]
    public void The_finish_line_starts_the_level_end_and_stops_the_player_only_before_a_statue(LevelEndType type, bool statue)
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        player.LevelEndType = type;

        var finish = game.Touch("TestFinish", TagsAndLayers.s_Finish_Tag);

        Assert.Equal(PlayerGameplayState.LevelEnd, player.GameplayState);
        Assert.Equal(!statue, finish.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(statue, player.Rb!.IsKinematic);
        Assert.Equal(statue ? PlayerStatueBreakerState.ChooseGates : PlayerStatueBreakerState.none, player.playerStatueBreaker_ref!.State);
    }

    [Fact]
    public void The_level_end_type_trigger_sets_the_type_and_the_level_end_once()
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        using var log = new GameplayStateLog();
        // With a depth of 4 centred 3 ahead, the volume reaches from 1 to 5 units in front of the
        // player, so the player starts outside it and then runs through its length.
        var obj = game.PlaceVolume("TestLevelEndType", TagsAndLayers.s_LevelEndTypeCollider_Tag, ahead: 3f, depth: 4f);
        var endType = obj.AddComponent<LevelEndTypeCollider>();
        endType.collider = obj.GetComponent<BoxCollider>();
        endType.Type = LevelEndType.StatueBreaker;

        game.WaitForEntry(obj);
        // Gives a repeated trigger time to show up in the probe's count or the state log.
        game.RunSeconds(0.5);

        Assert.Equal(LevelEndType.StatueBreaker, player.LevelEndType);
        Assert.Equal(PlayerGameplayState.LevelEnd, player.GameplayState);
        Assert.False(endType.collider!.Enabled);
        Assert.Equal(1, obj.GetComponent<TriggerProbe>()!.PlayerEntries);
        Assert.Equal([PlayerGameplayState.LevelEnd], log.States);
    }

    [Fact]
    public void A_boost_tile_switches_the_movement_to_boost()
    {
        using var game = GateRig.BootInPlay();
        // Guards the starting state; otherwise the check after the tile could pass without the
        // tile doing anything.
        Assert.NotEqual(PlayerMovementState.Boost, game.Player().MovementState);
        game.Touch("TestBoostTile", TagsAndLayers.s_BoostTile_Tag);
        Assert.Equal(PlayerMovementState.Boost, game.Player().MovementState);
    }

    [Theory]
    [InlineData("3DTutorial")]
    [InlineData("BreakableGlass")]
    public void A_tutorial_sign_or_a_pane_of_glass_is_gone_once_the_player_runs_through(string tag)
    {
        using var game = GateRig.BootInPlay();
        var obj = game.PlaceVolume("TestVolume", tag);
        // Glass needs its own component on the volume, while a tutorial sign is switched off by
        // its tag alone.
        if (tag == TagsAndLayers.s_BreakableGlass_Tag) obj.AddComponent<BreakableGlass>();
        game.WaitForEntry(obj);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void An_obstacle_trigger_wakes_its_obstacles_once()
    {
        using var game = GateRig.BootInPlay();
        var sleeper = game.Scene().CreateObject("TestSleeper").AddComponent<ObstacleActivate>();
        // The sleeper's feedback plays when it is woken, so its play count stands for the number
        // of wakes.
        sleeper.obstacleEnable_FB = SceneWalk.Child(sleeper.SceneObject, "EnableFb").AddComponent<FeedbackPlayer>();
        var obj = game.PlaceVolume("TestObstacleTrigger", TagsAndLayers.s_ObstacleTrigger_Tag, ahead: 3f);
        obj.AddComponent<ObstacleTrigger>().Obstacles.Add(sleeper);

        game.WaitForEntry(obj);
        // Two more frames inside or past the volume, so that a second wake would be counted.
        game.RunFrames(2);

        Assert.Equal(1, sleeper.obstacleEnable_FB.PlayCount);
        Assert.False(obj.GetComponent<BoxCollider>()!.Enabled);
    }
}
