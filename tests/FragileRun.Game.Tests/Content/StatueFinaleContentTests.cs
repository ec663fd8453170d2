using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The statue finale as content builds it: its order down the track, the roll's path, the statues and gates.</summary>
public sealed class StatueFinaleContentTests
{
    static readonly TrackSegments Segments = new();
    static SceneObject Segment => Segments.StatueFinale;
    static LevelEndStatueBreaking Finale => Segment.GetComponent<LevelEndStatueBreaking>()!;

    /// <summary>Full ladder of twelve rungs, one copy every 0.2 s, at the flat pace of about 20 units a second.</summary>
    const float StackingRun = 12 * 0.2f * 20f;

    static List<T> All<T>(SceneObject root) where T : Component => SceneWalk.All<T>(root);

    static SceneObject Tagged(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var c in All<Collider>(Segment))
            if (c.SceneObject.Tag == tag) found.Add(c.SceneObject);
        return Assert.Single(found);
    }

    /// <summary>A box collider's world extent on the unrotated template.</summary>
    static (Vector3 Min, Vector3 Max) Extent(BoxCollider box)
    {
        var centre = box.Transform.Position + box.Center;
        return (centre - box.Size / 2f, centre + box.Size / 2f);
    }

    /// <summary>The one object of that name in the tree.</summary>
    static SceneObject Named(SceneObject root, string name)
    {
        var found = new List<SceneObject>();
        void Walk(Transform t)
        {
            if (t.SceneObject.Name == name) found.Add(t.SceneObject);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(root.Transform);
        return Assert.Single(found);
    }

    static Vector3 At(double percent) => Finale.MovementSplineComputer!.Evaluate(percent).Position;

    [Fact]
    public void The_stacking_gate_the_finale_type_and_the_finish_follow_one_another_with_room_for_a_full_stack()
    {
        Assert.NotNull(Finale);
        var track = Segment.GetComponent<Track>()!;

        var stack = Assert.Single(All<MultiplierGate>(Segment), g => g.Type == MultiplierGateType.VerticalStack_Devolve_LevelEnd);
        Assert.Equal(TagsAndLayers.s_MultiplierGate_Tag, stack.SceneObject.Tag);
        Assert.True(stack.collider!.IsTrigger);
        // Across the whole width: nobody steers round it.
        Assert.True(((BoxCollider)stack.collider).Size.X >= TrackSegments.Width);

        var typeObj = Tagged(TagsAndLayers.s_LevelEndTypeCollider_Tag);
        var type = typeObj.GetComponent<LevelEndTypeCollider>()!;
        Assert.Equal(LevelEndType.StatueBreaker, type.Type);
        Assert.Same(typeObj.GetComponent<Collider>(), type.collider);
        Assert.True(type.collider!.IsTrigger);

        var finish = Tagged(TagsAndLayers.s_Finish_Tag);
        Assert.True(finish.GetComponent<Collider>()!.IsTrigger);

        float gateZ = stack.Transform.Position.Z, typeZ = typeObj.Transform.Position.Z, finishZ = finish.Transform.Position.Z;
        // The type comes first, so the stack grows in the level end under the statue camera, then the finish.
        Assert.True(typeZ < gateZ && gateZ < finishZ);
        Assert.True(finishZ - gateZ >= StackingRun, $"{finishZ - gateZ:F1} units to stack in");
        Assert.InRange(finishZ - gateZ, StackingRun, 65f);

        // From the type on the finale holds the player down thirty times as hard as it drives it: the polished floor
        // balances the two, so the player keeps its pace into the finish.
        foreach (var c in All<BoxCollider>(Segment))
        {
            if (c.IsTrigger || c.SceneObject.Tag != TagsAndLayers.s_Ground_Tag || Math.Abs(c.Transform.Position.X) > 0.01f) continue;
            var (min, max) = Extent(c);
            if (max.Z > typeZ + 1f && min.Z < finishZ + 1f) Assert.Equal(StatueFinaleValues.PolishedFriction, c.Friction);
        }
        Assert.True(track.SpawnPoint!.Position.Z > finishZ);
    }

    [Fact]
    public void The_roll_starts_where_the_player_stops_and_runs_down_the_lane_through_the_statue_to_the_catcher()
    {
        var spline = Finale.MovementSplineComputer!;
        Assert.Same(spline, Segment.GetComponent<Track>()!.SplineComputer);
        Assert.True(spline.Transform.IsChildOf(Segment.Transform));

        var start = At(0);
        Assert.Equal(new Vector3(0, 0, StatueFinaleValues.StopZ), start);
        var finishZ = Tagged(TagsAndLayers.s_Finish_Tag).Transform.Position.Z;
        Assert.InRange(start.Z, finishZ - 1.5f, finishZ);

        // Straight down the middle of the lane, on its floor: the items ride their own radius above it.
        for (double p = 0; p <= 1.0001; p += 0.05)
        {
            var at = At(p);
            Assert.True(Math.Abs(at.X) < 0.01f && Math.Abs(at.Y) < 0.01f, $"{p:F2}: {at}");
        }

        var statues = Finale.statues;
        for (int i = 1; i < statues.Count; i++)
        {
            var (min, max) = Extent((BoxCollider)statues[i]!.collider_Gobj!.GetComponent<Collider>()!);
            Assert.True(min.X < 0 && max.X > 0 && min.Y <= 0.5f, $"{statues[i]!.name} stands off the path.");
            Assert.InRange(min.Z - start.Z, 20f, 40f);
            Assert.True(At(1).Z > max.Z, $"The path ends inside {statues[i]!.name}.");
        }

        var catcher = Tagged(TagsAndLayers.s_Obstacle_Tag).GetComponent<BoxCollider>()!;
        Assert.False(catcher.IsTrigger);
        var (cMin, cMax) = Extent(catcher);
        // An item resting at the end of the path lies in the catcher's face, whatever its size.
        Assert.InRange(At(1).Z, cMin.Z - 0.1f, cMin.Z + 0.2f);
        Assert.True(cMin.X <= -StatueFinaleValues.LaneWidth / 2f && cMax.X >= StatueFinaleValues.LaneWidth / 2f);

        var setting = Finale.TargetSplineFollowerSetting!;
        Assert.InRange(setting.FollowSpeed, 18f, 25f);
        // Only its speed is read; it rides nothing itself.
        Assert.False(setting.Following && setting.Spline != null);
    }

    [Fact]
    public void The_statues_follow_a_placeholder_all_standing_in_one_place_switched_off_until_the_finale_shows_one()
    {
        var statues = Finale.statues;
        Assert.Null(statues[0]);
        Assert.Equal(StatueModels.Names.Length + 1, statues.Count);
        var place = statues[1]!.Transform.Position;
        for (int i = 1; i < statues.Count; i++)
        {
            var statue = statues[i]!;
            Assert.Equal(StatueModels.Names[i - 1], statue.name);
            Assert.Equal(place, statue.Transform.Position);
            Assert.False(statue.SceneObject.ActiveSelf);
            Assert.True(statue.Transform.IsChildOf(Segment.Transform));
        }
        Assert.Equal(StatueFinaleValues.StatueZ, place.Z);
    }

    [Fact]
    public void The_lane_holds_the_blocker_then_the_fixed_gates_then_two_sets_of_card_gate_places_before_the_statue()
    {
        float blockerZ = Finale.blocker_Animator!.Transform.Position.Z;
        float statueFront = float.MaxValue;
        for (int i = 1; i < Finale.statues.Count; i++)
            statueFront = MathF.Min(statueFront, Extent((BoxCollider)Finale.statues[i]!.collider_Gobj!.GetComponent<Collider>()!).Min.Z);
        Assert.InRange(blockerZ, StatueFinaleValues.StopZ + 1f, StatueFinaleValues.StopZ + 5f);

        Assert.Null(Finale.gatePatterns[0]);
        var pattern = Assert.Single(Finale.gatePatterns, p => p != null)!;
        Assert.True(pattern.ActiveSelf);
        var fixedGates = All<MultiplierGate>(pattern);
        Assert.Equal([MultiplierGateType.Clone, MultiplierGateType.Damage], fixedGates.ConvertAll(g => g.Type));
        float lastFixed = 0f;
        foreach (var gate in fixedGates)
        {
            var (min, max) = Extent((BoxCollider)gate.collider!);
            Assert.True(gate.collider!.IsTrigger);
            Assert.True(gate.GateValue > 0f && MultiplierGate.IsPositive(gate.Calculation));
            Assert.True(min.X < 0 && max.X > 0 && min.Y <= 0.5f && max.Y >= 1.5f, $"{gate.SceneObject.Name} stands off the path.");
            Assert.InRange(gate.Transform.Position.Z, blockerZ + 1f, statueFront - 5f);
            lastFixed = MathF.Max(lastFixed, gate.Transform.Position.Z);
        }

        var sets = Finale.gatePointsSets;
        Assert.Equal(3, sets.Count);
        Assert.Empty(sets[0].gatePoints);
        for (int s = 1; s < sets.Count; s++)
        {
            var points = sets[s].gatePoints;
            Assert.Equal(4, points.Count);
            float z = lastFixed;
            foreach (var point in points)
            {
                Assert.True(point.Transform.Position.Z > z + 2f, $"set {s}: {point.Name} stands too close to the gate before it");
                z = point.Transform.Position.Z;
                Assert.Equal(0f, point.Transform.Position.X);
                Assert.NotNull(point.GetComponent<StatueBreakingGatePoint>()!.gateChilded_FB);
            }
            Assert.True(z < statueFront - 2f);
        }
    }

    [Fact]
    public void The_card_gate_templates_are_switched_off_lane_wide_gates_of_their_kind()
    {
        var templates = new (MultiplierGate? Gate, MultiplierGateType Type)[]
        {
            (Finale.cloneGatePrefab, MultiplierGateType.Clone),
            (Finale.damageGatePrefab, MultiplierGateType.Damage),
            (Finale.currencyGatePrefab, MultiplierGateType.Currency),
            (Finale.cartoonBombGatePrefab, MultiplierGateType.CartoonBomb),
            (Finale.piggyBankGatePrefab, MultiplierGateType.PiggyBank),
            (Finale.pixelsGatePrefab, MultiplierGateType.Pixels),
        };
        foreach (var (gate, type) in templates)
        {
            Assert.NotNull(gate);
            Assert.Equal(type, gate!.Type);
            Assert.False(gate.SceneObject.ActiveSelf);
            Assert.Equal(TagsAndLayers.s_MultiplierGate_Tag, gate.SceneObject.Tag);
            // Placed at 0.7 of its size on a point in the lane's middle, it spans the lane and no more.
            float width = ((BoxCollider)gate.collider!).Size.X * 0.7f;
            Assert.InRange(width, StatueFinaleValues.LaneWidth - 0.3f, StatueFinaleValues.LaneWidth);
        }
    }

    [Fact]
    public void The_back_wall_closes_the_view_between_the_catcher_and_the_next_segment()
    {
        var wall = Named(Segment, "BackWall");
        var mesh = Named(wall, "Wall").GetComponent<MeshRenderer>()!.Mesh!;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        float z = wall.Transform.Position.Z;
        Assert.True(z > StatueFinaleValues.CatcherZ && z < Segment.GetComponent<Track>()!.SpawnPoint!.Position.Z);
        Assert.True(size.X >= 2f * TrackSegments.Width && size.Y >= 12f, $"the wall is {size}");
        // What the loop lays next lies far above the finale, out of the view of a camera that looks down.
        Assert.True(Segment.GetComponent<Track>()!.SpawnPoint!.Position.Y > 500f);
    }

    /// <summary>In the game: the blocker's "Open" lifts the bar out of the lane and lets it down before the next release.</summary>
    [Fact]
    public void The_blocker_lifts_its_bar_on_open_and_lowers_it_again_within_the_release_spacing()
    {
        using var game = GameHarness.BootSceneOnly();
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene?.Name == GameBoot.GameSceneName, timeoutSeconds: 10);
        var loop = game.Loop();
        var s = new TrackSegments();
        loop.levels[1] = LevelList.Regular(s.FlatGround, s.StatueFinale);
        game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 10);
        var finale = game.Find<LevelEndStatueBreaking>()!;
        var animator = finale.blocker_Animator!;
        var hinge = Named(animator.SceneObject, "Hinge").Transform;

        static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.True(Angle(hinge.LocalRotation) < 1f);
        animator.SetTrigger(StatueFinaleModels.OpenTrigger);
        game.RunSeconds(StatueFinaleModels.BlockerUpSeconds + 0.05);
        Assert.True(Angle(hinge.LocalRotation) > 60f, $"the bar stands at {Angle(hinge.LocalRotation):F0} degrees");
        // Down again before the breaker lets the next item go, 0.5 s after the last.
        game.RunSeconds(0.5 - StatueFinaleModels.BlockerUpSeconds);
        Assert.True(Angle(hinge.LocalRotation) < 5f, $"the bar still stands at {Angle(hinge.LocalRotation):F0} degrees");
    }
}
