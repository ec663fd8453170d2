using System.Diagnostics;
using System.Numerics;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class TrackRunTests
{
    [Fact]
    public void A_scripted_run_reaches_the_end_of_the_test_track_within_the_caps_and_follows_the_swipes()
    {
        using var game = GameHarness.Boot();
        var controller = game.Find<PlayerMovementController7>()!;
        var trace = ScriptedRuns.TestTrackRun(game);

        // The last segment ends past z = 250; the run gets there without falling off.
        Assert.True(trace.Positions[^1].Z > 245f, $"The run ended at z = {trace.Positions[^1].Z}.");
        Assert.DoesNotContain(trace.States, s => s is not (PlayerState.Movement or PlayerState.StartIdle or PlayerState.Falling));
        // The item drops from step to step down the stairs and leaves the crest of a slope for a moment.
        Assert.Contains(trace.States, s => s == PlayerState.Falling);

        // Each step may overshoot the cap by what its own acceleration adds in one step.
        float dt = 0.02f;
        float drive = MathF.Sqrt(controller.forwardForceUphill * controller.forwardForceUphill + controller.sideForce * controller.sideForce);
        float fall = MathF.Max(-controller.gravityOnStairs, -(controller.maxGravityForce + controller.gravityIncrementAmount));
        float allowance = MathF.Sqrt(drive * drive + fall * fall) * dt;
        for (int i = 1; i < trace.Speeds.Count; i++)
        {
            // The ground type is read after the frame's physics steps, so the previous frame's cap may still apply.
            float cap = MathF.Max(Cap(controller, trace.Grounds[i]), Cap(controller, trace.Grounds[i - 1]));
            Assert.True(trace.Speeds[i] <= cap + allowance, $"Frame {i}: speed {trace.Speeds[i]} on {trace.Grounds[i]} over {cap} + {allowance}.");
        }
        Assert.Contains(trace.Grounds, g => g == PlayerGroundType.Stairs);
        Assert.Contains(trace.Grounds, g => g == PlayerGroundType.Downhill);
        Assert.Contains(trace.Grounds, g => g == PlayerGroundType.Uphill);

        // Swipes at frames 120 (right), 260 (left) and 414 (right), each over 18 frames.
        Assert.True(X(trace, 200) - X(trace, 120) > 1f, "The right swipe did not move the item right.");
        Assert.True(X(trace, 340) - X(trace, 260) < -1f, "The left swipe did not move the item left.");
        // The second comes as the item flies off the crest of the downhill, where a falling item takes no steering.
        Assert.True(X(trace, 500) - X(trace, 414) > 0.3f, "The second right swipe did not move the item right.");
    }

    [Fact]
    public void The_same_scripted_run_gives_the_same_positions_to_the_bit_in_another_process()
    {
        string here;
        using (var game = GameHarness.Boot()) here = ScriptedRuns.TestTrackRun(game).Fingerprint();
        string again;
        using (var game = GameHarness.Boot()) again = ScriptedRuns.TestTrackRun(game).Fingerprint();
        Assert.Equal(here, again);

        Assert.Equal(here, RunInFreshProcess());
    }

    [Fact]
    public void Falling_off_the_side_of_the_track_fails_the_level_a_second_after_the_fall_death_volume()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        var switcher = game.Find<CameraSwitcher>()!;
        game.Drag(270, 300, 300, 300, 0.1);
        game.RunSeconds(0.5);
        // Shove the item off the right-hand edge.
        player.Rb!.Velocity = new Vector3(14f, 0f, 6f);
        game.RunUntil(() => player.GameplayState == PlayerGameplayState.LevelFailed, timeoutSeconds: 6);

        Assert.True(player.Transform.Position.X > 4f);
        Assert.True(player.Rb.IsKinematic);
        Assert.Null(switcher.movement_vcam!.Follow);
    }

    static float X(ScriptedRuns.Trace trace, int frame) => trace.Positions[frame].X;

    static float Cap(PlayerMovementController7 c, PlayerGroundType ground) => ground switch
    {
        PlayerGroundType.Stairs or PlayerGroundType.CameraSwitcherStairs => c.maxVelocityOnStairs,
        PlayerGroundType.Downhill => c.maxVelocityOnDownhill,
        PlayerGroundType.Uphill => c.maxVelocityOnUphill,
        PlayerGroundType.FidgetShape => c.maxVelocityOnFidgetShape,
        _ => c.maxVelocityOnInput,
    };

    static string RunInFreshProcess()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // .../bin/<Configuration>/net10.0/
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", ".."));
        var runner = Path.Combine(root, "FragileRun.ReplayRunner", "bin", configuration, "net10.0", "FragileRun.ReplayRunner.dll");
        Assert.True(File.Exists(runner), $"The replay runner is not built at {runner}.");
        var start = new ProcessStartInfo("dotnet", new[] { runner })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "The replay runner did not finish.");
        Assert.True(process.ExitCode == 0, $"The replay runner failed: {errors}");
        return output.Trim();
    }
}
