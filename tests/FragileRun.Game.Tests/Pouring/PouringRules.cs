/*
 * Checks the pouring rules in small test worlds, without a level or a player run. Rig holds a
 * mechanic with its label and feedbacks; its tests call the mechanic's methods directly and use
 * the PouringStage state event to begin each new stage. Glass holds one container with its liquid
 * renderer and driver, and its tests pour once and let time run. Both build their objects in the
 * world's setup callback and run one frame before use.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;
using Colour = FragileRun.Game.PlayerPouringMechanic.ResultColour;

namespace FragileRun.Game.Tests;

/// <summary>The pouring rules that need no track: the result words, the count pitch and one container filling.</summary>
public class PouringRules
{
    /// <summary>
    /// The rows sit on both sides of each threshold: 5 and 6, 10 and 11, 20 and 21. Zero is the
    /// only count shown in red.
    /// </summary>
    [Theory]
    [InlineData(0, "Not Enough Liquid", Colour.Red)]
    // One or two read like three: every stage shows a word of its own.
    [InlineData(1, "Good", Colour.Green)]
    [InlineData(2, "Good", Colour.Green)]
    [InlineData(3, "Good", Colour.Green)]
    [InlineData(5, "Good", Colour.Green)]
    [InlineData(6, "Cool", Colour.Green)]
    [InlineData(10, "Cool", Colour.Green)]
    [InlineData(11, "Good Job", Colour.Green)]
    [InlineData(20, "Good Job", Colour.Green)]
    [InlineData(21, "Amazing", Colour.Purple)]
    [InlineData(25, "Amazing", Colour.Purple)]
    // More than twenty-five read like twenty-five.
    [InlineData(26, "Amazing", Colour.Purple)]
    [InlineData(60, "Amazing", Colour.Purple)]
    public void The_result_word_and_its_colour_follow_the_count(int filled, string text, Colour colour)
    {
        Assert.Equal(text, PlayerPouringMechanic.ResultText(filled, out var c));
        Assert.Equal(colour, c);
    }

    /// <summary>A mechanic with its labels and feedbacks on a bare object, as the stage would leave it.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        public PlayerPouringMechanic Mechanic = null!;
        public WorldLabel Result = null!;
        public FeedbackPlayer ResultFb = null!;
        public SoundStep CountSound = null!;

        public Rig()
        {
            World = new TestWorld(scene =>
            {
                var obj = scene.CreateObject("Pourer");
                Mechanic = obj.AddComponent<PlayerPouringMechanic>();
                Result = SceneWalk.Child(obj, "Result").AddComponent<WorldLabel>();
                Mechanic.pouringStageResultFeedback_text = Result;
                ResultFb = SceneWalk.Child(obj, "ResultFb").AddComponent<FeedbackPlayer>();
                Mechanic.pouringStageResultFeedback_FB = ResultFb;
                var countFb = SceneWalk.Child(obj, "CountFb").AddComponent<FeedbackPlayer>();
                // Kept so that a test can read the pitch the next count would be played at.
                CountSound = countFb.Add(new SoundStep());
                Mechanic.filledContainersCount_FB = countFb;
            });
            World.RunFrames(1);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_stage_of_one_or_two_glasses_shows_its_own_word_not_the_one_an_earlier_stage_left()
    {
        using var rig = new Rig();
        var m = rig.Mechanic;
        // Thirty leaves "Amazing" in purple on the label, which the count of two must then
        // replace.
        m.filledContainersCount = 30;
        m.ShowPouringResultFeedback();
        Assert.Equal("Amazing", rig.Result.Text);
        Assert.Equal(m.purple_Color, rig.Result.Color);

        // The next stage: the state event resets the count and the shown flag.
        m.OnGamePlayStateChanged(PlayerGameplayState.PouringStage);
        Assert.False(m.IsShownPouringResultFeedback);
        m.filledContainersCount = 2;
        m.ShowPouringResultFeedback();
        Assert.Equal("Good", rig.Result.Text);
        Assert.Equal(m.green_Color, rig.Result.Color);
        // One play per stage so far.
        Assert.Equal(2, rig.ResultFb.PlayCount);

        // Once a stage.
        m.filledContainersCount = 0;
        // If this call got through, a count of 0 would write "Not Enough Liquid" and play a third
        // time.
        m.ShowPouringResultFeedback();
        Assert.Equal("Good", rig.Result.Text);
        Assert.Equal(2, rig.ResultFb.PlayCount);
    }

    [Fact]
    public void Each_count_plays_at_the_pitch_before_its_own_step_and_the_pitch_stops_at_two()
    {
        using var rig = new Rig();
        var m = rig.Mechanic;
        m.OnGamePlayStateChanged(PlayerGameplayState.PouringStage);
        var heard = new List<float>();
        // Each step adds 0.075, so the fifteenth call would already play at 1 + 14 × 0.075 = 2.05
        // if it were not held at 2. Twenty calls go well past the cap.
        for (int i = 0; i < 20; i++)
        {
            m.IncrementAudioPitch();
            // The pitch set on the sound, which lags the mechanic's own value by one step: the
            // first call sounds at 1 while currentAudioPitch has already moved on.
            heard.Add(rig.CountSound.PitchMin);
            // Equal limits leave the sound no random spread.
            Assert.Equal(rig.CountSound.PitchMin, rig.CountSound.PitchMax);
        }
        Assert.Equal(1f, heard[0], 4);
        Assert.Equal(1.075f, heard[1], 4);
        Assert.Equal(1.15f, heard[2], 4);
        Assert.Equal(2f, m.currentAudioPitch, 4);
        Assert.All(heard, p => Assert.InRange(p, 1f, 2f));

        // A new stage starts the climb again.
        m.OnGamePlayStateChanged(PlayerGameplayState.PouringStage);
        Assert.Equal(1f, m.currentAudioPitch);
        Assert.Equal(1f, rig.CountSound.PitchMin);
    }

    /// <summary>
    /// Differs from the material's white, so finding it on the liquid proves the pour set the tint.
    /// </summary>
    static readonly Color Tea = new(0.8f, 0.5f, 0.2f, 1f);

    sealed class Glass : IDisposable
    {
        public readonly TestWorld World;
        public PourableContainer Container = null!;
        public MeshRenderer Liquid = null!;
        public BoxCollider Box = null!;
        public BottleLiquidControl Control = null!;

        /// <summary>
        /// The capacity varies by test, while the shader range stays at 0.8, so the two scales
        /// cannot be mistaken for each other.
        /// </summary>
        public Glass(float capacity)
        {
            World = new TestWorld(scene =>
            {
                var obj = scene.CreateObject("Glass");
                obj.Tag = TagsAndLayers.s_PourableContainer_Tag;
                Box = obj.AddComponent<BoxCollider>();
                Box.Size = Vector3.One;
                var liquidObj = SceneWalk.Child(obj, "Liquid");
                Liquid = liquidObj.AddComponent<MeshRenderer>();
                Liquid.Material = new Material("Liquid", Color.White, ShaderKind.Liquid);
                Control = liquidObj.AddComponent<BottleLiquidControl>();
                Container = obj.AddComponent<PourableContainer>();
                Container.liquid_MR = Liquid;
                Container.Max_LiquidContained = capacity;
                Container.max_LiquidShaderFill = 0.8f;
            });
            World.RunFrames(1);
        }

        /// <summary>How far above empty the container has its liquid driver stand the surface.</summary>
        public float ShaderFill => Container.max_LiquidShaderFill - Control.currentFillAmount;
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_pour_above_the_capacity_stops_at_the_brim_for_good()
    {
        using var g = new Glass(capacity: 60f);
        var c = g.Container;
        // An empty glass hides its liquid; the first pour shows it.
        Assert.False(g.Liquid.SceneObject.ActiveSelf);
        c.AddLiquidFillGoal(250f, Tea);
        // The goal is capped at 100, not at the capacity of 60, so the level still has to be
        // stopped at the brim separately.
        Assert.Equal(100f, c.fillGoal);
        Assert.True(g.Liquid.SceneObject.ActiveSelf);
        // The collider goes off as soon as a pour is accepted, not when the glass is full.
        Assert.False(g.Box.Enabled);
        Assert.Equal(Tea, g.Liquid.Material!.GetColor(ShaderProperty.Tint));

        // A goal of 100 reached in half a second passes 60 after about 0.3, so 0.35 is enough.
        g.World.RunSeconds(0.35f);
        Assert.True(c.IsFilled);
        // The goal still lies above the brim; another second shows that the level does not creep
        // on towards it.
        g.World.RunSeconds(1f);
        Assert.Equal(60f, c.Current_LiquidContained);
        // Full: the shader shows the whole of its range.
        Assert.Equal(0.8f, g.ShaderFill, 4);
    }

    [Fact]
    public void A_pour_below_the_capacity_fills_to_it_in_half_a_second_and_never_counts_as_filled()
    {
        using var g = new Glass(capacity: 60f);
        var c = g.Container;
        Assert.Equal(0f, g.ShaderFill, 4);
        c.AddLiquidFillGoal(30f, Tea);
        g.World.RunSeconds(0.25f);
        // Half of the time gives about half of the goal, 15, with room for the frame steps.
        Assert.InRange(c.Current_LiquidContained, 13f, 17f);
        g.World.RunSeconds(0.5f);
        // The last step may overshoot the goal slightly, but the level must not end below it.
        Assert.InRange(c.Current_LiquidContained, 30f, 30.5f);
        // Reaching the goal is not enough: 30 of 60 leaves the glass half empty.
        Assert.False(c.IsFilled);
        // The fill scales with the level: 30 of 60 shows 0.4 of the 0.8 range. The actual level is
        // used, so a small overshoot does not break the check.
        Assert.Equal(0.8f * c.Current_LiquidContained / 60f, g.ShaderFill, 4);
    }
}
