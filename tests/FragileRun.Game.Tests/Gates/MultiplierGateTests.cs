/*
 * Builds one gate at a time in a small test world and checks its label, colours, collider and
 * feedbacks as its values change. OneGate does the set-up: it builds the gate while the scene is
 * made, applies the test's own settings, and runs a frame so that the gate has started before
 * anything is read. The tests then call the gate's methods directly, with no player involved, and
 * compare the parts that GateRig handed back. The larger theories take their cases from the tables
 * Labels and Pops.
 */
using System.Numerics;
using FragileRun.Engine;
using C = FragileRun.Game.MultiplierGateCalculation;
using T = FragileRun.Game.MultiplierGateType;

namespace FragileRun.Game.Tests.Gates;

/// <summary>The gate on its own: its label, its colour, closing, and the value steps that fidget pops give it.</summary>
public class MultiplierGateTests
{
    sealed class OneGate : IDisposable
    {
        public readonly TestWorld World;
        public readonly GateRig.GateParts Parts;

        /// <summary>
        /// The setUp callback runs inside the scene builder, before the first frame, so the fields
        /// it sets are already in place when the gate starts. The parts leave the builder through a
        /// captured local.
        /// </summary>
        public OneGate(T type, C calculation, float value, bool banner = true, Action<MultiplierGate>? setUp = null)
        {
            GateRig.GateParts? parts = null;
            World = new TestWorld(scene =>
            {
                parts = GateRig.BuildGate(scene, type, calculation, value, Vector3.Zero, banner);
                setUp?.Invoke(parts.Gate);
            });
            Parts = parts!;
            // Label and colour are written when the gate starts, so without this frame the tests
            // would read a gate that has not drawn itself yet.
            World.RunFrames(1);
        }

        public MultiplierGate Gate => Parts.Gate;

        public void Dispose() => World.Dispose();
    }

    public enum Look { Green, Red }

    /// <summary>
    /// Addition and multiplication are gains and green, subtraction and division are losses and
    /// red. Currency adds a "$" at the end, but an override drops it: a currency gate of -20 shown
    /// as 25 reads "-25", not "-25$".
    /// </summary>
    public static TheoryData<T, C, float, bool, float, string, Look> Labels => new()
    {
        // kind, operation, value, override shown, overridden value → label, colour
        { T.Evolution, C.Addition, 5, false, 0, "+5", Look.Green },
        { T.Evolution, C.Multiplication, 2, false, 0, "x2", Look.Green },
        { T.Health, C.Division, 2, false, 0, "/2", Look.Red },
        { T.ImpactResistance, C.Subtraction, 3, false, 0, "-3", Look.Red },
        { T.Currency, C.Addition, 50, false, 0, "+50$", Look.Green },
        { T.Currency, C.Subtraction, 20, false, 0, "-20$", Look.Red },
        { T.Currency, C.Multiplication, 2, false, 0, "x2$", Look.Green },
        { T.Currency, C.Division, 2, false, 0, "/2$", Look.Red },
        { T.ParachuteTime, C.Addition, 1.5f, false, 0, "+1.5", Look.Green },
        { T.EvolutionPurchase, C.Addition, 0.25f, false, 0, "+0.25", Look.Green },
        { T.Currency, C.Subtraction, 20, true, 25, "-25", Look.Red },
        { T.Evolution, C.Multiplication, 2, true, 3, "x3", Look.Green },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_started_gate_shows_its_signed_value_in_the_colour_of_its_operation(T type, C calculation, float value, bool overrideShown,
        float overridden, string label, Look look)
    {
        using var g = new OneGate(type, calculation, value, setUp: gate =>
        {
            gate.OverrideGateDisplayValue = overrideShown;
            gate.OverridenGateValue = overridden;
        });

        Assert.Equal(label, g.Parts.Label.Text);
        var colour = look == Look.Green ? g.Gate.greenColor : g.Gate.redColor;
        foreach (var renderer in g.Parts.Renderers) Assert.Equal(colour, GateRig.ColorOf(renderer));
        // The override is only what the label shows.
        Assert.Equal(value, g.Gate.GateValue);
    }

    [Fact]
    public void Recolouring_goes_through_one_property_block_and_leaves_the_shared_material_alone()
    {
        using var g = new OneGate(T.Evolution, C.Addition, 2);
        // Block and material colour are read before the two recolourings, so the checks below can
        // tell a reused block from a new one and notice any write to the shared material.
        var block = g.Gate.MPB;
        Assert.NotNull(block);
        var material = g.Parts.Frame.Material!;
        var materialColour = material.GetColor(ShaderProperty.Color);

        g.Gate.SetGateValues(C.Subtraction, 4);
        g.Gate.ChangeGateColor(new Color(0.1f, 0.2f, 0.3f, 0.5f));

        Assert.Same(block, g.Gate.MPB);
        Assert.Equal(materialColour, material.GetColor(ShaderProperty.Color));
        foreach (var renderer in g.Parts.Renderers) Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), GateRig.ColorOf(renderer));
    }

    [Fact]
    public void A_gate_without_a_banner_colours_the_rest()
    {
        // With no banner built, the label and the other renderers must still be set as usual.
        using var g = new OneGate(T.Health, C.Subtraction, 10, banner: false);
        Assert.Equal("-10", g.Parts.Label.Text);
        foreach (var renderer in g.Parts.Renderers) Assert.Equal(g.Gate.redColor, GateRig.ColorOf(renderer));
    }

    [Fact]
    public void A_gate_of_no_operation_keeps_the_label_and_colour_it_had()
    {
        using var g = new OneGate(T.Evolution, C.Subtraction, 3);
        Assert.Equal("-3", g.Parts.Label.Text);

        // An operation of none stores the new value, 7, but redraws nothing, so the label stays
        // "-3" and the colour stays red.
        g.Gate.SetGateValues(C.none, 7);

        Assert.Equal("-3", g.Parts.Label.Text);
        foreach (var renderer in g.Parts.Renderers) Assert.Equal(g.Gate.redColor, GateRig.ColorOf(renderer));
        Assert.Equal(7f, g.Gate.GateValue);
    }

    [Fact]
    public void A_new_gain_colour_stays_the_gain_colour_for_later_refreshes()
    {
        var blue = new Color(0.2f, 0.4f, 1f, 0.55f);
        using var g = new OneGate(T.Size, C.Subtraction, 1);
        // The new colour is painted at once, even though this gate is a subtraction, and it also
        // replaces greenColor, which later refreshes read.
        g.Gate.SetNewGateColor(blue);
        Assert.Equal(blue, g.Gate.greenColor);
        foreach (var renderer in g.Parts.Renderers) Assert.Equal(blue, GateRig.ColorOf(renderer));

        // The loss turns into a gain: it takes the new gain colour.
        g.Gate.IncrementgateValue(1);
        // The loss of 1 less one pop is 0, which already counts as a gain, hence "+0" and not
        // "-0".
        Assert.Equal("+0", g.Parts.Label.Text);
        foreach (var renderer in g.Parts.Renderers) Assert.Equal(blue, GateRig.ColorOf(renderer));
        g.Gate.SetGateValues(C.Multiplication, 3);
        foreach (var renderer in g.Parts.Renderers) Assert.Equal(blue, GateRig.ColorOf(renderer));
    }

    [Fact]
    public void Closing_switches_the_collider_off_for_good_and_plays_the_close_feedback()
    {
        using var g = new OneGate(T.Evolution, C.Addition, 2);
        g.Gate.CloseGate();
        // The extra frames would show a collider that comes back on or a feedback that plays again
        // later.
        g.World.RunFrames(10);

        Assert.False(g.Parts.Collider.Enabled);
        Assert.Equal(1, g.Parts.Close.PlayCount);
        // Refreshing the record does not reopen it.
        g.Gate.SetGateValues(C.Addition, 4);
        g.Gate.IncrementgateValue(1);
        Assert.False(g.Parts.Collider.Enabled);
    }

    /// <summary>
    /// A subtraction turns into an addition on reaching or crossing zero and carries the rest over:
    /// 2.5 goes to 1.5, then 0.5, and the third pop passes zero by 0.5 and shows "+0.5". A division
    /// of 1 lands exactly on 0 and becomes "x0", while 2.5 steps from 0.5 to -0.5 without touching
    /// 0 and stays a division.
    /// </summary>
    public static TheoryData<C, float, string[], C> Pops => new()
    {
        // operation, value → label after each pop, operation at the end
        { C.Subtraction, 3, ["-2", "-1", "+0", "+1"], C.Addition },
        { C.Subtraction, 2.5f, ["-1.5", "-0.5", "+0.5", "+1.5"], C.Addition },
        { C.Subtraction, 1, ["+0", "+1"], C.Addition },
        { C.Division, 1, ["x0", "x1", "x2"], C.Multiplication },
        // Division turns at exactly nothing only: past it, it keeps dividing.
        { C.Division, 2.5f, ["/1.5", "/0.5", "/-0.5"], C.Division },
        { C.Addition, 2, ["+3", "+4"], C.Addition },
        { C.Multiplication, 2, ["x3", "x4"], C.Multiplication },
    };

    [Theory]
    [MemberData(nameof(Pops))]
    public void Each_pop_improves_the_gate_by_one_and_a_loss_that_reaches_nothing_turns_into_a_gain(C calculation, float value, string[] labels, C final)
    {
        using var g = new OneGate(T.Evolution, calculation, value);
        var seenAtFeedback = new List<string>();
        // This extra step reads the label while the increment feedback is playing. If the gate
        // played the feedback before redrawing, the list would hold the labels from one pop
        // earlier.
        g.Parts.Increment.Add(new InvokeStep()).Event.Add(() => seenAtFeedback.Add(g.Parts.Label.Text));
        var shown = new List<string>();
        var colours = new List<Color>();

        // One pop per expected label. Text and colour are recorded after each pop because the gate
        // keeps only its latest state.
        foreach (var _ in labels)
        {
            g.Gate.IncrementgateValue(1);
            shown.Add(g.Parts.Label.Text);
            colours.Add(GateRig.ColorOf(g.Parts.Frame));
        }

        Assert.Equal(labels, shown);
        Assert.Equal(final, g.Gate.Calculation);
        for (int i = 0; i < labels.Length; i++)
        {
            // The first character of the expected label gives the expected colour: "+" and "x" are
            // gains, "-" and "/" are losses.
            bool gain = labels[i][0] is '+' or 'x';
            Assert.Equal(gain ? g.Gate.greenColor : g.Gate.redColor, colours[i]);
        }
        // The feedback comes last: it sees the new label.
        Assert.Equal(labels, seenAtFeedback);
        Assert.Equal(labels.Length, g.Parts.Increment.PlayCount);
    }

    [Fact]
    public void A_pop_on_a_gate_of_no_operation_changes_nothing_but_still_plays_the_feedback()
    {
        using var g = new OneGate(T.Evolution, C.Addition, 5);
        // The gate starts as a real +5 so that it has a label to keep; only then is its operation
        // taken away, with the value unchanged.
        g.Gate.SetGateValues(C.none, 5);

        g.Gate.IncrementgateValue(1);

        Assert.Equal(5f, g.Gate.GateValue);
        Assert.Equal("+5", g.Parts.Label.Text);
        Assert.Equal(1, g.Parts.Increment.PlayCount);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 90f)]
    public void A_gate_stands_or_lies_flat_when_it_starts(bool sleepToStand, float pitch)
    {
        using var g = new OneGate(T.Evolution, C.Addition, 1, setUp: gate =>
        {
            gate.sleepToStand = sleepToStand;
            // The 30 degrees of yaw must be gone after the start: the gate sets its whole rotation
            // and does not just add a pitch.
            gate.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
            gate.animator = SceneWalk.Child(gate.SceneObject, "Anim").AddComponent<Animator>();
        });
        var expected = MathUtil.Euler(pitch, 0f, 0f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Above 0.9999 the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, g.Gate.Transform.Rotation)) > 0.9999f);
        // Only the gate that lies flat has its animator running after the start; the feedback
        // below sets the trigger in both cases.
        Assert.Equal(sleepToStand, g.Gate.animator!.Enabled);

        g.Gate.PlayGateSleepToStandFeedback();
        Assert.True(g.Gate.animator.IsTriggerSet("SleepToStand"));
    }
}
