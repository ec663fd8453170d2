using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>
/// A showcase of the world look in the real window (the runner's render-look: sky, fog, lit track pieces, a glass
/// bottle with liquid, a blob shadow and a world label), saved as screenshots to look at and sampled for the
/// things that must hold.
/// </summary>
[Collection(WindowedCollection.Name)]
public sealed class RenderLookTests(ITestOutputHelper output)
{
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void TheShowcaseDrawsSkyFogGlassAndLiquid()
    {
        var shots = WindowRun.Scenario("render-look", output, WindowTimeout);

        Assert.True(shots.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", shots.Errors));
        foreach (var name in new[] { "render-look-wide.png", "render-look-bottle.png", "render-look-nofog.png" })
            Assert.True(File.Exists(shots.Screenshot(name)), $"No screenshot {name}.");
        var (skyTop, skyLow) = (shots.Rgb("SkyTop"), shots.Rgb("SkyLow"));
        Assert.True(skyTop.B > skyTop.R + 60, $"The top of the sky is not blue: {skyTop}.");
        Assert.True(skyLow.R > skyTop.R + 40, $"The sky does not lighten toward the horizon: {skyTop} to {skyLow}.");
        var liquid = shots.Rgb("Liquid");
        Assert.True(liquid.R > liquid.B + 80, $"The liquid is not orange: {liquid}.");
        var (bottle, beside) = (shots.Rgb("Bottle"), shots.Rgb("BesideBottle"));
        Assert.True(Differs(bottle, beside, 12), $"The empty top of the bottle does not show: {bottle} vs {beside}.");
        var label = shots.Rgb("LabelCentre");
        Assert.True(label.R > 200 && label.G > 200 && label.B > 200, $"The world label is not drawn: {label}.");
    }

    static bool Differs((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int by) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > by;
}
