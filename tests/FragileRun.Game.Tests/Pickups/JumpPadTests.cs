/*
 * Rolls the player over launch pads and checks when they fire, how fast they throw and how long
 * they rest. PlacePad builds either kind behind one PadParts, so each test runs the same steps for
 * both. A launch depends on the ground ray having set the pad's ground type before the contact, so
 * the tests wait on GroundType where that order matters.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Pickups;

/// <summary>Trampolines and jump boosts the player rolls onto.</summary>
public class JumpPadTests
{
    public enum Pad { Trampoline, JumpBoost }

    sealed class PadParts
    {
        public required SceneObject Object;
        public required FeedbackPlayer Feedback;
        public Trampoline? Trampoline;
        public JumpBoost? Boost;

        /// <summary>
        /// PlacePad sets exactly one of the two components, so the fallback is taken only for a
        /// jump boost.
        /// </summary>
        public bool IsTriggered => Trampoline?.IsTriggered ?? Boost!.IsTriggered;

        public void SetTriggered()
        {
            if (Trampoline != null) Trampoline.SetTriggered();
            else Boost!.SetTriggered();
        }
    }

    /// <summary>
    /// A pad lying on the track from <paramref name="ahead"/> on, a hair above it, so the ground ray sees it; on
    /// the ground layer unless told otherwise.
    /// </summary>
    static PadParts PlacePad(GameHarness game, Pad pad, float ahead = 3f, float length = 4f, bool groundLayer = true)
    {
        var at = game.Player().Transform.Position;
        var obj = game.Scene().CreateObject($"Test{pad}");
        obj.Tag = pad == Pad.Trampoline ? TagsAndLayers.s_Trampoline_Tag : TagsAndLayers.s_JumpBoost_Tag;
        if (groundLayer) obj.Layer = Layers.NameToLayer(TagsAndLayers.s_Ground_Layer);
        obj.AddComponent<BoxCollider>().Size = new Vector3(GateRig.TrackWidth, 0.2f, length);
        // The box is 0.2 thick and centred at -0.08, so its top is at 0.02. Half the length is
        // added to make the near edge, not the centre, lie at the given distance: 3 ahead and 4
        // long spans 3 to 7.
        obj.Transform.Position = new Vector3(0f, -0.08f, at.Z + ahead + length / 2f);
        var feedback = SceneWalk.Child(obj, "LaunchFb").AddComponent<FeedbackPlayer>();
        var parts = new PadParts { Object = obj, Feedback = feedback };
        if (pad == Pad.Trampoline) (parts.Trampoline = obj.AddComponent<Trampoline>()).trampolineTriggered_FB = feedback;
        else (parts.Boost = obj.AddComponent<JumpBoost>()).boostTriggered_FB = feedback;
        return parts;
    }

    /// <summary>
    /// Impulses, not speeds; divide by the player's mass to get the velocity a launch gives.
    /// </summary>
    static Vector3 ImpulseOf(Pad pad) => pad == Pad.Trampoline ? new Vector3(0f, 75f, 93.75f) : new Vector3(0f, 101.25f, 75f);

    [Theory]
    [InlineData(Pad.Trampoline, true, false, true)]
    [InlineData(Pad.Trampoline, true, true, true)]
    [InlineData(Pad.JumpBoost, true, false, true)]
    [InlineData(Pad.JumpBoost, true, true, false)]
    // Not seen by the ground ray: the player rolls over it on the ground type it had.
    [InlineData(Pad.Trampoline, false, false, false)]
    [InlineData(Pad.JumpBoost, false, false, false)]
    public void A_pad_launches_the_player_rolling_onto_it_by_its_own_impulse(Pad pad, bool groundLayer, bool alreadyJumping, bool launches)
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        var parts = PlacePad(game, pad, groundLayer: groundLayer);
        var padGround = pad == Pad.Trampoline ? PlayerGroundType.Trampoline : PlayerGroundType.JumpBoost;
        // The pad's far edge: its centre plus half of the default length of 4.
        var end = parts.Object.Transform.Position.Z + 2f;
        if (alreadyJumping)
        {
            // The jump is set only once the ray sees the pad; set earlier, it would not test a
            // player who is already on the pad's ground type.
            game.RunUntil(() => player.GroundType == padGround, timeoutSeconds: 2);
            player.ChangeState(PlayerState.Jumping);
        }

        // The second condition ends the wait for pads that must not launch, once the player has
        // passed them.
        game.RunUntil(() => parts.Feedback.PlayCount > 0 || player.Transform.Position.Z > end, timeoutSeconds: 3);

        Assert.Equal(launches ? 1 : 0, parts.Feedback.PlayCount);
        Assert.Equal(launches, parts.IsTriggered);
        if (!groundLayer) Assert.Equal(PlayerGroundType.Ground, player.GroundType);
        // The speeds below exist only after a launch.
        if (!launches) return;
        Assert.Equal(padGround, player.GroundType);
        Assert.Equal(PlayerState.Jumping, player.State);
        // The launch replaces the speed the player had: sideways it has none left.
        game.RunUntil(() => player.Rb!.Velocity.Y > 1f, timeoutSeconds: 0.2);
        var v = player.Rb!.Velocity;
        var launch = ImpulseOf(pad) / PlayerContent.Mass;
        Assert.Equal(0f, v.X, 4);
        // One step of the controller's own gravity and drive on top.
        Assert.InRange(v.Y, launch.Y - 0.7f, launch.Y);
        Assert.InRange(v.Z, launch.Z, launch.Z + 0.7f);
    }

    [Theory]
    [InlineData(Pad.Trampoline)]
    [InlineData(Pad.JumpBoost)]
    public void A_pad_rests_for_half_a_second_after_a_launch_even_while_the_player_stays_on_it(Pad pad)
    {
        using var game = GateRig.BootInPlay();
        var player = game.Player();
        // Long enough to keep the player on the pad through the whole rest.
        var parts = PlacePad(game, pad, ahead: 3f, length: 24f);
        // Seen by the ground ray a step before the first contact can launch.
        game.RunUntil(() => player.GroundType != PlayerGroundType.Ground, timeoutSeconds: 2);
        // Starts the rest by hand before any contact, so its length is measured from a known
        // moment. It also plays the feedback once.
        parts.SetTriggered();
        double triggeredAt = game.Runtime.ScaledTime;

        // Just short of the half second: contact alone must not have launched the player yet.
        game.RunUntil(() => game.Runtime.ScaledTime - triggeredAt > 0.47, timeoutSeconds: 1);
        Assert.True(parts.IsTriggered);
        Assert.NotEqual(PlayerState.Jumping, player.State);
        game.RunUntil(() => player.State == PlayerState.Jumping, timeoutSeconds: 1);

        // The launch comes no earlier than the rest's end and at most a few steps later.
        Assert.InRange(game.Runtime.ScaledTime - triggeredAt, 0.5, 0.56);
        // One play from the manual trigger and one from the launch.
        Assert.Equal(2, parts.Feedback.PlayCount);
        Assert.True(parts.IsTriggered);
        double launchedAt = game.Runtime.ScaledTime;
        // The launch begins a rest of its own, equally long.
        game.RunUntil(() => !parts.IsTriggered, timeoutSeconds: 1);
        Assert.InRange(game.Runtime.ScaledTime - launchedAt, 0.48, 0.52);
    }
}
