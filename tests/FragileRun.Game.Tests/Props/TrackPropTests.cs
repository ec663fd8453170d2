/*
 * Tests the props along the track: swinging objects, hidden meshes, tutorial arrows, the finish
 * jingle and the tool that lays segments end to end. The tests on single components build a
 * TestWorld through a callback that creates the objects, keep references in outer variables, then
 * run frames or call the component and read it back. TrackPropContentTests looks at the ready-made
 * segments and at a booted game instead. AwakePropCostTests measures the bytes that awake props
 * allocate against those of an empty world.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Props;

public class PositionLoopTests
{
    /// <summary>
    /// Makes one prop under a parent. SetParent keeps the local position and not the world one, so
    /// the prop starts exactly where the parent stands. Both bounds are given as distances from
    /// zero: neg = 3 means a left bound at x = -3.
    /// </summary>
    static (TestWorld World, PositionLoop Loop) Build(float pos, float neg, float speed, bool right, bool left, bool local = false, Vector3? parentAt = null)
    {
        PositionLoop? loop = null;
        var world = new TestWorld(scene =>
        {
            var parent = scene.CreateObject("Holder");
            parent.Transform.Position = parentAt ?? Vector3.Zero;
            var obj = scene.CreateObject("Prop");
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
            loop = obj.AddComponent<PositionLoop>();
            loop.xClampPos = pos;
            loop.xClampNeg = neg;
            loop.movementSpeed = speed;
            loop.startFromRight = right;
            loop.startFromLeft = left;
            loop.isLocalPos = local;
        });
        return (world, loop!);
    }

    /// <summary>x each frame of 1/64 s for as long as asked.</summary>
    static List<float> Trace(TestWorld world, PositionLoop loop, float seconds, bool local = false)
    {
        var xs = new List<float>();
        // The position is read after each frame, so the first entry is already one step away from
        // the start. A part of a frame left over from seconds * 64 is dropped.
        for (int i = 0; i < (int)(seconds * 64); i++)
        {
            world.RunFrames(1);
            xs.Add(local ? loop.Transform.LocalPosition.X : loop.Transform.Position.X);
        }
        return xs;
    }

    [Fact]
    public void Bounds_two_and_three_at_speed_one_from_the_right_go_right_at_two_a_second_and_left_at_three()
    {
        // Each direction moves at its own bound times movementSpeed: 2 * 1 to the right and 3 * 1
        // to the left.
        var (world, loop) = Build(pos: 2f, neg: 3f, speed: 1f, right: true, left: false);
        using var _ = world;
        var xs = Trace(world, loop, 6f);

        // Right at 2/s: a unit a second... 2 units take a second, so 64 frames.
        Assert.Equal(2f / 64f, xs[1] - xs[0], 4);
        int turn = xs.FindIndex(x => x >= 2f);
        // Entry 63 is the 64th frame: 64 * 2 / 64 = 2. Steps of 1/32 add up exactly in a float, so
        // the turn can be pinned to one frame.
        Assert.Equal(63, turn);
        // Leaves out the step from turn to turn + 1, where the direction changes, and measures the
        // one after it.
        Assert.Equal(-3f / 64f, xs[turn + 2] - xs[turn + 1], 4);
        // Then 5 units left at 3/s, to at or past -3, and back right.
        int bottom = xs.FindIndex(turn, x => x <= -3f);
        // 5 / (3 / 64) is about 106.7 frames, so the bound is crossed on the 107th, with one frame
        // allowed for rounding.
        Assert.InRange(bottom - turn, 106, 107);
        Assert.Equal(2f / 64f, xs[bottom + 2] - xs[bottom + 1], 4);
        // The prop turns only once it is at or past a bound, so it may overshoot by up to one step
        // of the direction it was moving in.
        Assert.All(xs, x => Assert.InRange(x, -3f - 3f / 64f, 2f + 2f / 64f));
    }

    public static TheoryData<bool, bool, float> Starts => new()
    {
        // from the right, from the left → the first goal (both: leftwards wins)
        { true, false, 2f },
        { false, true, -3f },
        { true, true, -3f },
        { false, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_start_flags_pick_the_first_goal_and_with_neither_the_prop_stays_put(bool right, bool left, float goal)
    {
        var (world, loop) = Build(pos: 2f, neg: 3f, speed: 1f, right, left);
        using var _ = world;
        var xs = Trace(world, loop, 0.25f);
        Assert.Equal(goal, loop.xPosGoal);
        // At speed 1 the goal is also the signed speed per second, as the prop starts from 0.
        // Sixteen samples hold fifteen steps, so a goal of 2 gives 2 / 64 * 15, about 0.47, and a
        // goal of 0 gives no movement.
        Assert.Equal(goal / 64f * (xs.Count - 1), xs[^1] - xs[0], 4);
    }

    [Fact]
    public void In_local_space_the_prop_swings_about_its_parent_and_in_world_space_about_the_world()
    {
        var (world, loop) = Build(pos: 1f, neg: 1f, speed: 2f, right: true, left: false, local: true, parentAt: new Vector3(6f, 1f, 10f));
        using (world)
        {
            var xs = Trace(world, loop, 3f, local: true);
            // One step is 2 / 64, about 0.031, so the bound of 1 may be overshot to just under
            // 1.04.
            Assert.All(xs, x => Assert.InRange(x, -1.04f, 1.04f));
            // The same swing seen from the world: the parent's x of 6, plus or minus the bound of
            // 1 and a step.
            Assert.InRange(loop.Transform.Position.X, 4.9f, 7.1f);
            // X is blanked out so that just height and depth are compared: the prop has to keep
            // those of its parent.
            Assert.Equal(new Vector3(0f, 1f, 10f), loop.Transform.Position with { X = 0f });
        }

        var (w2, inWorld) = Build(pos: 1f, neg: 1f, speed: 2f, right: true, left: false, local: false, parentAt: new Vector3(6f, 1f, 10f));
        using (w2)
        {
            // Starting at 6, past the right bound: the first frame turns it round, and it runs to -1 in the world.
            var xs = Trace(w2, inWorld, 5f);
            // From 6 to -1 is 7 units at 2 a second, or 3.5 s. The remaining 1.5 s are spent
            // between the world bounds, so the last sample can be at most one step above 1.
            Assert.True(xs[^1] <= 1.05f, $"{xs[^1]}");
            // The first sample is left out because the first frame may still step to the right
            // before the goal changes; from then on the prop may not get past its start.
            Assert.All(xs.Skip(1), x => Assert.True(x < 6.01f));
        }
    }
}

public class TrackPropSwitchTests
{
    [Fact]
    public void A_hidden_mesh_stays_hidden_each_time_its_object_comes_back_and_keeps_its_collider()
    {
        MeshRenderer? renderer = null;
        BoxCollider? box = null;
        using var world = new TestWorld(scene =>
        {
            var obj = scene.CreateObject("Helper");
            renderer = obj.AddComponent<MeshRenderer>();
            box = obj.AddComponent<BoxCollider>();
            obj.AddComponent<TurnOffMeshRenderer>();
        });
        world.RunFrames(1);
        Assert.False(renderer!.Enabled);
        // Turns the mesh on by hand before the object is switched off and on, which shows that the
        // hiding is repeated at each activation and not done just once.
        renderer.Enabled = true;
        renderer.SceneObject.SetActive(false);
        renderer.SceneObject.SetActive(true);
        Assert.False(renderer.Enabled);
        Assert.True(box!.Enabled);
    }

    /// <summary>
    /// The saved level has to equal the arrow's level exactly; neither a later level such as 11 nor
    /// an earlier one will do.
    /// </summary>
    public static TheoryData<int, int, bool> ArrowRows => new()
    {
        // shown at, saved level → stays visible
        { 1, 1, true },
        { 1, 2, false },
        { 1, 11, false },
        { 3, 3, true },
        { 3, 1, false },
    };

    [Theory]
    [MemberData(nameof(ArrowRows))]
    public void A_tutorial_arrow_shows_on_its_own_level_only(int showAt, int saved, bool visible)
    {
        SceneObject? arrow = null;
        using var world = new TestWorld(scene =>
        {
            arrow = scene.CreateObject("Arrow");
            arrow.AddComponent<TutorialDirectionalArrow>().ShowAtLevel = showAt;
        });
        // The arrow already exists when the level is saved, so it is switched off and on again to
        // make it read the new value. MakeCurrent comes first because this happens outside the
        // world's own frames.
        world.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, saved);
        world.Runtime.MakeCurrent();
        arrow!.SetActive(false);
        arrow.SetActive(true);
        // ActiveSelf can be false right after SetActive(true) only if the arrow switched its own
        // object off while being activated.
        Assert.Equal(visible, arrow.ActiveSelf);
    }

    [Fact]
    public void The_winner_plays_for_whatever_enters_it_each_time()
    {
        AudioSource? source = null;
        PhysicsBody? ball = null;
        using var world = new TestWorld(scene =>
        {
            var trigger = scene.CreateObject("Winner");
            var box = trigger.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // One unit high and centred on the origin, so the trigger spans heights -0.5 to 0.5,
            // well below the ball's start at 3.
            box.Size = new Vector3(4f, 1f, 4f);
            source = trigger.AddComponent<AudioSource>();
            trigger.AddComponent<winner>().audioSource = source;

            var obj = scene.CreateObject("AnyBall");
            obj.Transform.Position = new Vector3(0f, 3f, 0f);
            obj.AddComponent<SphereCollider>().Radius = 0.3f;
            ball = obj.AddComponent<PhysicsBody>();
        });
        world.RunSeconds(1f);
        // One request for the whole fall shows that the sound starts on entry and is not asked for
        // again in each frame spent inside.
        Assert.Equal(1, source!.PlayRequests);

        // Out the bottom and dropped in again.
        world.Runtime.MakeCurrent();
        ball!.Position = new Vector3(0f, 3f, 0f);
        // Without this the ball would keep the speed of its first fall, and the second drop would
        // not repeat the first.
        ball.Velocity = Vector3.Zero;
        world.RunSeconds(1f);
        Assert.Equal(2, source.PlayRequests);
    }
}

public class TracksPositionerTests
{
    [Fact]
    public void Positioning_chains_each_segment_to_the_spawn_point_before_it_as_the_level_loop_lays_them()
    {
        var segments = new TrackSegments();
        var templates = new[] { segments.FlatGround, segments.Downhill, segments.FidgetSegment, segments.StairRun };
        var tracks = new List<Track?>();
        Track? end = null;
        TracksPositionerLevelDesign? tool = null;
        using var world = new TestWorld(scene =>
        {
            foreach (var t in templates)
            {
                var copy = SceneObject.Instantiate(t);
                copy.SetActive(true);
                // A spot where no segment belongs, so one that the tool fails to move shows up as
                // a wrong position.
                copy.Transform.Position = new Vector3(50f, 50f, 50f);
                tracks.Add(copy.GetComponent<Track>());
            }
            var finale = SceneObject.Instantiate(segments.RegularFinale);
            finale.SetActive(true);
            end = finale.GetComponent<Track>();
            tool = scene.CreateObject("Positioner").AddComponent<TracksPositionerLevelDesign>();
            tool.tracks.AddRange(tracks);
            tool.levelEnd = end;
        });
        world.Runtime.MakeCurrent();
        tool!.PositionTracks();

        var at = Vector3.Zero;
        foreach (var t in tracks)
        {
            Assert.Equal(at, t!.Transform.Position);
            // Adds up the spawn offsets: the first segment lies at the origin, each later one at
            // the sum of the offsets before it, and the finale at the sum of them all.
            at += templatesSpawn(t);
        }
        Assert.Equal(at, end!.Transform.Position);

        // Taking the local position as the offset to the next segment holds as long as the
        // segments are neither turned nor scaled.
        static Vector3 templatesSpawn(Track t) => t.SpawnPoint!.LocalPosition;
    }

    [Fact]
    public void After_a_gap_a_segment_stays_where_it_was_and_without_a_last_segment_the_finale_does_too()
    {
        var segments = new TrackSegments();
        Track? a = null, b = null, end = null;
        TracksPositionerLevelDesign? tool = null;
        var away = new Vector3(9f, 9f, 9f);
        using var world = new TestWorld(scene =>
        {
            Track Copy(SceneObject template)
            {
                var copy = SceneObject.Instantiate(template);
                copy.SetActive(true);
                copy.Transform.Position = away;
                return copy.GetComponent<Track>()!;
            }
            a = Copy(segments.FlatGround);
            b = Copy(segments.FlatGround);
            end = Copy(segments.RegularFinale);
            tool = scene.CreateObject("Positioner").AddComponent<TracksPositionerLevelDesign>();
            // Covers both gaps: b comes after a missing segment and the finale after a missing
            // last one. Neither has a spawn point to attach to, so both must stay at away, while a
            // has nothing before it and goes to the origin.
            tool.tracks.AddRange([a, null, b, null]);
            tool.levelEnd = end;
        });
        world.Runtime.MakeCurrent();
        tool!.PositionTracks();
        Assert.Equal(Vector3.Zero, a!.Transform.Position);
        Assert.Equal(away, b!.Transform.Position);
        Assert.Equal(away, end!.Transform.Position);
    }
}

/// <summary>The props as content lays them, and as the real game shows them.</summary>
public class TrackPropContentTests
{
    /// <summary>
    /// Built once and shared by the tests of this class, so they should only read it; a change to a
    /// template would carry over into the other tests.
    /// </summary>
    static readonly TrackSegments Segments = new();

    [Fact]
    public void Every_finale_s_finish_line_carries_a_winner_that_plays_the_jingle()
    {
        foreach (var finale in new[] { Segments.RegularFinale, Segments.StatueFinale, Segments.PiggyFinale, Segments.MarbleFinale })
        {
            var jingle = finale.FindChild("WinnerJingle")!;
            var line = finale.FindChild("FinishLine")!;
            // The trigger has to lie exactly on the finish line, as the jingle marks the moment of
            // crossing.
            Assert.Equal(line.Transform.LocalPosition, jingle.Transform.LocalPosition);
            Assert.True(jingle.GetComponent<BoxCollider>()!.IsTrigger);
            var w = jingle.GetComponent<winner>()!;
            Assert.Same(PropSounds.WinnerJingle, w.audioSource!.Clip);
            // If this were on, the jingle would sound as soon as the finale became active and not
            // at the crossing.
            Assert.False(w.audioSource.PlayOnEnable);
        }
        foreach (var clip in PropSounds.All())
        {
            Assert.True(clip.Samples.Length > 0);
            // Takes the loudest sample by absolute value: at least 0.3 so that the clip can be
            // heard, at most 1 so that it stays within full scale.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.3f, 1f);
        }
    }

    [Fact]
    public void The_first_level_lays_the_tutorial_chevrons_just_before_the_coin_gates_bending_into_the_gain_s_lane()
    {
        var level = LevelList.Build(Segments)[1];
        int at = level.Tracks.FindIndex(t => t.SceneObject == Segments.TutorialFlat);
        // FindIndex gives -1 when the segment is missing, and at + 1 would then silently point at
        // entry 0.
        Assert.True(at >= 0);
        Assert.Same(Segments.PurchaseGates, level.Tracks[at + 1].SceneObject);
        // The adding gate is the left one, which is why the chevrons checked below must end at
        // -PairX and not at +PairX.
        Assert.Equal(MultiplierGateCalculation.Addition, GateDesign.PurchaseOpener.Left.Calculation);

        var arrows = Segments.TutorialFlat.GetComponentInChildren<TutorialDirectionalArrow>(includeInactive: true)!;
        Assert.Equal(1, arrows.ShowAtLevel);
        var chevrons = new List<MeshRenderer>();
        arrows.SceneObject.GetComponentsInChildren(chevrons, includeInactive: true);
        Assert.Equal(TrackPropValues.Chevrons, chevrons.Count);
        Assert.Equal(0f, chevrons[0].Transform.LocalPosition.X, 3);
        Assert.Equal(-GateModels.PairX, chevrons[^1].Transform.LocalPosition.X, 3);
        // Each chevron lies as far left as the one before it or further, so the row never bends
        // back towards the other gate.
        for (int i = 1; i < chevrons.Count; i++) Assert.True(chevrons[i].Transform.LocalPosition.X <= chevrons[i - 1].Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    public void The_chevrons_show_on_the_first_level_and_on_its_replay_and_not_for_a_later_level_number(int number, int entry, bool shown)
    {
        using var game = GameHarness.Boot(store =>
        {
            // The entry is 1 in both rows, so the same level is laid each time and only the level
            // number can make the difference.
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, entry);
            store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, number);
        });
        game.RunSeconds(0.5);
        bool Visible() => game.FindAll<TutorialDirectionalArrow>(includeInactive: true).Exists(a => a.SceneObject.ActiveInHierarchy);
        // The arrow object must exist in both cases, so a row that expects it hidden cannot pass
        // just because the segment was not laid.
        Assert.Single(game.FindAll<TutorialDirectionalArrow>(includeInactive: true));
        Assert.Equal(shown, Visible());

        game.StartRun();
        game.Fail();
        game.WaitForFailScreen();
        game.Click("RestartButton");
        game.WaitForNextSpawn();
        // Checked again after a failed run, because the restart lays the level anew and the arrow
        // has to decide afresh.
        Assert.Equal(shown, Visible());
    }

    [Fact]
    public void Crossing_the_finish_of_the_first_level_plays_the_jingle()
    {
        using var game = GameHarness.Boot();
        game.RunSeconds(0.5);
        // The finale is the last track spawned, so its jingle can be picked up before the run
        // begins.
        var finale = game.Loop().Spawned_Tracks[^1].SceneObject;
        var jingle = finale.FindChild("WinnerJingle")!.GetComponent<AudioSource>()!;
        Assert.Equal(0, jingle.PlayRequests);

        var end = game.PlayToTheEnd(new Thumb(game), capSeconds: 120);

        Assert.Equal(PlayerGameplayState.LevelCompleted, end);
        // The sound is requested for each body that enters the trigger, so a second request during
        // the crossing is accepted as well.
        Assert.InRange(jingle.PlayRequests, 1, 2);
    }

    [Fact]
    public void Moving_props_sleep_until_the_player_reaches_their_segment()
    {
        var loops = new List<PositionLoop>();
        Segments.FidgetSegment.GetComponentsInChildren(loops, includeInactive: true);
        Assert.Equal(FidgetValues.Spinners.Length, loops.Count);
        var switches = new List<ObstacleTrigger>();
        Segments.FidgetSegment.GetComponentsInChildren(switches, includeInactive: true);
        var names = switches.ConvertAll(s => s.SceneObject.Name);
        Assert.Contains("PropsWake", names);
        Assert.Contains("PropsSleep", names);
        // The loops are disabled in the template itself, so a freshly laid segment starts at rest;
        // the riser and the gun below follow the same rule.
        foreach (var l in loops) Assert.False(l.Enabled);
        Assert.False(Segments.FidgetSegment.GetComponentInChildren<RasieFromGround>(includeInactive: true)!.Enabled);
        Assert.False(Segments.FidgetSegment.GetComponentInChildren<FidgetGun>(includeInactive: true)!.Enabled);
    }
}

public class AwakePropCostTests
{
    static long BytesOver(TestWorld world, int frames)
    {
        // Thirty frames run uncounted first, so that one-time allocations such as growing lists or
        // first calls do not enter the figure.
        world.RunFrames(30);
        // This counter only grows and covers just the current thread, so a garbage collection in
        // between does not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Awake_swingers_risers_and_an_empty_gun_allocate_nothing_per_frame()
    {
        using var bare = new TestWorld();
        // An empty world may allocate something per frame itself, so its figure over the same 200
        // frames is the measure and not zero.
        long baseline = BytesOver(bare, 200);

        using var world = new TestWorld(scene =>
        {
            for (int i = 0; i < 8; i++)
            {
                var prop = scene.CreateObject($"Swinger{i}");
                var loop = prop.AddComponent<PositionLoop>();
                loop.xClampPos = loop.xClampNeg = 1f;
                loop.movementSpeed = 2f;
                loop.startFromRight = true;
                // Alternates between local and world space, so that both ways of moving are
                // included in the measurement.
                loop.isLocalPos = i % 2 == 0;

                var ramp = scene.CreateObject($"Ramp{i}");
                ramp.AddComponent<BoxCollider>();
                ramp.AddComponent<ValueToDecrement>().Value = 3;
                ramp.AddComponent<RasieFromGround>().raiseInsideValue = 1.5f;

                var gun = scene.CreateObject($"Gun{i}").AddComponent<FidgetGun>();
                gun.fireRate = 4f;
            }
        });
        long awake = BytesOver(world, 200);

        // There is no tolerance: a single small object allocated per frame by any of the props
        // would add up over 200 frames and exceed the baseline.
        Assert.True(awake <= baseline, $"{awake} B over 200 frames against {baseline} B for an empty world");
    }
}
