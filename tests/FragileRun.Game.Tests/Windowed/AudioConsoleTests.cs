/*
 * Runs the audio scenario in its own window run and reads the error output it saved, checking that
 * the sound libraries print nothing there and that a missing device leads to the game's own
 * warning.
 */
using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

[Collection(WindowedCollection.Name)]
public sealed class AudioConsoleTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Opening_audio_on_a_machine_without_sound_prints_only_the_games_own_warning()
    {
        var seen = WindowRun.Scenario("audio-probe", output, TimeSpan.FromSeconds(60));
        // The log belongs to the run above, so it can be read only once the scenario has returned.
        var console = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "window-runs", "audio-probe", "stderr.log"));

        // Lines the game's log writes start with their level; anything else came from a native library.
        var foreign = console.Where(line => line.Length > 0 && !line.StartsWith('[')).ToArray();
        Assert.True(foreign.Length == 0, "Lines from the sound libraries reached the console:\n" + string.Join("\n", foreign.Take(10)));
        if (!seen.Bool("DeviceReady"))
            Assert.Contains(seen.Texts("Warnings"), w => w.Contains("runs silent", StringComparison.Ordinal));
    }
}
