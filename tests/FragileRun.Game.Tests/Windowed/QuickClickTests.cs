using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>
/// Clicks pressed and let go between two frames, sent through the X server's test extension to a real window: each
/// one must click the button under the pointer, as a fast click or a touchpad tap does on a player's machine.
/// </summary>
[Collection(WindowedCollection.Name)]
public sealed class QuickClickTests(ITestOutputHelper output)
{
    const int SingleClicks = 5;
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void ClicksPressedAndReleasedBetweenTwoFramesEachClickTheButton()
    {
        var seen = WindowRun.Scenario("quick-clicks", output, WindowTimeout);
        Skip.If(seen.Bool("TestExtensionMissing"), "The X server's test extension (libXtst) is not available.");

        int singles = seen.Int("AfterSingles"), doubles = seen.Int("AfterDouble"), held = seen.Int("WhileHeld");
        int released = seen.Int("AfterRelease"), outside = seen.Int("AfterOutside");
        Assert.True(seen.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", seen.Errors));
        Assert.True(singles == SingleClicks,
            $"{singles} of {SingleClicks} quick clicks clicked the button (clicks before each: {seen.Text("ClicksBeforeEach")}).");
        Assert.True(doubles - singles == 2, $"Two quick clicks between the same frames gave {doubles - singles} clicks.");
        Assert.True(held - doubles == 1, $"A quick click before a held press gave {held - doubles} clicks.");
        Assert.True(seen.Bool("HeldShowsPressed"), "The press held after a quick click does not hold the button down.");
        Assert.True(released - held == 1, "Letting go of the held press did not click.");
        Assert.True(outside == released, "A quick click outside the window clicked the button.");
        Assert.True((seen.Int("SpaceDowns"), seen.Int("SpaceUps")) == (1, 1),
            $"A quick Space tap read as {seen.Int("SpaceDowns")} presses and {seen.Int("SpaceUps")} releases.");
        Assert.True(seen.Long("ClickingBytes") == 0, $"Frames with quick clicks allocated {seen.Long("ClickingBytes")} bytes.");
    }
}
