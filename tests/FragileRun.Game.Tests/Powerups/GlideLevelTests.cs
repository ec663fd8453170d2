/*
 * Plays a level from the list with the thumb and checks that its glide segment lifts the player
 * over the gap and sets it down unhurt on the landing. The segment and its glider pickup are found
 * first, and positions are then measured from the segment's origin. The loop follows the glide
 * through its stages, which are pickup, flight, close and first ground contact, by watching
 * whether the player's glide has a spline follower. The assertions after the loop make sure that
 * each stage was reached.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class GlideLevelTests
{
    /// <summary>The first level of the list that lays the glide segment.</summary>
    const int GlideLevel = 4;

    [Fact]
    public void A_level_of_the_list_glides_its_player_high_over_the_gap_and_sets_it_down_on_the_landing_unhurt()
    {
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, GlideLevel));
        game.RunSeconds(0.5);
        game.StartRun();
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        var player = game.Player();
        var glide = player.PlayerGlide_ref!;
        Track? segment = null;
        foreach (var t in game.Loop().Spawned_Tracks) if (t.SceneObject.Name.StartsWith("GlideSegment")) segment = t;
        Assert.NotNull(segment);
        var origin = segment!.Transform.Position;
        Collectable? glider = null;
        var pickups = new List<Collectable>();
        // Inactive children are included so that the glider is found even if it is switched off at
        // this point.
        segment.SceneObject.GetComponentsInChildren(pickups, includeInactive: true);
        foreach (var c in pickups)
            if (c.Type == CollectableType.Glider) glider = c;
        Assert.NotNull(glider);

        var thumb = new Thumb(game);
        thumb.Press();
        // The lowest float lets the first height over the gap become the top. If no height is
        // recorded it stays there, and the height check fails.
        float top = float.MinValue, closedAt = float.NaN, healthAtStart = float.NaN;
        bool glided = false, landed = false;
        for (int frame = 0; frame < 120 * 64 && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd; frame++)
        {
            // Read before the step. A follower here and none after it marks the one frame in which
            // the glide closes.
            bool wasGliding = glided && glide.GlideSplineFollower != null;
            thumb.Step();
            var local = player.Transform.Position - origin;
            // The pickup and a live follower are both required, and the item's health is stored
            // once, as the value the landing must match.
            if (glider!.IsCollected && !glided && glide.GlideSplineFollower != null)
            {
                glided = true;
                healthAtStart = evolution.Current_FragileItem!.Current_Health;
            }
            // Heights count over the gap alone, so a climb before or after it cannot satisfy the
            // height check.
            if (glided && glide.GlideSplineFollower != null && local.Z > GlideValues.GapStart && local.Z < GlideValues.GapEnd)
                top = MathF.Max(top, local.Y);
            if (wasGliding && glide.GlideSplineFollower == null)
            {
                closedAt = local.Z;
                Assert.Equal(PlayerState.Movement, player.State);
            }
            // Takes the first contact after the close, which may fall in the closing frame itself;
            // later contacts are ignored.
            if (!float.IsNaN(closedAt) && !landed && player.IsPlayerContactWithGround)
            {
                landed = true;
                Assert.InRange(local.Z, GlideValues.GapEnd, GlideValues.Length);
                Assert.InRange(local.Y, PlayerContent.SpawnHeight - 0.5f, PlayerContent.SpawnHeight + 0.5f);
                Assert.Equal(healthAtStart, evolution.Current_FragileItem!.Current_Health);
            }
        }
        thumb.Lift();

        Assert.True(glided, "the segment's glider was not taken");
        Assert.True(top > PlayerContent.SpawnHeight + 8f, $"the glide over the gap topped out at {top:0.0}");
        // NaN lies in no range, so this also fails if the glide did not close.
        Assert.InRange(closedAt, GlideValues.GapEnd, GlideValues.Length);
        Assert.True(landed, "the player never came down on the landing");
        Assert.False(glide.gliderModel_Gobj!.ActiveSelf, "the glider stayed over the item");
        Assert.Equal(PlayerGameplayState.LevelCompleted, player.GameplayState);
    }
}
