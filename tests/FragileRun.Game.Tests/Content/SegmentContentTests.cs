/*
 * Checks the obstacle street, the bowling alley and the colour stair run in two ways. The
 * structural tests read the templates of one shared TrackSegments directly, looking at tags,
 * colliders, damage and the links between components, with no game running. The played tests boot
 * a GameHarness, put a copy of a template into it with SceneWalk.PlaceCopy, advance the game by
 * frames or seconds and then read the copy. Time matters in those tests: each wait is long enough
 * for a pop, roll, swing or squash to reach the state that the next assertion reads.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The obstacle and stair segments as content builds them, and their wiring played in the real game scene.</summary>
public sealed class SegmentContentTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a static field lets them
    /// share one set of templates. Tests that change state must work on a placed copy, or the
    /// change would show up in the other tests.
    /// </summary>
    static readonly TrackSegments Segments = new();

    /// <summary>
    /// The cases are names rather than scene objects, and Template turns each name back into its
    /// segment. Both ends use nameof, so renaming a segment cannot leave the two out of step.
    /// </summary>
    public static TheoryData<string> ObstacleSegments() => new() { nameof(TrackSegments.ObstacleStreet), nameof(TrackSegments.BowlingAlley) };

    /// <summary>
    /// An unknown name throws, so a case added to ObstacleSegments without an arm here fails with
    /// that name instead of testing nothing.
    /// </summary>
    static SceneObject Template(string name) => name switch
    {
        nameof(TrackSegments.ObstacleStreet) => Segments.ObstacleStreet,
        nameof(TrackSegments.BowlingAlley) => Segments.BowlingAlley,
        nameof(TrackSegments.ColourStairRun) => Segments.ColourStairRun,
        _ => throw new ArgumentException(name),
    };

    // The kinds a hit switches off must have an activator to switch off.
    static readonly ObstacleType[] Deactivating =
    [
        ObstacleType.ParkingPoles, ObstacleType.FlowerPot, ObstacleType.BowlingBall, ObstacleType.FootpathBricks, ObstacleType.Spikes,
        ObstacleType.ConcreteRoadBlock, ObstacleType.TankBlocker, ObstacleType.GymEquipment, ObstacleType.FireExtinguisher, ObstacleType.TallLamp,
    ];

    [Theory]
    [MemberData(nameof(ObstacleSegments))]
    public void Every_obstacle_is_tagged_with_its_own_collider_a_positive_damage_and_an_activator_where_a_hit_switches_it_off(string name)
    {
        var root = Template(name);
        var obstacles = SceneWalk.All<Obstacle>(root);
        Assert.NotEmpty(obstacles);
        foreach (var o in obstacles)
        {
            var obj = o.SceneObject;
            Assert.Equal(TagsAndLayers.s_Obstacle_Tag, obj.Tag);
            Assert.NotNull(o.collider);
            // The collider must sit on the very object that carries the tag and the Obstacle; one
            // on a child or on a neighbour fails.
            Assert.Same(obj, o.collider!.SceneObject);
            Assert.True(o.DamageToGive > 0f, $"{obj.Name} deals {o.DamageToGive}.");
            // Comparing two booleans checks both directions: spikes must be marked as standing on
            // a stair, and no other kind may be.
            Assert.Equal(o.Type == ObstacleType.Spikes, o.IsOnStair);
            // IndexOf returns -1 for a kind outside the list, so a hammer or a brick wall stops
            // here and needs no activator.
            if (Array.IndexOf(Deactivating, o.Type) < 0) continue;
            // The activator may sit on the obstacle or on a parent, but it must hold this same
            // collider, because that is the one a hit has to switch off.
            var activate = obj.GetComponentInParent<ObstacleActivate>();
            Assert.NotNull(activate);
            Assert.Same(o.collider, activate!.collider);
            Assert.NotNull(activate.obstacleEnable_FB);
            Assert.NotNull(activate.obstacleDisable_FB);
            // The pop-up test waits 0.4 seconds for the slowest activator, so raising this limit
            // means lengthening that wait as well.
            Assert.InRange(activate.delay, 0f, 0.4f);
        }
    }

    [Fact]
    public void The_street_and_the_alley_hold_every_obstacle_kind_but_the_gift_box()
    {
        // The kinds of both segments go into one set, so a kind needs to appear in only one of
        // them.
        var kinds = new HashSet<ObstacleType>();
        foreach (var o in SceneWalk.All<Obstacle>(Segments.ObstacleStreet)) kinds.Add(o.Type);
        foreach (var o in SceneWalk.All<Obstacle>(Segments.BowlingAlley)) kinds.Add(o.Type);
        // Walking the enum itself means a newly added kind is demanded here at once, unless it
        // joins the exceptions below.
        foreach (var kind in Enum.GetValues<ObstacleType>())
        {
            if (kind is ObstacleType.none or ObstacleType.GiftBox) continue;
            Assert.Contains(kind, kinds);
        }
    }

    [Theory]
    // Small clutter 20 to 30, big street furniture 35 to 50: two big hits or four small ones crack the item.
    [InlineData(ObstacleType.FlowerPot, 20f, 30f)]
    [InlineData(ObstacleType.FootpathBricks, 20f, 30f)]
    [InlineData(ObstacleType.FireExtinguisher, 20f, 30f)]
    [InlineData(ObstacleType.Spikes, 20f, 30f)]
    [InlineData(ObstacleType.GymEquipment, 20f, 30f)]
    [InlineData(ObstacleType.ParkingPoles, 20f, 30f)]
    [InlineData(ObstacleType.TallLamp, 35f, 50f)]
    [InlineData(ObstacleType.BowlingBall, 35f, 50f)]
    [InlineData(ObstacleType.BrickWall, 35f, 50f)]
    [InlineData(ObstacleType.Hammer, 35f, 50f)]
    [InlineData(ObstacleType.ConcreteRoadBlock, 35f, 50f)]
    [InlineData(ObstacleType.TankBlocker, 35f, 50f)]
    public void Obstacle_damage_matches_the_size_of_the_thing(ObstacleType kind, float low, float high)
    {
        var all = SceneWalk.All<Obstacle>(Segments.ObstacleStreet);
        all.AddRange(SceneWalk.All<Obstacle>(Segments.BowlingAlley));
        var found = all.FindAll(o => o.Type == kind);
        // Without this check a kind missing from both segments would pass, since the loop below
        // would have nothing to look at.
        Assert.NotEmpty(found);
        foreach (var o in found) Assert.InRange(o.DamageToGive, low, high);
    }

    [Fact]
    public void Sleeping_obstacles_start_shrunk_are_all_woken_by_the_trigger_pop_up_to_full_size_and_tip_away_once_hit()
    {
        using var game = GameHarness.Boot();
        var street = SceneWalk.PlaceCopy(game, Segments.ObstacleStreet);
        // The frames let the copy come alive in the scene, so the zero scales read below are what
        // a running game shows before the trigger is touched.
        game.RunFrames(2);

        var triggers = SceneWalk.All<ObstacleTrigger>(street);
        var trigger = Assert.Single(triggers);
        Assert.Equal(TagsAndLayers.s_ObstacleTrigger_Tag, trigger.SceneObject.Tag);
        Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
        // Near the start, before the first obstacle.
        Assert.InRange(trigger.Transform.LocalPosition.Z, 0f, 5f);

        var activators = SceneWalk.All<ObstacleActivate>(street);
        // Equal counts together with the Contains below prove that the trigger's list is exactly
        // the set of activators, with no stranger and no duplicate in it.
        Assert.Equal(activators.Count, trigger.Obstacles.Count);
        foreach (var a in activators)
        {
            Assert.Contains(a, trigger.Obstacles);
            Assert.True(a.disableTransformerOnEnable);
            Assert.Equal(Vector3.Zero, a.transformer!.LocalScale);
            // With the trigger at its furthest allowed z of 5, the nearest obstacle must lie
            // beyond 13.
            Assert.True(a.Transform.LocalPosition.Z > trigger.Transform.LocalPosition.Z + 8f, $"{a.Name} pops up under the player's nose.");
        }

        trigger.Trigger();
        // Longest allowed delay, plus the pop itself, plus a margin of 0.1 seconds, so even the
        // last obstacle has finished growing.
        game.RunSeconds(0.4 + ObstacleAnimation.PopSeconds + 0.1);
        foreach (var a in activators)
            Assert.True(Vector3.Distance(Vector3.One, a.transformer!.LocalScale) < 1e-4f, $"{a.Name} stands at {a.transformer.LocalScale}.");

        // Only the first obstacle is hit. The second is checked at the end to show that a hit does
        // not switch off its neighbours, so the street needs at least two activators.
        var hit = activators[0];
        hit.DeActive();
        game.RunSeconds(ObstacleAnimation.KnockSeconds + 0.1);
        Assert.False(hit.collider!.Enabled);
        Assert.Equal(Vector3.Zero, hit.transformer!.LocalScale);
        Assert.True(activators[1].collider!.Enabled);
    }

    [Fact]
    public void The_released_bowling_ball_rolls_back_down_the_lane_and_the_stopper_at_its_near_end_catches_it()
    {
        using var game = GameHarness.Boot();
        var alley = SceneWalk.PlaceCopy(game, Segments.BowlingAlley);
        game.RunFrames(2);
        // SceneWalk.All also returns inactive objects, which is why the sleeping ball can be found
        // before its release.
        var ball = SceneWalk.All<BowlingBall>(alley).Single();
        Assert.False(ball.SceneObject.ActiveSelf);
        var body = ball.GetComponent<PhysicsBody>()!;
        var stopper = SceneWalk.All<BoxCollider>(alley).Single(c => c.SceneObject.CompareTag(TrackSegments.BowlingBallStopperTag));
        Assert.True(stopper.IsTrigger);
        float startZ = ball.Transform.Position.Z;

        SceneWalk.All<ObstacleTrigger>(alley).Single().Trigger();
        // The ball component switching itself off marks the end of the roll; the timeout keeps a
        // ball that is never caught from running on.
        game.RunUntil(() => !ball.Enabled, timeoutSeconds: 6);

        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.True(body.IsKinematic);
        // The ball rolls towards smaller z, so the distance is start minus end: from z = 50 it
        // must come to rest below 15.
        Assert.True(startZ - ball.Transform.Position.Z > 35f, $"The ball stopped at z = {ball.Transform.Position.Z}.");
        Assert.InRange(ball.Transform.Position.Z - stopper.Transform.Position.Z, -2f, 2f);
        // Measured from the alley's own position, so the check does not depend on where the copy
        // was placed.
        Assert.InRange(ball.Transform.Position.X - alley.Transform.Position.X, -1f, 1f);
    }

    [Fact]
    public void The_hammer_swings_its_head_across_the_whole_track_at_the_item_s_height_in_the_middle()
    {
        using var game = GameHarness.Boot();
        var alley = SceneWalk.PlaceCopy(game, Segments.BowlingAlley);
        var hammer = SceneWalk.All<Obstacle>(alley).Single(o => o.Type == ObstacleType.Hammer);
        // Each extreme starts at the opposite end of the float range, so the first sample replaces
        // it. The 160 frames must cover a swing to both sides.
        float minX = float.MaxValue, maxX = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < 160; i++)
        {
            game.RunFrames(1);
            var p = hammer.Transform.Position - alley.Transform.Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            lowest = MathF.Min(lowest, p.Y);
        }
        Assert.True(minX < -3f && maxX > 3f, $"The head swings from {minX} to {maxX}.");
        // Low enough at the bottom of its swing to meet the smallest item lying on the track.
        Assert.InRange(lowest - ObstacleModels.HammerHeadRadius, 0f, 0.3f);
        // A kinematic body is not pushed by what it touches, so a collision cannot knock the
        // hammer out of its swing.
        var body = hammer.GetComponentInParent<PhysicsBody>()!;
        Assert.True(body.IsKinematic);
    }

    [Theory]
    [InlineData(StairColorType.Red, 30f)]
    [InlineData(StairColorType.Yellow, 20f)]
    [InlineData(StairColorType.Green, 10f)]
    public void Gameplay_steps_deal_their_colour_s_damage_and_label_it_after_the_refresh(StairColorType color, float damage)
    {
        using var game = GameHarness.Boot();
        var stairs = SceneWalk.PlaceCopy(game, Segments.ColourStairRun);
        // The damage label and the upgraded damage are read only after the steps have had time to
        // refresh.
        game.RunSeconds(0.25);
        float upgrade = PlayerStatsController.Instance.Upgraded_Damage;

        // Each step of this colour must be a gameplay step, so the paying step has to carry some
        // other colour.
        var steps = SceneWalk.All<Stair>(stairs).FindAll(s => s.ColorType == color);
        Assert.NotEmpty(steps);
        foreach (var s in steps)
        {
            Assert.Equal(StairType.Gameplay_Stair, s.Type);
            Assert.Equal(damage, s.Damage);
            // The upgrade is taken off the colour's damage and the result stops at zero: a green
            // step of 10 deals 6 with an upgrade of 4 and 0 with one of 12.
            Assert.Equal(MathF.Max(0f, damage - upgrade), s.CurrentDamage);
            Assert.Equal("-" + NumberText.Of(s.CurrentDamage), s.damage_text!.Text);
            Assert.True(s.damage_text.SceneObject.ActiveInHierarchy);
            Assert.Equal(TagsAndLayers.s_Stairs_Tag, s.SceneObject.Tag);
            Assert.Equal(ProjectSettings.GroundLayer, s.SceneObject.Layer);
            Assert.NotNull(s.GetComponent<BoxCollider>());
            Assert.Contains(s.topStair!.GetComponent<MeshRenderer>()!, s.childObjects);
        }
    }

    [Fact]
    public void Every_row_of_steps_has_a_way_down_cheaper_than_red_and_the_flight_has_one_paying_step()
    {
        var stairs = SceneWalk.All<Stair>(Segments.ColourStairRun);
        // Steps are grouped by their exact local z. Even a tiny difference within a row would
        // split it in two and fail the lane count below.
        var rows = new SortedDictionary<float, List<Stair>>();
        foreach (var s in stairs)
        {
            float z = s.Transform.LocalPosition.Z;
            if (!rows.TryGetValue(z, out var row)) rows[z] = row = new List<Stair>();
            row.Add(s);
        }
        Assert.True(rows.Count >= 4);
        foreach (var row in rows.Values)
        {
            Assert.Equal(TrackSegments.StairLanes, row.Count);
            Assert.Contains(row, s => s.ColorType != StairColorType.Red);
        }
        // Single with a condition fails for no paying step as well as for two.
        var paying = Assert.Single(stairs, s => s.Type == StairType.Curreny_Stair);
        var currency = paying.GetComponent<CurrencyStair>()!;
        Assert.True(currency.RewardAmount > 0);
        Assert.Equal(0f, paying.CurrentDamage);
        Assert.Null(paying.damage_text);
        Assert.NotNull(currency.currencyCollect_FB);
    }

    [Fact]
    public void The_pillow_lies_on_its_step_squashes_when_compressed_springs_back_and_leaves_its_step_used_up()
    {
        using var game = GameHarness.Boot();
        var stairs = SceneWalk.PlaceCopy(game, Segments.ColourStairRun);
        game.RunSeconds(0.5);
        var pillow = SceneWalk.All<Pillow>(stairs).Single();
        Assert.Equal(TagsAndLayers.s_Pillow_Tag, pillow.SceneObject.Tag);
        Assert.NotNull(pillow.GetComponent<BoxCollider>());
        Assert.Same(pillow.stair!.SceneObject, pillow.Transform.Parent!.SceneObject);
        var cushion = pillow.animator!.Transform;
        // The resting height has to be taken before the squash, because both later checks are
        // measured against it.
        float rest = cushion.LocalScale.Y;

        pillow.CompressPillow();
        // Short enough to catch the cushion while it is still pressed flat; a longer wait would
        // read it springing back.
        game.RunSeconds(0.15);
        Assert.True(cushion.LocalScale.Y < rest * 0.6f, $"The cushion is {cushion.LocalScale.Y} high.");
        Assert.True(pillow.stair.IsTriggered);
        Assert.False(pillow.stair.damage_text!.SceneObject.ActiveSelf);

        game.RunSeconds(1.0);
        Assert.Equal(rest, cushion.LocalScale.Y, 3);
        Assert.True(pillow.IsUsed);
    }
}
