/*
 * Plays the boot scenario in a child process and checks from its observations that the loading
 * screen was drawn, then went away, and that the game scene ended up active. The screenshot's size
 * comes from its PNG header and must match the window size the run reported.
 */
using FragileRun.Content;
using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

[Collection(WindowedCollection.Name)]
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Only compared with the reported count, not passed to the run, so it must match what the
    /// scenario plays.
    /// </summary>
    const int Frames = 180;
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void The_real_game_boots_in_a_window_through_the_loading_screen_into_the_game_scene()
    {
        var seen = WindowRun.Scenario("boot-to-game", output, WindowTimeout);

        Assert.Equal(Frames, seen.Long("FramesRun"));
        Assert.True(seen.Bool("LoadingScreenFound"), "The boot scene has no object named 'LoadingScreen'.");
        Assert.True(seen.Bool("LoadingScreenDrawnWhileActive"), "The loading screen never reached the window while it was active.");
        Assert.False(seen.Bool("LoadingScreenActiveAtEnd"), "The loading screen is still up after the game started.");
        Assert.Equal(GameBoot.GameSceneName, seen.Text("ActiveSceneAtEnd"));
        Assert.True(seen.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", seen.Errors));

        var size = WindowRun.PngSize(seen.Screenshot("boot-to-game.png"));
        Assert.Equal((seen.Int("WindowWidthAtScreenshot"), seen.Int("WindowHeightAtScreenshot")), size);
        Assert.True(size.Height > size.Width, $"The window is not portrait: {size.Width} x {size.Height}.");
    }
}
