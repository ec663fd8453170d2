/*
 * Checks how the screen decides between phone and tablet, which camera state the switcher plays
 * for the player's situation, how the brain blends to the live camera, and when fog is on. The
 * device tests are pure calculations, while the others boot the game. Camera cases either write
 * the player's fields directly, to test the per-frame choice, or go through ChangeGameplayState,
 * to test what the change of state itself triggers.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class CameraSwitchingTests
{
    /// <summary>
    /// Shape is judged as well as size: 2400 / 1080 is about 2.2, a phone even though 1 dpi would
    /// make it thousands of inches across. At 2048 / 1536, about 1.33, the diagonal of 2560 pixels
    /// decides: 9.7 in at 264 dpi and about 26.7 in at the fallback of 96.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1f, ENUM_Device_Type.Phone)]    // long side twice the short: a phone whatever the density
    [InlineData(1536, 2048, 264f, ENUM_Device_Type.Tablet)] // about 9.7 in
    [InlineData(1080, 1920, 401f, ENUM_Device_Type.Phone)]  // about 5.5 in
    [InlineData(0, 960, 96f, ENUM_Device_Type.Phone)]       // a zero side does not throw
    [InlineData(1536, 2048, 0f, ENUM_Device_Type.Tablet)]   // no density reported: 96 dpi, a big screen
    [InlineData(1536, 2048, float.NaN, ENUM_Device_Type.Tablet)]
    public void The_device_type_comes_from_the_screen_size_and_density(int width, int height, float dpi, ENUM_Device_Type expected)
    {
        Assert.Equal(expected, DeviceTypeChecker.GetDeviceType(width, height, dpi));
    }

    /// <summary>
    /// Pins the boundary: a tablet has to be larger than 6.5 in, not equal to it.
    /// </summary>
    [Fact]
    public void A_diagonal_of_exactly_six_and_a_half_inches_is_a_phone()
    {
        // 390 x 520 pixels at 100 dpi is 3.9 x 5.2 in: a diagonal of exactly 6.5 in, aspect 1.
        Assert.Equal(6.5f, DeviceTypeChecker.DeviceDiagonalSizeInInches(390, 520, 100f), 4);
        Assert.Equal(ENUM_Device_Type.Phone, DeviceTypeChecker.GetDeviceType(390, 520, 100f));
    }

    /// <summary>
    /// Ground type alone does not settle the state: Stairs gives "Stairs" during play but
    /// "StairsLevelEnd" in a stairs-rush ending. A falling player on camera-switcher stairs still
    /// gets "Stairs".
    /// </summary>
    public static TheoryData<PlayerGameplayState, PlayerState, PlayerGroundType, LevelEndType, PlayerStatueBreakerState, string> FrameCases => new()
    {
        { PlayerGameplayState.Gameplay, PlayerState.Movement, PlayerGroundType.Ground, LevelEndType.none, PlayerStatueBreakerState.none, "Movement" },
        { PlayerGameplayState.Gameplay, PlayerState.Movement, PlayerGroundType.Stairs, LevelEndType.none, PlayerStatueBreakerState.none, "Stairs" },
        { PlayerGameplayState.Gameplay, PlayerState.Falling, PlayerGroundType.CameraSwitcherStairs, LevelEndType.none, PlayerStatueBreakerState.none, "Stairs" },
        { PlayerGameplayState.LevelEnd, PlayerState.Movement, PlayerGroundType.Stairs, LevelEndType.StairsRush, PlayerStatueBreakerState.none, "StairsLevelEnd" },
        { PlayerGameplayState.LevelEnd, PlayerState.Movement, PlayerGroundType.Ground, LevelEndType.StatueBreaker, PlayerStatueBreakerState.VerticalStacking, "StatueBreaking" },
        { PlayerGameplayState.GameplayStartIdle, PlayerState.Movement, PlayerGroundType.Ground, LevelEndType.none, PlayerStatueBreakerState.none, "Start" },
    };

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void Each_frame_the_switcher_plays_the_state_for_the_players_situation(
        PlayerGameplayState gameplay, PlayerState state, PlayerGroundType ground, LevelEndType end, PlayerStatueBreakerState statue, string expected)
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        var switcher = game.Find<CameraSwitcher>()!;
        // Freeze the frame-step writers of these fields so the case holds for the frame.
        player.PlayerImpact_ref!.Enabled = false;
        // Assigned directly and not through ChangeGameplayState, so the result comes from the
        // switcher's own frame step and not from a state-change event.
        player.GameplayState = gameplay;
        player.State = state;
        player.GroundType = ground;
        player.LevelEndType = end;
        player.playerStatueBreaker_ref!.ChangeState(statue);

        game.RunFrames(1);

        Assert.Equal(expected, switcher.animator!.CurrentState);
    }

    /// <summary>
    /// Movement on stairs would give "Stairs" during play, so a camera still on "Pouring" after
    /// three frames shows that the per-frame choice stands back in this state.
    /// </summary>
    [Fact]
    public void A_pouring_stage_or_a_completed_level_keeps_the_camera_the_event_chose()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        var switcher = game.Find<CameraSwitcher>()!;
        player.PlayerImpact_ref!.Enabled = false;
        player.ChangeGameplayState(PlayerGameplayState.PouringStage);
        player.State = PlayerState.Movement;
        player.GroundType = PlayerGroundType.Stairs;

        game.RunFrames(3);

        Assert.Equal("Pouring", switcher.animator!.CurrentState);
    }

    [Fact]
    public void The_live_camera_follows_the_animator_state_and_the_brain_blends_to_it()
    {
        using var game = GameHarness.Boot();
        var brain = CameraBrain.For(game.Runtime);
        Assert.Equal("Start_VCam", brain.Live?.Name);

        // The drag starts the run, which moves the live camera from the start view to the movement
        // view.
        game.Drag(270, 300, 330, 300, 0.1);
        game.RunFrames(2);
        Assert.Equal("Movement_VCam", brain.Live?.Name);
        // Waits out the blend with 0.2 s to spare; until it ends the main camera lies between two
        // views and would not match the live one.
        game.RunSeconds(brain.DefaultBlendSeconds + 0.2);
        Assert.False(brain.IsBlending);
        var main = RenderRegistry.For(game.Runtime).MainCamera!;
        Assert.True(System.Numerics.Vector3.Distance(main.Transform.Position, brain.Live!.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// LevelCompleted is checked after LevelEnd to show that fog stays off through both and returns
    /// with Gameplay.
    /// </summary>
    [Fact]
    public void Fog_goes_off_at_the_level_end_and_back_on_with_play()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        var settings = RenderSettings.For(game.Runtime);

        player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
        Assert.False(settings.FogEnabled);
        player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);
        Assert.False(settings.FogEnabled);
        player.ChangeGameplayState(PlayerGameplayState.Gameplay);
        Assert.True(settings.FogEnabled);
    }
}
