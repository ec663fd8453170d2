/*
 * Checks the two state machines of Player, its movement state and its gameplay state, together
 * with the events they raise and the physics body they freeze or release. Tests boot a full game,
 * fetch the player and either drag the pointer or call the state methods directly. The order of
 * events matters, because listeners run inside the change and may start another one. Handlers on
 * the static events are removed in finally blocks so a failing test leaves none behind.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class PlayerTests
{
    [Fact]
    public void The_first_sideways_drag_starts_the_run_with_movement_then_gameplay()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        game.RunFrames(10);
        Assert.Equal(PlayerState.StartIdle, player.State);
        Assert.Equal(PlayerGameplayState.GameplayStartIdle, player.GameplayState);
        // The body is kinematic before the run starts, so physics does not move the player while
        // it waits.
        Assert.True(player.Rb!.IsKinematic);

        // Both events write to one list, which is what makes their order relative to each other
        // visible.
        var events = new List<string>();
        Action<PlayerState> onState = s => events.Add($"state:{s}");
        Action<PlayerGameplayState> onGameplay = s => events.Add($"gameplay:{s}");
        Player.s_OnStateChanged_event += onState;
        Player.s_OnGamePlayStateChanged_event += onGameplay;
        try
        {
            // A press alone moves no joystick: nothing starts.
            game.Pointer.Down(270, 300);
            game.RunFrames(3);
            Assert.Empty(events);
            game.Pointer.MoveTo(330, 300);
            // One frame with a sideways offset is enough to start the run.
            game.RunFrames(1);
        }
        finally
        {
            Player.s_OnStateChanged_event -= onState;
            Player.s_OnGamePlayStateChanged_event -= onGameplay;
        }

        Assert.Equal(new[] { "state:Movement", "gameplay:Gameplay" }, events);
        Assert.False(player.Rb.IsKinematic);
    }

    /// <summary>
    /// NaN needs its own case because it compares unequal to zero, so a plain test against zero
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_joystick_value_of_nothing_changes_nothing(float x)
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        game.RunFrames(2);

        // The second value is 1, which shows that vertical input alone does not start the run.
        player.OnInput(x, 1f);

        Assert.Equal(PlayerState.StartIdle, player.State);
        Assert.Equal(PlayerGameplayState.GameplayStartIdle, player.GameplayState);
    }

    [Fact]
    public void Sideways_input_outside_the_start_changes_nothing()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        // Leaves the start state while the gameplay state stays idle, so the input is refused
        // because of the movement state alone.
        player.ChangeState(PlayerState.Impacted);

        player.OnInput(0.8f, 0f);

        Assert.Equal(PlayerState.Impacted, player.State);
        Assert.Equal(PlayerGameplayState.GameplayStartIdle, player.GameplayState);
    }

    [Fact]
    public void Setting_the_current_state_raises_nothing_and_starts_no_second_camera_routine()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        int raised = 0;
        Action<PlayerState> onState = _ => raised++;
        Player.s_OnStateChanged_event += onState;
        try
        {
            player.ChangeState(PlayerState.StartIdle);
            player.ChangeGameplayState(PlayerGameplayState.GameplayStartIdle);
        }
        finally
        {
            Player.s_OnStateChanged_event -= onState;
        }
        Assert.Equal(0, raised);
        // A refused change records no previous state either, so it is still none.
        Assert.Equal(PlayerState.none, player.PreviousState);
    }

    [Fact]
    public void A_listener_that_breaks_the_item_inside_the_event_makes_the_outer_change_turn_the_body_kinematic()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        player.ChangeGameplayState(PlayerGameplayState.Gameplay);
        Assert.False(player.Rb!.IsKinematic);
        // Changes the state again from inside the event, while the outer change to Movement is
        // still running.
        Action<PlayerState> breaker = s => { if (s == PlayerState.Movement) player.ChangeState(PlayerState.BrokenCompletely); };
        Player.s_OnStateChanged_event += breaker;
        try
        {
            player.ChangeState(PlayerState.Movement);
        }
        finally
        {
            Player.s_OnStateChanged_event -= breaker;
        }
        // The nested change wins: although the caller asked for Movement, the item ends up broken
        // and the body frozen, which it was not beforehand.
        Assert.Equal(PlayerState.BrokenCompletely, player.State);
        Assert.True(player.Rb.IsKinematic);
    }

    [Fact]
    public void Reset_writes_the_start_states_directly_and_keeps_the_previous_state()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        player.ChangeState(PlayerState.Movement);
        player.ChangeGameplayState(PlayerGameplayState.Gameplay);
        // Two movement changes leave Falling as the current state and Movement as the previous
        // one, so a reset that recorded its own change would show Falling below.
        player.ChangeState(PlayerState.Falling);
        // Handlers are attached after the setup, so they count nothing but what the reset raises.
        int raised = 0;
        Action<PlayerState> onState = _ => raised++;
        Action<PlayerGameplayState> onGameplay = _ => raised++;
        Player.s_OnStateChanged_event += onState;
        Player.s_OnGamePlayStateChanged_event += onGameplay;
        try
        {
            player.Reset_();
        }
        finally
        {
            Player.s_OnStateChanged_event -= onState;
            Player.s_OnGamePlayStateChanged_event -= onGameplay;
        }
        Assert.Equal(0, raised);
        Assert.Equal(PlayerState.StartIdle, player.State);
        Assert.Equal(PlayerGameplayState.GameplayStartIdle, player.GameplayState);
        // The reset leaves the history alone, so code reading the previous state still sees the
        // one from before the last ordinary change.
        Assert.Equal(PlayerState.Movement, player.PreviousState);
        Assert.True(player.Rb!.IsKinematic);
        // The reset also puts the player back at its starting point.
        Assert.Equal(new System.Numerics.Vector3(0, 1.25f, 1), player.Transform.Position);
    }

    [Fact]
    public void A_level_without_a_type_logs_the_error_and_initilized_raises_every_time()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        int raised = 0;
        Action onInit = () => raised++;
        Player.s_Initilized_event += onInit;
        try
        {
            player.SetLevelType(LevelType.none);
            // Unlike the state changes, initialisation has no check for repeats: two calls give
            // two events, even with no level type set.
            player.initilized();
            player.initilized();
        }
        finally
        {
            Player.s_Initilized_event -= onInit;
        }
        Assert.True(game.Log.Contains(LogLevel.Error, "Level Type Not Assigned"));
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Level_completion_on_a_regular_level_clears_the_finale_kind_and_stops_the_body()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        player.SetLevelType(LevelType.Regular);
        player.ChangeGameplayState(PlayerGameplayState.Gameplay);
        // A finale kind is set on purpose so that the check below can show it being cleared.
        player.LevelEndType = LevelEndType.StairsRush;

        player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);

        Assert.True(player.Rb!.IsKinematic);
        Assert.Equal(LevelEndType.none, player.LevelEndType);
        // The bonus feedback must stay silent on a regular level; a player that has none counts as
        // zero plays.
        Assert.Equal(0, player.bonusLevelCompleted_FB?.PlayCount ?? 0);
    }
}
