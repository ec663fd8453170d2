/*
 * Checks that UILabel changes its TextVersion only for a new value, that repeated number writes
 * cost nothing, and that its preferred size comes from an estimate until a host supplies an
 * ITextMeasure.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class LabelTests
{
    [Fact]
    public void TheTextVersionMovesOnlyWhenTheValueChanges()
    {
        var label = new SceneObject("label").AddComponent<UILabel>();
        label.Text = "Level 12";
        int before = label.TextVersion;

        // Concat builds a new string at run time, so the label has to compare contents and not
        // references to see that nothing changed.
        label.Text = string.Concat("Level ", "12");
        label.SetNumber(12, "Level ");
        int unchanged = label.TextVersion;
        label.Text = "Level 13";

        Assert.Equal((before, before + 1), (unchanged, label.TextVersion));
    }

    [Fact]
    public void ANumberCounterSetEveryFrameToTheSameValueNeitherRebuildsNorAllocates()
    {
        var label = new SceneObject("coins").AddComponent<UILabel>();
        // The first write may allocate its string, so it happens before counting starts.
        label.SetNumber(1250);
        int version = label.TextVersion;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) label.SetNumber(1250);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(("1250", version, 0L), (label.Text, label.TextVersion, allocated));
    }

    [Fact]
    public void WritingTheTextDirectlyMakesTheNextNumberWriteShowAgain()
    {
        var label = new SceneObject("coins").AddComponent<UILabel>();
        label.SetNumber(5);
        label.Text = "";
        // The number equals the last one written, but the text no longer shows it, so skipping on
        // the number alone would leave the label empty.
        label.SetNumber(5);

        Assert.Equal("5", label.Text);
    }

    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("12", 2 * 0.6f * 100, 100f)]
    [InlineData("ab\nabcd", 4 * 0.6f * 100, 200f)]
    public void HeadlessTextIsMeasuredByTheEstimateUntilAHostSetsItsFont(string text, float width, float height)
    {
        using var world = new TestWorld();
        var label = world.Scene.CreateObject("label").AddComponent<UILabel>();
        label.FontSize = 100;
        label.Text = text;

        // The estimate takes the longest line at 0.6 of the font size per character and one font
        // size per line: "ab\nabcd" at 100 gives 4 x 60 = 240 by 200. Empty text has no height
        // either.
        var size = label.PreferredSize();

        Assert.Equal(new Vector2(width, height), size);
    }

    [Fact]
    public void AHostsMeasureReplacesTheEstimate()
    {
        using var world = new TestWorld();
        var label = world.Scene.CreateObject("label").AddComponent<UILabel>();
        label.Text = "abc";
        UiRegistry.For(world.Runtime).TextMeasure = new FixedMeasure();

        Assert.Equal(new Vector2(7, 9), label.PreferredSize());
    }

    /// <summary>
    /// Ignores its input, so the size (7, 9) can only have come through the registered measure.
    /// </summary>
    sealed class FixedMeasure : ITextMeasure
    {
        public Vector2 Measure(string text, float fontSize) => new(7, 9);
    }
}
