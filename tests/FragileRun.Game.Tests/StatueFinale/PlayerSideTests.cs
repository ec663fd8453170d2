/*
 * Tests the player's side of the statue finale: stacking copies of the carried item, releasing
 * them by tap, their ride down the spline into the statue, and the clean-up at the end of the
 * level. Most tests start from StatueRig.StackedAndDropping, where rung 0 gives one copy and the
 * default gives three. A copy moves from the evolution's Spawned list to Released and, once it
 * hits, to Broken, so the tests follow it by those lists. They are live lists, so anything needed
 * later is captured before the release.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.StatueFinale;

public partial class PlayerSideTests
{
    /// <summary>
    /// The tolerance for timings seen once per frame: one frame, plus a little for rounding.
    /// </summary>
    const double Frame = GameHarness.FrameTime + 1e-6;

    /// <summary>
    /// Press and release get a frame each so that the game can see both, which means a tap takes
    /// two frames of game time.
    /// </summary>
    static void Tap(GameHarness game)
    {
        game.Pointer.Down(270, 480);
        game.RunFrames(1);
        game.Pointer.Up();
        game.RunFrames(1);
    }

    /// <summary>A statue that outlasts every roll of the test.</summary>
    static void Sturdy(Statue statue) => statue.Current_Health = 1e6f;

    [Fact]
    public void Setting_the_same_state_twice_raises_the_state_event_once()
    {
        using var game = GameHarness.Boot();
        var breaker = StatueRig.Breaker(game);
        var heard = new List<PlayerStatueBreakerState>();
        Action<PlayerStatueBreakerState> onState = heard.Add;
        PlayerStatueBreaker.s_OnStateChanged_event += onState;
        try
        {
            // Four calls make two real changes, so two events are expected, in this order.
            breaker.ChangeState(PlayerStatueBreakerState.OutOfRolls);
            breaker.ChangeState(PlayerStatueBreakerState.OutOfRolls);
            breaker.ChangeState(PlayerStatueBreakerState.none);
            breaker.ChangeState(PlayerStatueBreakerState.none);
        }
        finally { PlayerStatueBreaker.s_OnStateChanged_event -= onState; }
        Assert.Equal([PlayerStatueBreakerState.OutOfRolls, PlayerStatueBreakerState.none], heard);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Stacking_copies_every_rung_from_the_current_one_down_a_fifth_of_a_second_apart_then_moves_to_the_finish(int rung)
    {
        using var game = CarriedItemRig.BootInPlay();
        game.NoShield();
        var carried = game.OnRung(rung);
        var evolution = game.Evolution();
        var breaker = StatueRig.Breaker(game);
        var times = new List<double>();
        double start = StatueRig.Scaled(game), moving = -1;
        breaker.ChangeState(PlayerStatueBreakerState.VerticalStacking);
        // The condition also records times as it is polled. The inner loop catches up with the
        // list, so two copies arriving in one frame would get the same time and fail the gap check
        // below.
        game.RunUntil(() =>
        {
            while (times.Count < evolution.Spawned_FragileItems.Count) times.Add(StatueRig.Scaled(game) - start);
            if (moving < 0 && breaker.State == PlayerStatueBreakerState.MovingToFinish) moving = StatueRig.Scaled(game) - start;
            return moving >= 0;
        }, timeoutSeconds: 3);

        var stacked = evolution.Spawned_FragileItems;
        // Rung 0 gives one copy, and rung 2 gives three, of rungs 2, 1 and 0.
        Assert.Equal(rung + 1, stacked.Count);
        Assert.False(carried.SceneObject.ActiveSelf);
        for (int k = 0; k < stacked.Count; k++)
        {
            // The first copy, at the bottom, is of the current rung, and each later one is of the
            // rung below it.
            Assert.Equal(evolution.slots[rung - k].FragileItem!.Type, stacked[k].Type);
            Assert.Same(game.Player().Transform, stacked[k].Transform.Parent);
            Assert.True(stacked[k].IsSpawnedToRelease);
            // Either of the two times may be seen a frame late, so the gap can be off by a frame
            // in both directions.
            if (k > 0) Assert.InRange(times[k] - times[k - 1], 0.2 - Frame, 0.2 + Frame);
        }
        Assert.InRange(moving - times[^1], 0.2 - Frame, 0.2 + Frame);
    }

    [Fact]
    public void Stacked_items_slide_at_ten_units_a_second_into_a_column_one_offset_apart()
    {
        StatueRig.StackedAndDropping(out var game);
        using var _ = game;
        var stacked = game.Evolution().Spawned_FragileItems;
        Assert.Equal(3, stacked.Count);
        foreach (var item in stacked)
        {
            // With an offset of -0.5, item k settles at +0.5 * k, so the column stands at 0, 0.5
            // and 1. Starting at height 2 puts all three above their places.
            item.VerticalSpawnOffset = new Vector3(0f, -0.5f, 0f);
            item.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        }
        double before = StatueRig.Scaled(game);
        game.RunFrames(1);
        // Uses the time that really passed in the frame, so the expected step does not rest on a
        // nominal frame length.
        float step = 10f * (float)(StatueRig.Scaled(game) - before);
        Assert.Equal(2f - step, stacked[0].Transform.LocalPosition.Y, 4);
        // The longest slide is 2 units, which takes 0.2 seconds at this speed, so a second is
        // ample.
        game.RunSeconds(1);
        for (int k = 0; k < 3; k++)
            Assert.True(Vector3.Distance(new Vector3(0f, 0.5f * k, 0f), stacked[k].Transform.LocalPosition) < 1e-4f, $"item {k} at {stacked[k].Transform.LocalPosition}");
    }

    [Fact]
    public void Taps_release_the_bottom_item_at_most_every_half_second()
    {
        var rig = StatueRig.StackedAndDropping(out var game);
        using var _ = game;
        Sturdy(rig.Current);
        var stacked = game.Evolution().Spawned_FragileItems;
        // Kept before tapping, because the list shrinks with each release and the indices move
        // down.
        var bottom = stacked[0];
        var second = stacked[1];
        double start = StatueRig.Scaled(game);
        Tap(game);
        Assert.Equal(2, stacked.Count);
        Assert.Contains(bottom, game.Evolution().Released_FragileItems);
        // This tap comes 0.3 seconds after the first, inside the half second, so the count must
        // stay at 2. The one at 0.6 is late enough to release the next item.
        StatueRig.RunTo(game, start, 0.3);
        Tap(game);
        Assert.Equal(2, stacked.Count);
        StatueRig.RunTo(game, start, 0.6);
        Tap(game);
        Assert.Single(stacked);
        Assert.DoesNotContain(second, stacked);
        Assert.Equal(PlayerStatueBreakerState.Dropping, StatueRig.Breaker(game).State);
    }

    [Fact]
    public void Releasing_the_last_item_runs_out_of_rolls_and_hides_the_tap_hint()
    {
        StatueRig.StackedAndDropping(out var game, rung: 0);
        using var _ = game;
        var breaker = StatueRig.Breaker(game);
        var hint = breaker.tapToReleaseTutorial_Gobj!;
        Assert.True(hint.ActiveSelf);
        Tap(game);
        Assert.Empty(game.Evolution().Spawned_FragileItems);
        Assert.Equal(PlayerStatueBreakerState.OutOfRolls, breaker.State);
        Assert.False(hint.ActiveSelf);
        // Taps now do nothing more.
        game.RunSeconds(0.6);
        // More than half a second has passed, so it is the empty stack that makes this tap do
        // nothing, not the limit between releases.
        Tap(game);
        // The one item may still be rolling or may have hit by now, so both lists are counted
        // together.
        Assert.Single(game.Evolution().Released_FragileItems.Concat(game.Evolution().Broken_FragileItems));
    }

    [Fact]
    public void A_released_item_rides_the_spline_into_the_statue_and_hits_it_for_its_damage()
    {
        var rig = StatueRig.StackedAndDropping(out var game, rung: 0);
        using var _ = game;
        var evolution = game.Evolution();
        var item = evolution.Spawned_FragileItems[0];
        var statue = rig.Current;
        float health = statue.Current_Health;
        StatueRig.Breaker(game).ReleaseBottle();

        // The release is what puts the item on the rig's spline, with its speed, its own height
        // offset and the rolling layer. It stays a child of the player.
        var follower = item.GetComponent<SplineFollower>()!;
        Assert.Same(rig.Spline, follower.Spline);
        Assert.Equal(StatueRig.FollowSpeed, follower.FollowSpeed);
        Assert.Equal(new Vector2(0f, item.SplineYOffset), follower.MotionOffset);
        Assert.Equal(Layers.NameToLayer(TagsAndLayers.s_Rolling_Layer), item.SceneObject.Layer);
        Assert.Same(game.Player().Transform, item.Transform.Parent);
        game.RunFrames(5);
        double p = follower.Percent;
        Assert.True(p > 0);
        game.RunFrames(5);
        Assert.True(follower.Percent > p);

        float damage = item.CurrentDamage;
        Assert.True(damage > 0f);
        // Moving into the Broken list marks the hit, so the health is compared after the damage
        // has been taken.
        game.RunUntil(() => evolution.Broken_FragileItems.Contains(item), timeoutSeconds: 3);
        Assert.Equal(health - damage, statue.Current_Health, 3);
        Assert.Empty(evolution.Released_FragileItems);
    }

    [Fact]
    public void The_level_completes_a_fifth_of_a_second_after_the_last_rider_hits_and_not_while_any_is_left()
    {
        var rig = StatueRig.StackedAndDropping(out var game);
        using var _ = game;
        Sturdy(rig.Current);
        var evolution = game.Evolution();
        var player = game.Player();
        var hits = new List<double>();
        Action onHit = () => hits.Add(StatueRig.Scaled(game));
        // The event is static, so the handler is removed in the finally even when an assertion
        // fails.
        Statue.s_StatueHit_event += onHit;
        try
        {
            Tap(game);
            game.RunUntil(() => hits.Count == 1, timeoutSeconds: 3);
            // Half a second is longer than the completion delay, so a level that completed with
            // two items still stacked would show here.
            game.RunSeconds(0.5);
            Assert.Equal(PlayerGameplayState.LevelEnd, player.GameplayState);
            while (evolution.Spawned_FragileItems.Count > 0)
            {
                Tap(game);
                // Waits out the half second between releases, so that each tap of the loop lets
                // one item go.
                game.RunSeconds(0.55);
            }
            Assert.Equal(PlayerStatueBreakerState.OutOfRolls, StatueRig.Breaker(game).State);
            game.RunUntil(() => player.GameplayState == PlayerGameplayState.LevelCompleted, timeoutSeconds: 3);
        }
        finally { Statue.s_StatueHit_event -= onHit; }
        Assert.Equal(3, hits.Count);
        // Two waits of a tenth, each ending on the first frame past it.
        Assert.InRange(StatueRig.Scaled(game) - hits[^1], 0.2, 0.2 + 2 * Frame);
    }

    [Fact]
    public void Clones_from_a_clone_gate_trail_their_leader_down_the_spline_and_all_hit_the_statue()
    {
        var rig = StatueRig.StackedAndDropping(out var game, rung: 0);
        using var _ = game;
        var statue = rig.Current;
        Sturdy(statue);
        float health = statue.Current_Health;
        var evolution = game.Evolution();
        var leader = evolution.Spawned_FragileItems[0];
        StatueRig.Breaker(game).ReleaseBottle();
        // Lets the leader get some way down the spline before the clones are placed behind it.
        game.RunFrames(8);
        leader.ApplyGate(MultiplierGateType.Clone, MultiplierGateCalculation.Addition, 2f);
        // A copy of the list, because the live one empties as the riders hit. Adding 2 to one
        // rider makes three, with the leader first.
        var riders = evolution.Released_FragileItems.ToList();
        Assert.Equal(3, riders.Count);
        Assert.Same(leader, riders[0]);
        for (int f = 0; f < 6; f++)
        {
            game.RunFrames(1);
            for (int k = 1; k < riders.Count; k++)
            {
                Assert.True(riders[k].SceneObject.ActiveSelf);
                // Each rider is measured against the one just ahead, so the third trails the
                // leader by about 0.05 of the spline.
                double gap = riders[k - 1].GetComponent<SplineFollower>()!.Percent - riders[k].GetComponent<SplineFollower>()!.Percent;
                Assert.True(Math.Abs(gap - 0.025) < 1e-3, $"clone {k} trails by {gap}");
            }
        }
        float damage = leader.CurrentDamage;
        game.RunUntil(() => evolution.Released_FragileItems.Count == 0, timeoutSeconds: 4);
        Assert.Equal(3, evolution.Broken_FragileItems.Count);
        Assert.Equal(health - 3 * damage, statue.Current_Health, 1);
        game.RunUntil(() => game.Player().GameplayState == PlayerGameplayState.LevelCompleted, timeoutSeconds: 1);
    }

    [Fact]
    public void A_rider_turned_into_a_bomb_hits_for_the_bombs_damage()
    {
        var rig = StatueRig.StackedAndDropping(out var game, rung: 0);
        using var _ = game;
        var statue = rig.Current;
        Sturdy(statue);
        float health = statue.Current_Health;
        var evolution = game.Evolution();
        var item = evolution.Spawned_FragileItems[0];
        StatueRig.Breaker(game).ReleaseBottle();
        game.RunFrames(3);
        item.ApplyGate(MultiplierGateType.CartoonBomb, MultiplierGateCalculation.none, 0f);
        game.RunFrames(1);
        // The item stays the one tracked in the evolution's lists, while the bomb it turned into
        // is a separate object with its own damage.
        var bomb = item.Converted_FragileItem!;
        Assert.True(item.IsConverted);
        Assert.Equal(FragileItemType.CartoonBomb, item.Type);
        // Setting the bomb's damage 13 above the item's makes the two differ, so the health lost
        // tells which one was used.
        bomb.CurrentDamage = item.CurrentDamage + 13f;
        game.RunUntil(() => evolution.Broken_FragileItems.Contains(item), timeoutSeconds: 3);
        Assert.Equal(health - bomb.CurrentDamage, statue.Current_Health, 1);
    }

    public static TheoryData<PlayerGameplayState> LevelEnds => new() { PlayerGameplayState.LevelCompleted, PlayerGameplayState.LevelFailed };

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void The_end_of_the_level_destroys_every_stacked_rolling_and_broken_copy(PlayerGameplayState end)
    {
        var rig = StatueRig.StackedAndDropping(out var game);
        using var _ = game;
        Sturdy(rig.Current);
        var evolution = game.Evolution();
        var breaker = StatueRig.Breaker(game);
        // A copy, since the lists are emptied at the end and the items must still be checked
        // afterwards.
        var all = evolution.Spawned_FragileItems.ToList();
        breaker.ReleaseBottle();
        game.RunUntil(() => evolution.Broken_FragileItems.Count == 1, timeoutSeconds: 3);
        // Waits out the half second between releases. The steps around it leave one copy in each
        // list, so the clean-up is tested on all three.
        game.RunSeconds(0.5);
        breaker.ReleaseBottle();
        game.RunFrames(2);
        Assert.Single(evolution.Spawned_FragileItems);
        Assert.Single(evolution.Released_FragileItems);
        Assert.Single(evolution.Broken_FragileItems);

        game.Player().ChangeGameplayState(end);
        Assert.Empty(evolution.Spawned_FragileItems);
        Assert.Empty(evolution.Released_FragileItems);
        Assert.Empty(evolution.Broken_FragileItems);
        Assert.Equal(PlayerStatueBreakerState.none, breaker.State);
        // The lists are empty at once, but the items are checked for destruction after a further
        // frame.
        game.RunFrames(1);
        Assert.All(all, item => Assert.True(item.IsDestroyed));
    }
}
