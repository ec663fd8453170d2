using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>
/// The real game in the real window, driven through each of its screens and an advert (the runner's
/// screens-tour), with a screenshot of each to look at.
/// </summary>
[Collection(WindowedCollection.Name)]
public sealed class ScreensLookTests(ITestOutputHelper output)
{
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(150);

    [SkippableFact]
    public void EveryScreenReachesTheWindowLookingTheWayItShould()
    {
        var seen = WindowRun.Scenario("screens-tour", output, WindowTimeout);

        var unpressed = seen.Texts("Unpressed");
        Assert.True(unpressed.Length == 0, "Could not be pressed: " + string.Join(", ", unpressed));
        Assert.True(seen.Bool("Finished"), "The tour did not reach its end.");
        Assert.True(seen.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", seen.Errors));
        var undrawn = seen.Texts("Undrawn");
        Assert.True(undrawn.Length == 0, "Not drawn:\n" + string.Join("\n", undrawn));
        Assert.True(seen.Bool("FadeSheetGoneAfterFade"), "The fade's sheet is still up after fading out.");
        Assert.True(seen.NullableBool("Granted"), "The watched and closed video did not grant its reward.");
        foreach (var shot in seen.Screenshots) Assert.True(File.Exists(seen.Screenshot(shot)), $"No screenshot {shot}.");
    }
}
