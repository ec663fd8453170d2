/*
 * Checks the pickup segment in two forms: the template held in Segments, and copies placed in a
 * booted game. Tests of wiring, amounts and boxes read the template through SceneWalk.All, while
 * those that cast rays, collect or animate place a copy and run two frames before looking at it.
 * The template is shared by the tests, so it must stay as content built it, and one test checks
 * that a moving copy leaves it alone. The sound test needs no scene and reads raw samples.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The pickup run as content builds it: its pickups, pads, tiles and checkpoint, and their wiring in the real game scene.</summary>
public sealed class PickupContentTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test; being static, the segments are
    /// built once and shared instead.
    /// </summary>
    static readonly TrackSegments Segments = new();

    /// <summary>
    /// Climbs the parent chain starting at the child itself, so a transform counts as being under
    /// itself. Callers that need a strict descendant must rule that case out separately.
    /// </summary>
    static bool IsUnder(Transform child, Transform parent)
    {
        for (var t = child; t != null; t = t.Parent)
            if (t == parent) return true;
        return false;
    }

    /// <summary>
    /// Both arrow colours share one feedback. The glider falls through to null, so callers skip it
    /// before using the result.
    /// </summary>
    static FeedbackPlayer? FeedbackOf(Collectable c) => c.Type switch
    {
        CollectableType.Currency => c.coinsCollect_FB,
        CollectableType.Bolt => c.boltCollect_FB,
        CollectableType.EvolutionArrow_Green or CollectableType.EvolutionArrow_Red => c.evolutionArrow_FB,
        _ => null,
    };

    [Fact]
    public void Every_pickup_is_a_trigger_tagged_Collectable_with_its_models_and_its_kind_s_feedback_beside_them()
    {
        var pickups = SceneWalk.All<Collectable>(Segments.PickupRun);
        Assert.NotEmpty(pickups);
        foreach (var c in pickups)
        {
            var obj = c.SceneObject;
            Assert.Equal(TagsAndLayers.s_Collectable_Tag, obj.Tag);
            var box = obj.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.True(box!.IsTrigger, $"{obj.Name}'s collider is solid.");
            // The item lies on the track: a standing pickup's trigger must reach down to it.
            if (obj.Transform.LocalPosition.Y == 0f) Assert.InRange(box.Center.Y - box.Size.Y / 2f, -0.01f, 0.2f);
            Assert.False(c.useAttractor);
            Assert.False(c.randomizeAmount);

            Assert.NotEmpty(c.model_Gobj);
            foreach (var m in c.model_Gobj)
            {
                // Models get switched off on collection, so a pickup can't be its own model;
                // IsUnder alone would accept that.
                Assert.NotSame(obj, m);
                Assert.True(IsUnder(m.Transform, obj.Transform), $"{obj.Name}'s model {m.Name} is not under it.");
            }
            var feedback = FeedbackOf(c);
            // The glider has no feedback in FeedbackOf, so the checks below don't apply to it.
            if (c.Type == CollectableType.Glider) continue;
            Assert.NotNull(feedback);
            Assert.True(IsUnder(feedback!.Transform, obj.Transform));
            // Taking a pickup switches its models off first: a feedback inside one would never play.
            foreach (var m in c.model_Gobj) Assert.False(IsUnder(feedback.Transform, m.Transform), $"{obj.Name}'s feedback is inside its model.");
        }
    }

    [Theory]
    [InlineData(CollectableType.Currency, new[] { PickupValues.Coin })]
    [InlineData(CollectableType.Bolt, new[] { PickupValues.Bolt })]
    [InlineData(CollectableType.EvolutionArrow_Green, new[] { PickupValues.GreenArrow, PickupValues.GreenArrowBig })]
    [InlineData(CollectableType.EvolutionArrow_Red, new[] { PickupValues.RedArrow })]
    public void Each_kind_of_pickup_gives_its_amount(CollectableType type, int[] amounts)
    {
        var found = SceneWalk.All<Collectable>(Segments.PickupRun).FindAll(c => c.Type == type);
        Assert.NotEmpty(found);
        // Every pickup of the kind must carry one of the listed amounts, but not every listed
        // amount has to occur in the segment.
        foreach (var c in found) Assert.Contains(c.Amount, amounts);
    }

    [Fact]
    public void The_segment_s_bolts_fill_the_meter_exactly_and_its_one_glider_carries_a_glide_path_down_to_the_landing()
    {
        var pickups = SceneWalk.All<Collectable>(Segments.PickupRun);
        float bolts = 0f;
        foreach (var c in pickups) if (c.Type == CollectableType.Bolt) bolts += c.Amount;
        // An exact sum: adding a bolt or changing one amount fails here unless another bolt or the
        // required amount changes with it.
        Assert.Equal(PlayerBoltPowerup.c_Required_ActivationAmount, bolts);

        var glider = Assert.Single(pickups, c => c.Type == CollectableType.Glider);
        var spline = glider.GetComponent<CollectableGliderSpline>();
        Assert.NotNull(spline);
        // Its path starts at the glider and ends over the landing, short of the segment's end.
        var path = spline!.SplineComputer;
        Assert.NotNull(path);
        // Zero and one are the two ends of the path, so swapping its direction would fail the
        // distance check below.
        var from = path!.Evaluate(0).Position;
        var to = path.Evaluate(1).Position;
        Assert.True(Vector3.Distance(from, glider.Transform.Position) < 2f, $"the path starts at {from}, the glider is at {glider.Transform.Position}");
        // The path must lead at least 20 units forward and end no further than z 245.
        Assert.InRange(to.Z, from.Z + 20f, 245f);
        // Adds the height a fresh PlayerGlide carries by default, so changing that default shifts
        // this check even if the path stays put.
        Assert.InRange(to.Y + new PlayerGlide().flyingHeight, 3f, 6f);
        // Up where the jump boost's flight peaks, over the middle lane.
        Assert.Equal(0f, glider.Transform.LocalPosition.X);
        Assert.True(glider.Transform.LocalPosition.Y > 3f);
    }

    [Fact]
    public void Pads_are_solid_on_the_ground_layer_tagged_for_the_ground_ray_and_the_ray_reads_them_only_past_the_slab_before()
    {
        // The rays below need colliders in a live physics world, so a placed copy is examined here
        // and not the template.
        using var game = GameHarness.Boot();
        var segment = SceneWalk.PlaceCopy(game, Segments.PickupRun);
        game.RunFrames(2);
        // Gathers trampolines and jump boosts into one list, each with the tag and feedback it
        // should have, so both kinds go through the same checks.
        var pads = new List<(Component Pad, string Tag, FeedbackPlayer? Feedback)>();
        foreach (var t in SceneWalk.All<Trampoline>(segment)) pads.Add((t, TagsAndLayers.s_Trampoline_Tag, t.trampolineTriggered_FB));
        foreach (var j in SceneWalk.All<JumpBoost>(segment)) pads.Add((j, TagsAndLayers.s_JumpBoost_Tag, j.boostTriggered_FB));
        Assert.Equal(6, pads.Count);

        int ground = Layers.GetMask(TagsAndLayers.s_Ground_Layer);
        foreach (var (pad, tag, feedback) in pads)
        {
            var obj = pad.SceneObject;
            Assert.Equal(tag, obj.Tag);
            Assert.Equal(ProjectSettings.GroundLayer, obj.Layer);
            var box = obj.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.False(box!.IsTrigger);
            Assert.NotNull(feedback);
            // World height of the box's upper face: position plus centre plus half the height. It
            // holds for an unscaled, upright pad, and must come out PadSink below zero to three
            // decimals.
            float top = obj.Transform.Position.Y + box.Center.Y + box.Size.Y / 2f;
            Assert.Equal(-TrackSegments.PadSink, top, 3);

            // The pad's visible start is where the slab before it ends.
            var start = obj.Transform.Position - new Vector3(0, 0, PickupModels.PadSize.Y / 2f);
            // Two rays fall from 5 units up, 0.3 past the pad's start and 0.3 before it. The first
            // must meet the pad and the second plain ground, which pins the changeover to within
            // 0.3 of the visible edge.
            Assert.True(Physics.Raycast(start + new Vector3(0, 5f, 0.3f), -Vector3.UnitY, out var onPad, 20f, ground));
            Assert.Same(obj, onPad.Collider!.SceneObject);
            Assert.True(Physics.Raycast(start + new Vector3(0, 5f, -0.3f), -Vector3.UnitY, out var before, 20f, ground));
            Assert.Equal(TagsAndLayers.s_Ground_Tag, before.Collider!.SceneObject.Tag);

            // Under that slab a shallow ramp leads up to the pad's front edge, so an item sunk into the slab meets
            // a slope rather than the edge.
            var leadIn = Assert.Single(SceneWalk.All<BoxCollider>(segment), b => b.SceneObject.Name == obj.Name + "LeadIn"
                && MathF.Abs(b.Transform.Position.X - obj.Transform.Position.X) < 0.01f && MathF.Abs(b.Transform.Position.Z - start.Z) < TrackSegments.PadLeadIn);
            // The ramp carries the ground tag, not the pad's, so a ground ray that meets it
            // doesn't report the pad early.
            Assert.Equal(TagsAndLayers.s_Ground_Tag, leadIn.SceneObject.Tag);
            Assert.Equal(ProjectSettings.GroundLayer, leadIn.SceneObject.Layer);
            // Takes the far and near ends of the ramp's upper face through its tilted transform.
            // The box's Center isn't added, so the points are right only for a box centred on its
            // transform.
            var rampEnd = leadIn.Transform.TransformPoint(new Vector3(0, leadIn.Size.Y / 2f, leadIn.Size.Z / 2f));
            var rampStart = leadIn.Transform.TransformPoint(new Vector3(0, leadIn.Size.Y / 2f, -leadIn.Size.Z / 2f));
            Assert.Equal(start.Z, rampEnd.Z, 3);
            Assert.Equal(top, rampEnd.Y, 3);
            Assert.Equal(top - TrackSegments.PadLeadInDrop, rampStart.Y, 3);
            // The angle comes from rise over run: 2 degrees allows a rise of just under 0.035 per
            // unit of length.
            Assert.True(MathF.Atan2(rampEnd.Y - rampStart.Y, rampEnd.Z - rampStart.Z) < 2f * MathF.PI / 180f, "the lead-in is steeper than 2 degrees");
        }
    }

    [Fact]
    public void Boost_tiles_are_triggers_tagged_BoostTile_lying_on_the_track_out_of_the_ground_ray_s_way()
    {
        var tiles = SceneWalk.All<BoxCollider>(Segments.PickupRun).FindAll(b => b.SceneObject.CompareTag(TagsAndLayers.s_BoostTile_Tag));
        Assert.Equal(2, tiles.Count);
        foreach (var box in tiles)
        {
            Assert.True(box.IsTrigger);
            // Rays masked to the ground layer pass through the tile and still read the track
            // beneath.
            Assert.NotEqual(ProjectSettings.GroundLayer, box.SceneObject.Layer);
            float bottom = box.Transform.LocalPosition.Y + box.Center.Y - box.Size.Y / 2f;
            Assert.InRange(bottom, -0.01f, 0.05f);
            Assert.NotEmpty(SceneWalk.All<MeshRenderer>(box.SceneObject));
        }
    }

    [Fact]
    public void Taking_each_kind_hides_its_models_and_plays_its_own_feedback_once()
    {
        using var game = GameHarness.Boot();
        var segment = SceneWalk.PlaceCopy(game, Segments.PickupRun);
        game.RunFrames(2);
        var pickups = SceneWalk.All<Collectable>(segment);
        foreach (var type in new[] { CollectableType.Currency, CollectableType.Bolt, CollectableType.EvolutionArrow_Green, CollectableType.EvolutionArrow_Red, CollectableType.Glider })
        {
            // Takes the first of each kind; all five are collected in turn in the same running
            // game.
            var c = pickups.Find(p => p.Type == type)!;
            c.Collect();
            game.RunFrames(1);
            foreach (var m in c.model_Gobj) Assert.False(m.ActiveSelf, $"{c.Name}'s {m.Name} still shows.");
            // With its collider off, a taken pickup can't be touched a second time.
            Assert.False(c.collider!.Enabled);
            var feedback = FeedbackOf(c);
            if (type == CollectableType.Glider) continue;
            Assert.Equal(1, feedback!.PlayCount);
            // The feedback has to outlive the hidden models: if it were switched off along with
            // them, it couldn't run on.
            Assert.True(feedback.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void Waiting_pickups_and_pads_move_and_the_copies_move_their_own_parts()
    {
        using var game = GameHarness.Boot();
        var segment = SceneWalk.PlaceCopy(game, Segments.PickupRun);
        game.RunFrames(2);
        var coin = SceneWalk.All<Collectable>(segment).Find(c => c.Type == CollectableType.Currency)!;
        // The turning part is the first child of the model, not the model itself, so changing that
        // nesting breaks this lookup and the template's below.
        var spin = coin.model_Gobj[0].Transform.GetChild(0);
        var chevron = segment.FindChild("JumpBoost")!.FindChild("Chevron0")!.GetComponent<MeshRenderer>()!;
        // Keeps the values from before the wait. The colour comes from a method call, so the tuple
        // infers no name for it and it is read as Item3.
        var before = (spin.LocalRotation, spin.LocalPosition, chevron.GetColor(ShaderProperty.Color));
        game.RunSeconds(0.3);
        // More than 20 degrees in 0.3 seconds asks for a turn of roughly 67 degrees a second or
        // faster.
        Assert.True(QuaternionMath.Angle(before.LocalRotation, spin.LocalRotation) > 20f, "the coin does not spin");
        Assert.NotEqual(before.Item3, chevron.GetColor(ShaderProperty.Color));

        // The template's parts stay where content left them.
        var templateCoin = SceneWalk.All<Collectable>(Segments.PickupRun).Find(c => c.Type == CollectableType.Currency)!;
        // If a copy still pointed at the template's part, running the game would have turned this
        // one away from identity.
        Assert.Equal(Quaternion.Identity, templateCoin.model_Gobj[0].Transform.GetChild(0).LocalRotation);
    }

    [Fact]
    public void The_checkpoint_fires_once_waving_its_flags_flashing_its_banner_and_playing_its_feedback_then_settles()
    {
        using var game = GameHarness.Boot();
        var segment = SceneWalk.PlaceCopy(game, Segments.PickupRun);
        game.RunFrames(2);
        var checkpoint = Assert.Single(SceneWalk.All<CheckPoint>(segment));
        var obj = checkpoint.SceneObject;
        Assert.Equal(TagsAndLayers.s_Checkpoint_Tag, obj.Tag);
        Assert.Same(obj.GetComponent<BoxCollider>(), checkpoint.collider);
        Assert.True(checkpoint.collider!.IsTrigger);
        // Spans the whole track, so no lane slips past it.
        Assert.True(((BoxCollider)checkpoint.collider).Size.X >= TrackSegments.Width);
        Assert.NotNull(checkpoint.trigger_FB);
        var animator = checkpoint.animator!;
        Assert.True(IsUnder(animator.Transform, obj.Transform));
        Assert.Equal(PickupIdle.State, animator.CurrentState);

        var flag = obj.FindChild("Flag0")!.Transform;
        var face = obj.FindChild("Face")!.GetComponent<MeshRenderer>()!;
        // Fired by a direct call, so this covers the reaction but not the player's contact with
        // the trigger.
        checkpoint.TriggerIt();
        // The first, biggest swing of the flags.
        game.RunSeconds(0.14);
        // Switching the collider off is what keeps a later touch from firing the checkpoint again.
        Assert.False(checkpoint.collider.Enabled);
        Assert.True(animator.IsInState(PickupModels.ArchWave));
        Assert.Equal(1, checkpoint.trigger_FB!.PlayCount);
        Assert.True(QuaternionMath.Angle(Quaternion.Identity, flag.LocalRotation) > 15f, "the flags hang still");
        Assert.NotEqual(PickupPalette.ArchBanner, face.GetColor(ShaderProperty.Color));

        // The 0.14 seconds above have already passed, so waiting one full wave more ends that much
        // beyond it, when the animator must be idle again.
        game.RunSeconds(PickupModels.ArchWaveSeconds);
        Assert.Equal(PickupIdle.State, animator.CurrentState);
        // The flash has to put back the exact banner colour, not one close to it.
        Assert.Equal(PickupPalette.ArchBanner, face.GetColor(ShaderProperty.Color));
    }

    [Fact]
    public void The_pickup_sounds_are_audible_never_clip_and_start_and_end_in_silence()
    {
        foreach (var clip in PickupSounds.All())
        {
            var s = clip.Samples;
            Assert.True(clip.Length is > 0.2f and < 2f, $"{clip.Name} lasts {clip.Length} s.");
            float peak = 0f;
            foreach (var v in s)
            {
                // Comes before the peak is updated, because MathF.Max passes NaN on and the
                // failure would then show up only as an odd peak.
                Assert.False(float.IsNaN(v), $"{clip.Name} holds NaN.");
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            // Samples reach full scale at 1, so a higher peak would clip; below 0.5 the sound
            // counts as too quiet.
            Assert.InRange(peak, 0.5f, 1f);
            // A first or last sample away from zero makes the output jump, which is heard as a
            // click.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{clip.Name} clicks at an end.");
        }
    }
}
