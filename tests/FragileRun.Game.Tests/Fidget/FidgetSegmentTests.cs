/*
 * Checks the fidget track segment in three ways: how its components are wired, where the levels
 * lay it, and how it behaves in a booted game. The wiring and layout tests read content objects
 * without booting anything and share one static set of segments. The two played tests boot a saved
 * level, find the spawned segment by its name prefix, evolve the player to the maximum, press a
 * simulated thumb and step it frame by frame. They measure the player's position from the
 * segment's start Z, so their limits hold wherever the level lays the segment.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Fidget;

/// <summary>The fidget segment as content builds it and as the thumb plays it in the levels that hold it.</summary>
public class FidgetSegmentTests
{
    /// <summary>
    /// Static, so the tests use one set of segment objects. The layout test finds the segment by
    /// reference, which works only because its level is built from this same set.
    /// </summary>
    static readonly TrackSegments Segments = new();

    /// <summary>Where a level lays each of its segments: the level loop's chaining, start to spawn point.</summary>
    static List<Vector3> Starts(Level level)
    {
        // Each start is the sum of the spawn point offsets of the tracks before it: offsets of 10
        // and 20 along Z would give starts at 0 and 10. The last track's spawn point is read too,
        // though its sum goes unused, so a track without one throws here.
        var starts = new List<Vector3>();
        var at = Vector3.Zero;
        foreach (var t in level.Tracks)
        {
            starts.Add(at);
            at += t.SpawnPoint!.LocalPosition;
        }
        return starts;
    }

    [Fact]
    public void The_board_is_wired_to_a_loss_gate_a_counter_of_three_that_raises_the_ramp_and_arms_the_gun_a_card_and_a_gift_box()
    {
        var root = Segments.FidgetSegment;
        // Inactive objects are searched as well, since these are content objects outside a running
        // game and a part may be switched off.
        var popper = root.GetComponentInChildren<FidgetPopper>(includeInactive: true)!;
        var buttons = new List<FidgetButton>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.Equal(FidgetValues.Rows * FidgetValues.Columns, buttons.Count);
        foreach (var b in buttons)
        {
            Assert.Equal(TagsAndLayers.s_FidgetButton_Tag, b.SceneObject.Tag);
            Assert.True(b.collider is { IsTrigger: true });
            Assert.Single(b.meshRenderers);
            Assert.Same(b.buttonTop, b.meshRenderers[0].SceneObject);
            // The hit area's outline is for the designer.
            Assert.NotNull(b.GetComponent<TurnOffMeshRenderer>());
        }

        Assert.True(popper.canIncrementGateValue && popper.canValueToDecrement && popper.canIncrementGateCardRarityValue && popper.canDecrementGiftBoxHealth);
        Assert.False(popper.canDecrementObstalceBreakableHealth);
        var gate = Assert.Single(popper.gates);
        Assert.Equal(MultiplierGateCalculation.Subtraction, gate.Calculation);
        var counter = Assert.Single(popper.valueToDecrements);
        Assert.Equal(3, counter.Value);
        // Only the number of listeners is checked here. That they raise the ramp and arm the gun
        // shows in the played test, through the riser's count and the bullets fired.
        Assert.Equal(2, counter.OnDone.Count);
        var riser = counter.GetComponent<RasieFromGround>()!;
        Assert.Equal(FidgetValues.RampSink, riser.raiseInsideValue);
        // The ramp is authored already sunk by the same amount the riser uses, so climbing that
        // amount brings it to height 0.
        Assert.Equal(-FidgetValues.RampSink, counter.Transform.LocalPosition.Y);
        Assert.NotNull(counter.GetComponent<Collider>());
        Assert.Single(popper.gateCards);
        Assert.Single(popper.giftBoxes);
        var gun = root.GetComponentInChildren<FidgetGun>(includeInactive: true)!;
        Assert.NotNull(gun.fidgetBullet_Prefab!.SceneObject.GetComponent<DestroySelfOnEnable>());
    }

    /// <summary>The ramp stands at world height 0: the segment must lie where the ground is about level, within the ramp's lead under the ground.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void The_levels_holding_the_segment_lay_it_where_the_ramp_meets_the_ground(int entry)
    {
        var level = LevelList.Build(Segments)[entry];
        // FindIndex gives -1 when the segment is missing, and the check below also refuses index
        // 0, so the segment may not open a level.
        int at = level.Tracks.FindIndex(t => t.SceneObject == Segments.FidgetSegment);
        Assert.True(at > 0, $"entry {entry} has no fidget segment");
        float y = Starts(level)[at].Y;
        // By similar triangles, the ramp drops over its lead by the lead times its slope. A lead
        // of 1 on a ramp 2 high and 8 long would allow the ground to lie at most 0.25 below zero,
        // and never above it.
        float leadDrop = FidgetValues.RampLead * FidgetValues.RampHeight / FidgetValues.RampLength;
        Assert.InRange(y, -leadDrop, 0f);
    }

    [Fact]
    public void Played_by_the_thumb_the_board_pops_turns_the_gate_raises_the_ramp_fires_the_gun_and_the_props_sleep_behind()
    {
        // The level is chosen through the save, which has to be filled before boot. Index 4 is one
        // of the two entries the layout test checks.
        using var game = GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 4);
            store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 4);
        });
        game.RunSeconds(0.5);
        var loop = game.Loop();
        var segment = loop.Spawned_Tracks.Find(t => t.SceneObject.Name.StartsWith("FidgetSegment", StringComparison.Ordinal))!;
        var root = segment.SceneObject;
        float startZ = segment.Transform.Position.Z;
        var popper = root.GetComponentInChildren<FidgetPopper>()!;
        var counter = popper.valueToDecrements[0];
        var riser = counter.GetComponent<RasieFromGround>()!;
        var gun = root.GetComponentInChildren<FidgetGun>()!;
        var gate = popper.gates[0];
        var card = popper.gateCards[0];
        var gift = popper.giftBoxes[0];
        var loops = new List<PositionLoop>();
        root.GetComponentsInChildren(loops);
        Assert.NotEmpty(loops);
        // With the player still far off, the moving props, the riser and the gun must be asleep.
        // The same three checks return after the run, once the player has left.
        Assert.All(loops, l => Assert.False(l.Enabled));
        Assert.False(riser.Enabled);
        Assert.False(gun.Enabled);
        // Read before the run because pops add to it. The card's expected value at the end is this
        // plus one for each pop.
        float rarityBefore = card.RarityValue;

        var thumb = new Thumb(game);
        game.StartRun();
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        var player = game.Player();
        thumb.Press();
        bool wokeOnSegment = false;
        int bulletsSeen = 0;
        var bullets = new HashSet<SceneObject>();
        float lowestRamp = float.MaxValue;
        // The cap is 768 frames, 12 seconds at 64 frames a second, so a stuck player ends in
        // failed assertions and not in an endless loop. Running 4 units past the segment gives the
        // props room to fall asleep again.
        for (int frame = 0; frame < 64 * 12 && player.Transform.Position.Z < startZ + FidgetValues.Length + 4f; frame++)
        {
            thumb.Step();
            float z = player.Transform.Position.Z - startZ;
            // One frame with everything awake is enough, and the flag then stays set. The 2 units
            // left out at each end keep the wake and sleep moments out of the check.
            if (z is > 2f and < FidgetValues.Length - 2f && riser.Enabled && gun.Enabled && loops.TrueForAll(l => l.Enabled)) wokeOnSegment = true;
            // A bullet stays among the scene roots for many frames. The set's Add returns true
            // only the first time, so each is counted once, and the set keeps the references for
            // the check that they are destroyed.
            foreach (var root2 in game.Runtime.Scenes.ActiveScene!.Roots)
                if (root2.Name.StartsWith("FidgetBullet", StringComparison.Ordinal) && bullets.Add(root2)) bulletsSeen++;
            // Sampled only before the player reaches the segment, while no button can have been
            // popped yet, so it holds the ramp's sunk height.
            if (z < 0f) lowestRamp = MathF.Min(lowestRamp, riser.Transform.Position.Y);
        }
        thumb.Lift();

        Assert.Equal(PlayerGameplayState.Gameplay, player.GameplayState);
        // A popped button is recognised by its switched-off collider.
        int popped = popper.buttons.FindAll(b => !b.collider!.Enabled).Count;
        Assert.True(popped >= FidgetValues.Rows, $"{popped} popped");
        Assert.True(counter.isDone);
        Assert.Equal(FidgetValues.CounterStart, riser.Count);
        Assert.Equal(0f, riser.Transform.Position.Y, 3);
        Assert.Equal(-FidgetValues.RampSink, lowestRamp, 1);
        // The loss of 3 climbs through 0 with the pops.
        Assert.Equal(MultiplierGateCalculation.Addition, gate.Calculation);
        // Each pop adds one to a gate that starts as a loss of 3, so 8 pops leave a gain of 5.
        Assert.Equal(popped - 3f, gate.GateValue);
        Assert.Equal(rarityBefore + popped, card.RarityValue);
        // An upper bound only: each pop takes at least one health, and any further damage to the
        // box passes too.
        Assert.True(gift.CurrentHealth <= FidgetValues.GiftHealth - popped);
        Assert.Equal(0, gun.bulletCount);
        Assert.Equal(FidgetValues.GunBullets, bulletsSeen);
        Assert.True(wokeOnSegment, "the moving props were not all awake while the player was on the segment");
        Assert.All(loops, l => Assert.False(l.Enabled));
        Assert.False(riser.Enabled);
        Assert.False(gun.Enabled);

        // Long enough for the last bullets to run out their self-destruct delay. The set still
        // holds the references, so IsDestroyed can be asked afterwards.
        game.RunSeconds(5.5);
        Assert.All(bullets, b => Assert.True(b.IsDestroyed));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
    [Fact]
    public void Only_the_odd_event_frame_on_the_segment_allocates_besides_pops_and_shots()
    {
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 7));
        game.RunSeconds(0.5);
        var loop = game.Loop();
        var segment = loop.Spawned_Tracks.Find(t => t.SceneObject.Name.StartsWith("FidgetSegment", StringComparison.Ordinal))!;
        float startZ = segment.Transform.Position.Z;
        var popper = segment.SceneObject.GetComponentInChildren<FidgetPopper>()!;
        var gun = segment.SceneObject.GetComponentInChildren<FidgetGun>()!;
        var thumb = new Thumb(game);
        game.StartRun();
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        var player = game.Player();
        thumb.Press();
        long quiet = 0;
        // Position and bytes of each quiet frame that allocated. The final check lets these be at
        // most a tenth of the quiet frames: 30 out of 300 pass, 31 fail.
        var where = new List<string>();
        int quietFrames = 0, acting = 0;
        // FindAll builds a new list, so this must stay outside the two readings of the allocation
        // counter.
        int Popped() => popper.buttons.FindAll(b => !b.collider!.Enabled).Count;
        for (int frame = 0; frame < 64 * 40 && player.Transform.Position.Z < startZ + FidgetValues.Length; frame++)
        {
            float z = player.Transform.Position.Z - startZ;
            // Frames more than 5 units before the segment are played but not measured, which
            // leaves the start of the run out of the figures.
            if (z < -5f)
            {
                thumb.Step();
                continue;
            }
            int popped = Popped(), bullets = gun.bulletCount;
            // The counter covers this thread alone, so tests running in parallel do not add to it.
            // Nothing but the thumb's step may stand between the two readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            thumb.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame with a pop or a shot is set aside whatever it allocated. The strings added
            // below are built after the reading, so they do not count either.
            if (Popped() != popped || gun.bulletCount != bullets) acting++;
            else
            {
                quiet += used;
                quietFrames++;
                if (used > 0) where.Add($"{z:F1}:{used}");
            }
        }
        thumb.Lift();
        // Guards against an empty measurement: without enough quiet frames and at least one pop or
        // shot, the share checked below would prove nothing.
        Assert.True(quietFrames > 100 && acting > 0, $"{quietFrames} quiet frames, {acting} acting");
        // What allocates is an event's frame (the props' wake and sleep, the step onto the board, the gate row) and the
        // odd one-off of the runtime's own (2 to 4 of them, at different places from run to run), never the steady
        // frames between: a prop allocating per frame, or every few frames, would show on most of them.
        Assert.True(where.Count * 10 <= quietFrames, $"{quiet} B over {quietFrames} frames without a pop or a shot, in {where.Count} of them: {string.Join(", ", where)}");
    }
}
