/*
 * Drives sliders through pointer presses, moves and releases, and progress bars through their
 * Value, then checks that the value and the parts that show it agree. The Slider helper builds a
 * slider whose track makes the sums easy: the value fraction is (x - 140) / 800 in reference
 * units. It also returns a counter, so tests can tell a change that notifies from one that does
 * not.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class SliderAndBarTests
{
    /// <summary>A slider 800 units wide from x 140 to 940 with a handle and a fill, counting its change events.</summary>
    static (UISlider Slider, UIRect Handle, UIImage Fill, Func<int> Changes) Slider(UiRig ui, float min = 0, float max = 1, bool whole = false)
    {
        var obj = ui.Element("slider", new Vector2(540, 960), new Vector2(800, 80));
        var fill = UiRig.Element("fill", obj.Transform, new Vector2(400, 40), new Vector2(800, 80)).AddComponent<UIImage>();
        fill.FillMethod = FillMethod.Horizontal;
        var handle = UiRig.Element("handle", obj.Transform, Vector2.Zero, new Vector2(60, 60)).GetComponent<UIRect>()!;
        // The slider shows its value by moving the handle's horizontal anchors, which the drag
        // test reads back as AnchorMin.X. The vertical anchor stays at mid height.
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        var slider = obj.AddComponent<UISlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Handle = handle;
        slider.Fill = fill;
        // Comes after the range is set, so that a range such as 10 to 20 starts at 10. The
        // listener is added after this, which keeps the setup out of the count.
        slider.SetValueWithoutNotify(min);
        int changes = 0;
        slider.OnValueChanged.Add(() => changes++);
        return (slider, handle, fill, () => changes);
    }

    /// <summary>
    /// Each expected value is the last x as a fraction of the track, clamped to 0 and 1, then
    /// mapped to the range: 540 gives 0.5, which is 15 in 10 to 20. The whole number case presses
    /// at 620, where 0.6 of 4 is 2.4 and rounds to 2.
    /// </summary>
    public static TheoryData<string, float, float, bool, float[], float> Drags => new()
    {
        { "press at a quarter", 0, 1, false, [340], 0.25f },
        { "press, drag to three quarters", 0, 1, false, [340, 540, 740], 0.75f },
        { "drag past the right end clamps", 0, 1, false, [540, 1200], 1f },
        { "drag past the left end clamps", 0, 1, false, [540, -100], 0f },
        { "range 10..20", 10, 20, false, [540], 15f },
        { "whole numbers round", 0, 4, true, [140 + 800 * 0.6f], 2f },
    };

    /// <summary>Pointer x positions in units: the first is the press, the rest held moves, then a release.</summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void DraggingSetsTheValueFromThePointerAcrossTheSlider(string name, float min, float max, bool whole, float[] xs, float expected)
    {
        using var ui = new UiRig();
        var (slider, handle, fill, _) = Slider(ui, min, max, whole);

        ui.Down(new Vector2(xs[0], 960));
        for (int i = 1; i < xs.Length; i++) ui.Move(new Vector2(xs[i], 960));
        ui.Up();

        Assert.True(MathF.Abs(expected - slider.Value) < 1e-3f, $"{name}: expected {expected}, got {slider.Value}");
        // The handle and the fill follow the normalized value and not the raw one: a value of 15
        // in 10 to 20 puts both at 0.5.
        Assert.Equal(slider.NormalizedValue, handle.AnchorMin.X, 1e-4f);
        Assert.Equal(slider.NormalizedValue, fill.FillAmount, 1e-4f);
    }

    [Fact]
    public void ValueChangedFiresOnceForEachChangeAndNotForTheSameValue()
    {
        using var ui = new UiRig();
        var (slider, _, _, changes) = Slider(ui);

        ui.Down(new Vector2(540, 960));
        // Holding still for some frames must not count as a change. The press to 0.5 and the move
        // to 0.75 make the two; setting 0.75 again and the silent set to 0.1 add nothing.
        ui.World.Frames(5);
        ui.Move(new Vector2(740, 960));
        ui.Up();
        slider.Value = 0.75f;
        slider.SetValueWithoutNotify(0.1f);

        Assert.Equal(2, changes());
    }

    [Fact]
    public void ANonInteractableSliderIgnoresDrags()
    {
        using var ui = new UiRig();
        var (slider, _, _, changes) = Slider(ui);
        slider.Interactable = false;

        ui.Down(new Vector2(540, 960));
        ui.Move(new Vector2(740, 960));
        ui.Up();

        // The value is still the minimum that the helper set, and no event was raised.
        Assert.Equal((0f, 0), (slider.Value, changes()));
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped. NaN needs its own case because its comparisons are false,
    /// so a plain clamp would let it through to the fill.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void AProgressBarsValueIsItsFillAmount(float value, float expected)
    {
        using var ui = new UiRig();
        var bar = ui.Element("bar", new Vector2(540, 960), new Vector2(800, 60)).AddComponent<UIProgressBar>();
        var fill = UiRig.Element("fill", bar.Transform, new Vector2(400, 30), new Vector2(800, 60)).AddComponent<UIImage>();
        fill.FillMethod = FillMethod.Horizontal;
        bar.Fill = fill;

        bar.Value = value;

        Assert.Equal((expected, expected), (bar.Value, fill.FillAmount));
    }
}
