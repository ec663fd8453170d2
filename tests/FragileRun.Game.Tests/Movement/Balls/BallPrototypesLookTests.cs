using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>The ball prototypes on the controller test track in the real window, shot to be looked at.</summary>
[Collection(WindowedCollection.Name)]
public sealed class BallPrototypesLookTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Each_prototype_and_the_whole_track_are_shot_in_portrait_and_wide_while_they_move()
    {
        var shots = WindowRun.Scenario("ball-prototypes-look", output, TimeSpan.FromSeconds(120));

        Assert.True(shots.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", shots.Errors));
        foreach (var (tag, w, h) in new[] { ("portrait", 540, 960), ("wide", 1280, 720) })
            foreach (var name in new[] { "track-whole", "PlayerForwardMover", "BallController", "BallController2", "BallController3" })
                Assert.Equal((w, h), WindowRun.PngSize(shots.Screenshot($"ball-{name}-{tag}.png")));
        // Each was on its way up its lane when shot: the stick balls only when the drag reached the window.
        if (shots.Bool("PointerDriven")) Assert.True(shots.Float("LeastTravelled") > 2f, $"travelled {shots.Float("LeastTravelled")}");
    }
}
