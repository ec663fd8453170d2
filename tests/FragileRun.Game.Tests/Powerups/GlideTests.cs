/*
 * Tests the glide on straight paths laid into a running level, along with the rules for falling
 * and for glide time. GlideRig lays a path, hands it to the player as a glider pickup would, lists
 * the player's live followers and records state changes. The tests then step frames and read
 * GlideSplineFollower, which is set while a glide lasts and null once it has closed. A test that
 * reads the follower until the end keeps its own reference, because the glide drops its one on
 * closing.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>A glide along a path laid in the running level, from the player's spot straight down the track.</summary>
internal static class GlideRig
{
    /// <summary>
    /// Both points lie on the centre line, whatever the player's sideways position. With the player
    /// at z 10, an ahead of 30 and a length of 40 give a path from z 40 to z 80.
    /// </summary>
    public static SplineComputer LayPath(this GameHarness game, float length, float ahead = 0f, float rise = 0f)
    {
        var at = game.Player().Transform.Position;
        var obj = game.Scene().CreateObject("TestGlidePath");
        var spline = obj.AddComponent<SplineComputer>();
        spline.SetPoints([new Vector3(0, at.Y + rise, at.Z + ahead), new Vector3(0, at.Y + rise, at.Z + ahead + length)]);
        return spline;
    }

    /// <summary>What the glider pickup does: hand the path over, then say the player glides.</summary>
    public static void TakeGlider(this GameHarness game, SplineComputer spline)
    {
        game.Runtime.MakeCurrent();
        var player = game.Player();
        player.PlayerGlide_ref!.SetGlideSpline(spline);
        // On a player that is already gliding this raises no state event, which the test of the
        // second glider relies on.
        player.ChangeState(PlayerState.Gliding);
    }

    /// <summary>
    /// Destroyed, disabled and foreign followers are left out, so the list shows how many could
    /// still be moving the player.
    /// </summary>
    public static List<SplineFollower> Followers(this GameHarness game)
    {
        var list = new List<SplineFollower>();
        foreach (var f in game.FindAll<SplineFollower>())
            if (f.SceneObject == game.Player().SceneObject && !f.IsDestroyed && f.Enabled) list.Add(f);
        return list;
    }

    /// <summary>Records every state the player is set to while <paramref name="run"/> runs.</summary>
    public static List<PlayerState> StatesDuring(Action run)
    {
        var states = new List<PlayerState>();
        Action<PlayerState> listen = states.Add;
        // The event is static, so the listener is removed in the finally block. An exception
        // inside run would otherwise leave it attached for later tests.
        Player.s_OnStateChanged_event += listen;
        try { run(); }
        finally { Player.s_OnStateChanged_event -= listen; }
        return states;
    }
}

public class GlideTests
{
    [Fact]
    public void The_height_offset_eases_up_to_flying_height_and_stops_once_four_fifths_of_the_path_are_behind()
    {
        using var game = GateRig.BootInPlay();
        var glide = game.Player().PlayerGlide_ref!;
        // On a path of 60 the offset should stop changing once the follower is 48 along.
        game.TakeGlider(game.LayPath(length: 60f, rise: 3f));
        var follower = glide.GlideSplineFollower!;

        game.RunFrames(1);
        // The share of the way to flying height covered in one frame, starting from zero. With a
        // height of 5 and a share of 0.02 the first offset would be 0.1.
        float k = MathUtil.Clamp01(GameHarness.FrameTime * glide.yLerpSpeed);
        Assert.Equal(0f, follower.MotionOffset.X);
        Assert.Equal(glide.flyingHeight * k, follower.MotionOffset.Y, 4);

        float previous = follower.MotionOffset.Y;
        float atFourFifths = float.NaN;
        // The glide sets its follower to null when it closes, which ends this loop; the local
        // reference keeps the offset readable in the last frame.
        while (glide.GlideSplineFollower != null)
        {
            game.RunFrames(1);
            float y = follower.MotionOffset.Y;
            Assert.True(y >= previous, $"the offset fell from {previous} to {y}");
            Assert.True(y <= glide.flyingHeight + 1e-4f);
            // The frame after the follower passes 80 % leaves the offset where it was; from then on it stays.
            if (!float.IsNaN(atFourFifths)) Assert.Equal(atFourFifths, y);
            else if (follower.Percent >= 0.8) atFourFifths = y;
            previous = y;
        }
        // Without this, a glide that closed before 80 % would skip the comparison of the held
        // offset unnoticed.
        Assert.False(float.IsNaN(atFourFifths));
        // Some four seconds in, the offset is all but at flying height.
        Assert.InRange(atFourFifths, glide.flyingHeight - 0.1f, glide.flyingHeight);
    }

    [Fact]
    public void The_glide_starts_with_the_glider_sound_and_a_full_bar_and_closes_in_the_frame_that_sees_the_path_s_end()
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        var glide = player.PlayerGlide_ref!;
        var model = glide.gliderModel_Gobj!;
        // The model is moved and scaled out of place on purpose, so the checks below can tell that
        // starting a glide resets it.
        model.Transform.LocalPosition = new Vector3(1, 2, 3);
        model.Transform.LocalScale = new Vector3(2f);
        var sound = glide.glidegFlying_AudioSource!.SceneObject;
        // The counts are compared with these starting values, so plays from before the glide do
        // not matter.
        int opened = glide.glideOpened_FB!.PlayCount, closed = glide.glideClosed_FB!.PlayCount;
        const float length = 30f;

        game.TakeGlider(game.LayPath(length, rise: 3f));
        Assert.True(model.ActiveSelf);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        Assert.Equal(opened + 1, glide.glideOpened_FB.PlayCount);
        Assert.True(sound.ActiveSelf);
        game.RunFrames(1);
        Assert.Equal(1f, glide.barFill_Image!.FillAmount);
        Assert.True(glide.barFill_Image.SceneObject.ActiveInHierarchy, "the bar did not show");

        // The follower moves at the glide's own speed, 15 a second.
        var follower = glide.GlideSplineFollower!;
        double before = follower.Percent;
        game.RunFrames(32);
        // The expected gain is the distance travelled over the path's length. At a speed of 15,
        // half a second on a path of 30 gives 0.25.
        Assert.Equal(glide.forwardSpeed * 32 * GameHarness.FrameTime / length, follower.Percent - before, 3);

        // Stops in the frame in which the follower arrives. The glide is still open then, as the
        // next checks show, and the single frame after it must close it.
        game.RunUntil(() => follower.Percent >= 1.0, timeoutSeconds: 5);
        Assert.Equal(PlayerState.Gliding, player.State);
        Assert.Same(follower, glide.GlideSplineFollower);
        Assert.InRange(glide.barFill_Image.FillAmount, 0f, 0.02f);

        var states = GlideRig.StatesDuring(() => game.RunFrames(1));
        // Just the first change is checked, so a further change later in the same frame does not
        // fail the test.
        Assert.Equal([PlayerState.Movement], states.Take(1));
        Assert.Null(glide.GlideSplineFollower);
        Assert.Empty(game.Followers());
        Assert.Equal(closed + 1, glide.glideClosed_FB.PlayCount);
        Assert.False(sound.ActiveSelf);
        // The bar's value is back at full, ready for the next glide, although the path has just
        // run out.
        Assert.Equal(100f, glide.progressBarValue);
        // Gives the model and the bar frames in which to follow the closed glide.
        game.RunFrames(2);
        Assert.False(model.ActiveInHierarchy, "the glider stayed over the item");
        Assert.False(glide.barFill_Image.SceneObject.ActiveInHierarchy, "the bar stayed up");
    }

    [Fact]
    public void A_gliding_player_that_comes_within_two_of_the_ground_falls_and_glides_again_in_the_same_frame()
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        var glide = player.PlayerGlide_ref!;
        // A path a hair over the player's riding height: off the track, but under 2 over it for the first frames.
        game.TakeGlider(game.LayPath(length: 40f, rise: 0.3f));
        int opened = glide.glideOpened_FB!.PlayCount;
        int pairs = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            var frameStates = GlideRig.StatesDuring(() => game.RunFrames(1));
            // Not every one of the first frames needs to count as a fall. One with state changes
            // must show exactly the pair below, in that order.
            if (frameStates.Count == 0) continue;
            Assert.Equal([PlayerState.Falling, PlayerState.Gliding], frameStates);
            Assert.Equal(PlayerState.Gliding, player.State);
            pairs++;
            // The glide-start effects come again with each return to gliding.
            Assert.Equal(opened + pairs, glide.glideOpened_FB.PlayCount);
        }
        // Guards against the loop having skipped all four frames, which would have tested nothing.
        Assert.True(pairs > 0, "the low glide never counted as a fall");
        List<PlayerState> states;

        // Once the offset has lifted it clear, it just glides.
        game.RunSeconds(1);
        // An empty list means that the player neither fell nor started the glide again in these
        // frames.
        states = GlideRig.StatesDuring(() => game.RunFrames(4));
        Assert.Empty(states);
    }

    /// <summary>A moving player held still at a height over the track, out of touch with it.</summary>
    public static TheoryData<float, PlayerState> Heights => new()
    {
        { 2.0f, PlayerState.Falling },
        { 4.8f, PlayerState.Falling },
        { 5.2f, PlayerState.Movement },
        { 12f, PlayerState.Movement },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void A_moving_player_falls_between_the_fall_height_and_five_over_the_ground_and_not_above(float height, PlayerState expected)
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        Assert.Equal(PlayerState.Movement, player.State);
        // The ray gives the true height of the ground under the player, and leaves out the
        // player's own body so that it does not hit itself.
        Assert.True(Physics.Raycast(player.Transform.Position, -Vector3.UnitY, out var hit, 100f, player.PlayerGlide_ref!.ground_Layer, player.Rb));
        float ground = hit.Point.Y;
        // Made kinematic before it is moved, so gravity cannot change the height during the frames
        // that follow.
        player.Rb!.IsKinematic = true;
        player.Rb.Position = new Vector3(0, ground + height, player.Transform.Position.Z);
        // The heights 4.8 and 5.2 sit on either side of the limit of five: the lower one must turn
        // to Falling, while the higher one must stay in Movement.
        game.RunFrames(2);
        Assert.False(player.IsPlayerContactWithGround);
        Assert.Equal(expected, player.State);
    }

    /// <summary>
    /// Columns are the starting time, the gate's calculation, its amount and the expected time,
    /// under a cap of 10. So 9 + 4 = 13 is cut to 10, 3 - 5 = -2 is raised to 0, 6 × 3 = 18 is cut
    /// to 10, and none leaves the time alone.
    /// </summary>
    public static TheoryData<float, MultiplierGateCalculation, float, float> GateTimes => new()
    {
        { 3f, MultiplierGateCalculation.Addition, 2f, 5f },
        { 9f, MultiplierGateCalculation.Addition, 4f, 10f },
        { 3f, MultiplierGateCalculation.Subtraction, 1f, 2f },
        { 3f, MultiplierGateCalculation.Subtraction, 5f, 0f },
        { 3f, MultiplierGateCalculation.Multiplication, 2f, 6f },
        { 6f, MultiplierGateCalculation.Multiplication, 3f, 10f },
        { 3f, MultiplierGateCalculation.Division, 2f, 1.5f },
        { 3f, MultiplierGateCalculation.none, 2f, 3f },
    };

    [Theory]
    [MemberData(nameof(GateTimes))]
    public void Glide_time_gates_add_take_multiply_and_divide_within_zero_and_the_cap(float start, MultiplierGateCalculation calculation, float amount, float expected)
    {
        // No game is booted: the calculation runs on a bare component with just the cap and the
        // current time set.
        var glide = new PlayerGlide { MaxGlideTime = 10f, CurrentGlideTime = start };
        glide.GlidingTime_OnGate(amount, calculation);
        Assert.Equal(expected, glide.CurrentGlideTime, 4);
    }

    [Fact]
    public void A_second_glider_taken_mid_glide_replaces_the_first_follower_and_carries_the_player_along_its_own_path()
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        var glide = player.PlayerGlide_ref!;
        game.TakeGlider(game.LayPath(length: 80f, rise: 3f));
        var first = glide.GlideSplineFollower!;
        game.RunSeconds(1);

        // The second path lies well off the first: a second follower left running would pull the player back.
        var second = game.LayPath(length: 40f, ahead: 30f, rise: 20f);
        var states = GlideRig.StatesDuring(() => game.TakeGlider(second));
        // The player is already gliding, so taking another glider must swap the path without
        // leaving the state.
        Assert.Empty(states);
        // Exactly one live follower may remain, and the next checks show that it is the new one on
        // the new path.
        var follower = Assert.Single(game.Followers());
        Assert.Same(follower, glide.GlideSplineFollower);
        Assert.NotSame(first, follower);
        Assert.Same(second, follower.Spline);

        game.RunFrames(1);
        // Evaluates the bare path at the follower's place. The player should match it in z but
        // ride above it, because the motion offset lifts the player off the path.
        var start = second.Evaluate(follower.Percent);
        Assert.Equal(start.Position.Z, player.Transform.Position.Z, 1);
        Assert.True(player.Transform.Position.Y > start.Position.Y, "the player is not over the second path");

        // The second path ends the glide, once.
        int closed = glide.glideClosed_FB!.PlayCount;
        game.RunUntil(() => glide.GlideSplineFollower == null, timeoutSeconds: 5);
        // One more close than before: replacing the first path must not leave a second closing to
        // come.
        Assert.Equal(closed + 1, glide.glideClosed_FB.PlayCount);
        Assert.Empty(game.Followers());
        Assert.Equal(PlayerState.Movement, player.State);
    }

    [Fact]
    public void A_swipe_during_a_glide_rolls_the_path_by_at_most_fifteen_degrees_and_drives_the_player_sideways()
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        var glide = player.PlayerGlide_ref!;
        game.TakeGlider(game.LayPath(length: 80f, rise: 3f));
        game.RunSeconds(0.5);
        var follower = glide.GlideSplineFollower!;
        float x = player.Transform.Position.X;

        // Right across a third of the screen, held a while.
        game.Pointer.Down(200, 500);
        // A frame with the pointer down but not moved gives the swipe a starting point.
        game.RunFrames(1);
        float least = 0f;
        for (int i = 1; i <= 16; i++)
        {
            // Sixteen moves of 12 carry the pointer from 200 to 392, one move a frame.
            game.Pointer.MoveTo(200 + i * 12f, 500);
            game.RunFrames(1);
            // A swipe to the right rolls the path towards negative angles, so the smallest value
            // is the deepest roll.
            least = MathF.Min(least, follower.RotationOffset.Z);
            Assert.True(follower.RotationOffset.Z >= -15f - 1e-3f, $"rolled {follower.RotationOffset.Z}");
            Assert.Equal(0f, follower.RotationOffset.X);
            Assert.Equal(0f, follower.RotationOffset.Y);
        }
        game.Pointer.Up();
        // Proves that the swipe had a real effect; a path that did not roll at all would also have
        // stayed within the limit of fifteen.
        Assert.True(least < -5f, $"the path rolled only to {least}");
        Assert.True(player.Transform.Position.X > x + 0.2f, "the swipe did not carry the glider to the right");

        // Let go, the roll eases back to level.
        game.RunSeconds(0.6);
        Assert.InRange(follower.RotationOffset.Z, -0.5f, 0.5f);
    }

    [Fact]
    public void A_level_that_ends_mid_glide_leaves_the_next_level_rolling_not_gliding()
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        var glide = player.PlayerGlide_ref!;
        // At 15 a second a path of 200 lasts over 13 seconds, so the glide is still under way when
        // the level is completed half a second later.
        game.TakeGlider(game.LayPath(length: 200f, rise: 3f));
        game.RunSeconds(0.5);
        // Confirms that the level really ends in the middle of a glide; otherwise the checks after
        // the next spawn would prove nothing.
        Assert.NotNull(glide.GlideSplineFollower);

        game.Complete();
        game.WaitForCelebration();
        game.RunUntil(() => UIManager.Instance.CelebrationScreen!.nextLevel_button!.Interactable, timeoutSeconds: 2);
        game.Click("NextButton");
        game.WaitForNextSpawn();
        // These are checked before the new run starts, so the clearing must have happened by the
        // time the next level has spawned.
        Assert.Null(glide.GlideSplineFollower);
        Assert.Empty(game.Followers());
        Assert.False(glide.gliderModel_Gobj!.ActiveSelf);
        Assert.False(glide.glidegFlying_AudioSource!.SceneObject.ActiveSelf);

        game.StartRun();
        // A second of real play shows that no leftover of the old glide takes hold again once the
        // player moves.
        game.RunSeconds(1);
        Assert.Equal(PlayerState.Movement, player.State);
        Assert.False(glide.barFill_Image!.SceneObject.ActiveInHierarchy, "the glide bar is up on the new level");
    }
}
