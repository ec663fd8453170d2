/*
 * Runs one windowed scenario, handing it 120 seconds, then judges what it leaves behind: its error
 * log, its screenshots and one reported distance.
 */
using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>The earlier player controllers on the test track in the real window, shot to be looked at.</summary>
[Collection(WindowedCollection.Name)]
public sealed class ControllerVariantsLookTests(ITestOutputHelper output)
{
    /// <summary>
    /// These names go into the screenshot file names, so they must match the ones the scenario
    /// writes; nine names in two sizes make eighteen images.
    /// </summary>
    static readonly string[] Controllers =
    {
        nameof(PlayerMovementController), nameof(PlayerMovementController2), nameof(PlayerMovementController3),
        nameof(PlayerMovementController4), nameof(PlayerMovementController5), nameof(PlayerMovementController6),
        nameof(PlayerMovementController8), nameof(PlayerMovementControllerOld), nameof(PlayerMovementControllerCar),
    };

    [SkippableFact]
    public void Each_controller_is_shot_on_its_lane_in_portrait_and_wide_and_the_driven_ones_move()
    {
        var shots = WindowRun.Scenario("controller-variants-look", output, TimeSpan.FromSeconds(120));

        // Checked first, so that a failing scenario reports its own log rather than a missing
        // image.
        Assert.True(shots.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", shots.Errors));
        foreach (var (tag, w, h) in new[] { ("portrait", 540, 960), ("wide", 1280, 720) })
            foreach (var name in Controllers)
                Assert.Equal((w, h), WindowRun.PngSize(shots.Screenshot($"controller-{name}-{tag}.png")));
        // A floor on the smallest distance holds for the others too.
        Assert.True(shots.Float("LeastTravelledDriven") > 2f, $"travelled {shots.Float("LeastTravelledDriven")}");
    }
}
