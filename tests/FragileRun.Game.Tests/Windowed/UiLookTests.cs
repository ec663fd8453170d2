/*
 * Plays one scenario in a child process and judges the colours it sampled by margins between
 * channels, not by exact values, so small shifts in shade still pass. The screenshot, the error
 * log and the title are checked before the colours, so a broken run is reported as such first.
 */
using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>
/// A sample screen built from the content's UI builders, drawn in the real window (the runner's ui-look): it proves
/// sprites, nine-slices, fills, outlines and greyed looks reach the screen, and leaves a screenshot to look at.
/// </summary>
[Collection(WindowedCollection.Name)]
public sealed class UiLookTests(ITestOutputHelper output)
{
    /// <summary>
    /// Applies to each attempt; running past it fails at once, without a retry.
    /// </summary>
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void TheSampleScreenDrawsSpritesFillsAndButtonLooks()
    {
        var seen = WindowRun.Scenario("ui-look", output, WindowTimeout);

        Assert.True(File.Exists(seen.Screenshot("ui-look.png")), "No screenshot was written.");
        Assert.True(seen.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", seen.Errors));
        Assert.True(seen.Bool("LevelDrawn"), "The level title was never drawn.");
        var steadyBytes = seen.Long("SteadyBytes");
        Assert.True(steadyBytes == 0, $"Steady frames of the sample screen allocated {steadyBytes} bytes.");
        AssertHue("the NEXT button's face", seen.Rgb("NextFace"), g: true);
        var skipFace = seen.Rgb("SkipFace");
        Assert.True(IsGrey(skipFace), $"The greyed button is not grey: {skipFace}.");
        var coin = seen.Rgb("CoinCenter");
        Assert.True(coin.R > 200 && coin.G > 110 && coin.B < 90, $"The coin is not gold: {coin}.");
        var gem = seen.Rgb("GemCenter");
        Assert.True(gem.B > gem.R + 40 && gem.B > gem.G + 40, $"The gem is not blue: {gem}.");
        AssertHue("the filled part of the bar", seen.Rgb("BarFilled"), g: true);
        var barEmpty = seen.Rgb("BarEmpty");
        // Only a clear green lead counts as filled: (90, 140, 90) passes because 140 is not above
        // 150.
        Assert.False(barEmpty.G > barEmpty.R + 60, $"The empty part of the bar looks filled: {barEmpty}.");
        var radialFilled = seen.Rgb("RadialFilled");
        Assert.True(radialFilled.R > 200 && radialFilled.B < 120, $"The radial fill's filled part is not orange: {radialFilled}.");
        var radialEmpty = seen.Rgb("RadialEmpty");
        Assert.True(radialEmpty.R < 200, $"The radial fill's empty part looks filled: {radialEmpty}.");
        // Without a driven pointer these checks are left out and the test can still pass.
        if (seen.Bool("PointerDriven"))
        {
            Assert.True(seen.Bool("Pressed"), "Holding the pointer on NEXT did not press it.");
            var pressedScale = seen.Float("PressedScale");
            Assert.True(pressedScale < 0.97f, $"The held button is drawn at scale {pressedScale}.");
            // The click must come on release: none while held, exactly one in the end.
            Assert.Equal((0, 1), (seen.Int("ClicksWhileHeld"), seen.Int("Clicks")));
        }
        var panel = seen.Rgb("PanelFace");
        Assert.True(panel.R > 235 && panel.G > 235 && panel.B > 235, $"The panel is not white: {panel}.");
    }

    /// <summary>
    /// The sums are ints and do not wrap at 255, so with red at 230 no green is high enough.
    /// </summary>
    static void AssertHue(string what, (byte R, byte G, byte B) c, bool g) =>
        Assert.True(g && c.G > c.R + 40 && c.G > c.B + 40, $"{what} is not green: {c}.");

    /// <summary>
    /// Red and blue are compared only through green, so they may differ by up to 46; the floor on
    /// red rejects near-black.
    /// </summary>
    static bool IsGrey((byte R, byte G, byte B) c) => Math.Abs(c.R - c.G) < 24 && Math.Abs(c.G - c.B) < 24 && c.R > 80;
}
