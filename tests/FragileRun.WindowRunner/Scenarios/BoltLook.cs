/*
 * Plays a laid-out level in the real game once per window size and records what the bolt powerup
 * did on the way. Run calls Play for each size, and Play lays three segments, then watches the
 * player from the frame callback. The callback turns state changes of the powerup into frame
 * numbers, and the screenshots are timed from those. Once the loop ends, Play adds one result per
 * window to the shared Observations.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The bolt run in the real game, in a portrait and a wide window: the bottle rolls down the middle through the
/// bolts, stops to charge in its fire, boosts with the meter draining on screen, smashes the red steps' tops and
/// lands on the flat, where the boost ends.
/// </summary>
public sealed class BoltLook : IWindowScenario
{
    public string Name => "bolt-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<bool> Charged = new();
        public List<bool> Boosted = new();
        public List<int> TopsSmashed = new();
        /// <summary>
        /// Distance along the bolt segment at which the boost ended, or NaN when no end was seen.
        /// </summary>
        public List<float> BoostEndZ = new();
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
        var firstLevel = FirstLevel.Regular(static s => [s.FlatGround, s.BoltRun, s.FlatGround]);
        bool stepsShot = false;
        // Frame numbers of the first charge, the first boost and its end; -1 means not seen yet,
        // which also keeps the later conditions from firing.
        long chargeAt = -1, activeAt = -1, endAt = -1;
        float endZ = float.NaN;
        Track? boltRun = null;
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
                var bolt = player.PlayerBoltPowerup_ref!;
                // Index 1 is the bolt run, the middle of the three segments laid above. It is
                // looked up once, so z stays measured from the same track's origin.
                boltRun ??= rt.Scenes.FindFirst<LevelManager>()!.Spawned_Tracks[1];
                float z = player.Transform.Position.Z - boltRun.Transform.Position.Z;
                long f = h.FrameCount;

                if (chargeAt < 0 && bolt.State == PlayerPowerupState.Activated) chargeAt = f;
                if (chargeAt > 0 && f == chargeAt + 32) context.Screenshot(h, $"bolt-charge-{tag}.png", seen.Shots);
                if (activeAt < 0 && bolt.State == PlayerPowerupState.Active) activeAt = f;
                if (activeAt > 0 && f == activeAt + 24) context.Screenshot(h, $"bolt-boost-{tag}.png", seen.Shots);
                // Two and a half step depths past the start of the stairs, so a few tops are
                // already behind the player.
                if (!stepsShot && activeAt > 0 && z > TrackSegments.BoltRunLayout.StepsZ + 2.5f * TrackSegments.StairStepDepth)
                {
                    stepsShot = true;
                    context.Screenshot(h, $"bolt-steps-{tag}.png", seen.Shots);
                }
                if (endAt < 0 && activeAt > 0 && bolt.State != PlayerPowerupState.Active)
                {
                    endAt = f;
                    endZ = z;
                }
                if (endAt > 0 && f == endAt + 20) context.Screenshot(h, $"bolt-landed-{tag}.png", seen.Shots);
                // Before the boost ends, frame 2300 is the limit. After it the run lasts just long
                // enough for the landing shot: with endAt 1000 the shot is at 1020 and frame 1021
                // stops.
                return endAt < 0 ? f < 2300 : f < endAt + 21;
            },
        });
        seen.Charged.Add(chargeAt > 0);
        seen.Boosted.Add(activeAt > 0);
        seen.BoostEndZ.Add(endZ);
        int smashed = 0;
        // A track that was never found or is already destroyed leaves the count at 0.
        if (boltRun != null && !boltRun.IsDestroyed)
        {
            var steps = new List<Stair>();
            boltRun.SceneObject.GetComponentsInChildren(steps);
            // A step counts as smashed when its top exists but is switched off; a step without a
            // top is not counted.
            foreach (var s in steps) if (s.topStair is { ActiveSelf: false }) smashed++;
        }
        seen.TopsSmashed.Add(smashed);
    }
}
