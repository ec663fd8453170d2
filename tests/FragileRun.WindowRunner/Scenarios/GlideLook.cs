/*
 * Runs a level with a glide segment between two flat stretches, once per window size, and
 * photographs the stages of the flight. Play's frame callback reads the stage from the glide's
 * spline follower: one that exists means the item is gliding, and one that has gone again means
 * the glide is over. The approach shot is placed by distance, the two in flight by progress along
 * the spline, and the lift-off and landing shots by frames counted from those changes.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The glide segment in the real game, in a portrait and a wide window: the run-up to the glider at the gap's
/// edge, the lift-off under the canopy, high over the gap with the bar emptying, the glide's end over the landing
/// and the touch-down.
/// </summary>
public sealed class GlideLook : IWindowScenario
{
    public string Name => "glide-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<bool> Glided = new();
        public List<bool> Landed = new();
        /// <summary>
        /// The greatest height during the glide, measured from the player's height when the run
        /// started.
        /// </summary>
        public List<float> TopOverTrack = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Play(context, seen, w, h, tag);
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        using var runtime = GameBoot.Start(context.Services());
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        var firstLevel = FirstLevel.Regular(static s => [s.FlatGround, s.GlideSegment, s.FlatGround]);
        bool approachShot = false, midShot = false, lateShot = false;
        long glideAt = -1, closedAt = -1;
        // NaN marks the start height as not yet read. Without a glide, top keeps float.MinValue
        // and is reported as such.
        float top = float.MinValue, baseY = float.NaN;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 2400,
            OnFrame = (h, rt) =>
            {
                firstLevel.LayWhenReady(rt);
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                var glide = player.PlayerGlide_ref!;
                long f = h.FrameCount;
                // Read on the first frame after the start, while the player is still on the flat
                // stretch, so later heights are measured from the track.
                if (float.IsNaN(baseY)) baseY = player.Transform.Position.Y;
                // The glide segment begins where the first flat stretch ends, 30 along.
                float z = player.Transform.Position.Z - 30f;
                if (!approachShot && z > GlideValues.GapStart - 9f)
                {
                    approachShot = true;
                    context.Screenshot(h, $"glide-approach-{tag}.png", seen.Shots);
                }
                var follower = glide.GlideSplineFollower;
                if (glideAt < 0 && follower != null) glideAt = f;
                // A follower first seen at frame 400 gives this shot at frame 420.
                if (glideAt > 0 && f == glideAt + 20) context.Screenshot(h, $"glide-liftoff-{tag}.png", seen.Shots);
                if (follower != null)
                {
                    top = MathF.Max(top, player.Transform.Position.Y - baseY);
                    // Tests for at least 0.4 with a flag, not for an exact value, because progress
                    // can jump past it between two frames.
                    if (!midShot && follower.Percent >= 0.4)
                    {
                        midShot = true;
                        context.Screenshot(h, $"glide-over-gap-{tag}.png", seen.Shots);
                    }
                    if (!lateShot && follower.Percent >= 0.85)
                    {
                        lateShot = true;
                        context.Screenshot(h, $"glide-late-{tag}.png", seen.Shots);
                    }
                }
                // The test on glideAt matters: the follower is also null before the glide, and
                // that must not count as its end.
                if (glideAt > 0 && closedAt < 0 && follower == null) closedAt = f;
                if (closedAt > 0 && f == closedAt + 40) context.Screenshot(h, $"glide-landed-{tag}.png", seen.Shots);
                // Waits until frame 2300 for the glide to end, then 41 frames more, just enough
                // for the landed shot at 40.
                return closedAt < 0 ? f < 2300 : f < closedAt + 41;
            },
        });
        // Added after the host returns, so a run that timed out still gets its entry in these
        // three lists, with false for a stage it did not reach.
        seen.Glided.Add(glideAt > 0);
        seen.Landed.Add(closedAt > 0);
        seen.TopOverTrack.Add(top);
    }
}
