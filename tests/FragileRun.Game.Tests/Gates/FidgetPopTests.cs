/*
 * Drives the running game over fidget buttons and checks the pitch of the pop sound. Buttons are
 * dropped round the player, so each is met at the next physics step. The handler keeps two values
 * in step: currentAudioPitch, raised after a pop, and the sound's PitchMin and PitchMax, which the
 * next pop plays at.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Gates;

/// <summary>Fidget buttons popped by the player: the rising pitch of the pop and what starts it over.</summary>
public class FidgetPopTests
{
    static SceneObject PlaceButton(GameHarness game)
    {
        var obj = game.PlaceVolume("TestFidgetButton", TagsAndLayers.s_FidgetButton_Tag);
        obj.AddComponent<FidgetButton>();
        return obj;
    }

    /// <summary>
    /// Fails early if the handler holds a different step from the one in the feedback, since
    /// pitches would then be read from a sound that is not played.
    /// </summary>
    static SoundStep PopSound(GameHarness game)
    {
        var impact = game.Impact();
        // The handler found the pop's sound in its feedback when it started.
        Assert.NotNull(impact.fidgetPopSound);
        Assert.Same(impact.fidgetButtonPop_FB!.Steps[0], impact.fidgetPopSound);
        return impact.fidgetPopSound;
    }

    [Fact]
    public void Pops_in_a_row_each_play_before_raising_the_pitch_by_a_step()
    {
        using var game = GateRig.BootInPlay();
        var sound = PopSound(game);
        var pop = game.Impact().fidgetButtonPop_FB!;
        var played = new List<float>();

        for (int i = 0; i < 5; i++)
        {
            var button = PlaceButton(game);
            game.WaitForEntry(button);
            played.Add(sound.LastPitch);
            Assert.Equal(button.Transform.Position + new Vector3(0f, 0.75f, 0f), pop.PlayPosition);
        }

        // A pop plays at the stored pitch, stores the current one, then raises that by 0.02. The
        // first pop stores the starting 1, so the second plays at 1 too and the third at 1.02.
        Assert.Equal([1f, 1f, 1.02f, 1.04f, 1.06f], played.Select(p => MathF.Round(p, 4)));
        Assert.Equal(5, pop.PlayCount);
        Assert.Equal(5f, game.Texts().textonly_Positive);
    }

    /// <summary>
    /// From 1 in steps of 0.02 the limit of 3 takes 100 pops, so 120 go well past it.
    /// </summary>
    [Fact]
    public void The_pitch_stops_at_three()
    {
        using var game = GateRig.BootInPlay();
        var sound = PopSound(game);
        // A whole board of buttons met in one step.
        for (int i = 0; i < 120; i++) PlaceButton(game);
        game.RunFrames(3);
        Assert.Equal(120, game.Impact().fidgetButtonPop_FB!.PlayCount);

        game.WaitForEntry(PlaceButton(game));

        Assert.Equal(3f, sound.LastPitch);
        Assert.Equal(3f, game.Impact().currentAudioPitch);
    }

    [Theory]
    [InlineData(PlayerGroundType.FidgetShape, false)]
    [InlineData(PlayerGroundType.Stairs, true)]
    [InlineData(PlayerGroundType.Trampoline, true)]
    [InlineData(PlayerGroundType.Downhill, true)]
    public void Rolling_onto_any_ground_but_a_fidget_shape_starts_the_pitch_over(PlayerGroundType ground, bool reset)
    {
        using var game = GateRig.BootInPlay();
        var sound = PopSound(game);
        for (int i = 0; i < 3; i++) game.WaitForEntry(PlaceButton(game));
        // Three pops leave 1.04 stored for the next pop and 1.06 as the current pitch; a reset
        // must bring both back to 1.
        Assert.Equal(1.04f, sound.PitchMin, 4);

        game.Player().ChangeGroundType(ground);

        Assert.Equal(reset ? 1f : 1.06f, game.Impact().currentAudioPitch, 4);
        Assert.Equal(reset ? 1f : 1.04f, sound.PitchMin, 4);
        Assert.Equal(sound.PitchMin, sound.PitchMax);
    }
}
