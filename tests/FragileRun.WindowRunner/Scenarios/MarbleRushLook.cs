/*
 * Plays a short marble level through to its celebration, once per window size, taking pictures
 * when game events happen and not at fixed times. Play swaps in the level, and its frame callback
 * steers the player, watches the collector, the nearest jar and the player's state, and notes the
 * frame of each event. Later shots are counted in frames from those notes. The bottle's break
 * arrives through a static event, which Play subscribes to for the length of the run and then
 * releases.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The marble rush in the real game, in a portrait and a wide window: a short marble level whose bottle fills as
/// the run takes its marbles and a jar bursts ahead, then the finale, where the bottle breaks on a breaking step
/// and its marbles fly into the rows of balloons, popping the near ones, and the celebration after.
/// </summary>
public sealed class MarbleRushLook : IWindowScenario
{
    public string Name => "marble-rush-look";

    /// <summary>
    /// Completed gets one entry per window. Taken, Shot and Popped get theirs only when the run
    /// reaches that moment, so after a run cut short their indexes need not line up with the
    /// windows.
    /// </summary>
    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<int> Taken = new();
        public List<int> Shot = new();
        public List<int> Popped = new();
        public List<bool> Completed = new();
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
        var firstLevel = new FirstLevel(static (loop, s) =>
        {
            var level = LevelList.Regular(s.FlatGround, s.MarbleRun, s.MarbleJarRun);
            level.LevelType = LevelType.MarbleRush_Bonus;
            loop.levels[1] = level;
            // The finale is held apart from the level's own segments, so it is replaced
            // separately.
            loop.MarbleRush_LevelEnd_ref = s.MarbleFinale.GetComponent<Track>();
        });
        bool runShot = false, jarShot = false, bottleShot = false;
        // -1 means not seen yet. burstAt also uses -2 for a break that has been reported but not
        // yet given a frame number.
        long jarAt = -1, burstAt = -1, endedAt = -1;
        MarbleCollector? collector = null;
        MarbleJar? jar = null;
        List<Collectable>? pickups = null;
        // The event carries no frame number, so the handler leaves -2 for the frame callback to
        // turn into one. The check for -1 keeps the first break and ignores later ones.
        void OnBroken() { if (burstAt == -1) burstAt = -2; }
        FragileItem.s_FragileItem_Broken_event += OnBroken;
        try
        {
            host.Run(runtime, new HostOptions
            {
                Width = width,
                Height = height,
                MaxFrames = 4000,
                OnFrame = (h, rt) =>
                {
                    // Must come before the early returns below, since the run cannot have started
                    // while the level is still waiting to be laid.
                    firstLevel.LayWhenReady(rt);
                    if (!run.Started(h, rt)) return true;
                    var player = run.Player!;
                    collector ??= rt.Scenes.FindFirst<MarbleCollector>();
                    if (collector == null) return true;
                    if (pickups == null)
                    {
                        // Gathered once, on the first frame with both a started run and a
                        // collector. Inactive objects are included because they may be switched on
                        // later; Steer skips them until then.
                        pickups = new List<Collectable>();
                        foreach (var root in rt.Scenes.ActiveScene!.Roots) root.GetComponentsInChildren(pickups, includeInactive: true);
                        var jars = new List<MarbleJar>();
                        foreach (var root in rt.Scenes.ActiveScene!.Roots) root.GetComponentsInChildren(jars, includeInactive: true);
                        // Sorted by z so that jars[0] is the first jar along the track, the one
                        // the player meets first.
                        jars.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
                        jar = jars.Count > 0 ? jars[0] : null;
                    }
                    long f = h.FrameCount;
                    if (player.GameplayState == PlayerGameplayState.Gameplay) Steer(player, pickups);

                    // Uses at least 12, not exactly 12, because the count may jump past it between
                    // two frames.
                    if (!runShot && collector.collectedMarblesCount >= 12)
                    {
                        runShot = true;
                        context.Screenshot(h, $"marble-rush-run-{tag}.png", seen.Shots);
                    }
                    if (jar != null && jar.IsBroken && jarAt < 0) jarAt = f;
                    if (!jarShot && jarAt > 0 && f == jarAt + 64)
                    {
                        jarShot = true;
                        context.Screenshot(h, $"marble-rush-jar-{tag}.png", seen.Shots);
                    }
                    if (!bottleShot && player.GameplayState == PlayerGameplayState.LevelEnd)
                    {
                        bottleShot = true;
                        context.Screenshot(h, $"marble-rush-bottle-{tag}.png", seen.Shots);
                    }
                    if (burstAt == -2)
                    {
                        // Dated to the frame that notices the break, and the two counts are read
                        // at that same moment. The offsets of 16, 84 and 200 frames below start
                        // here.
                        burstAt = f;
                        seen.Taken.Add(collector.collectedMarblesCount);
                        seen.Shot.Add(collector.spawnedMarbles.Count);
                    }
                    if (burstAt > 0)
                    {
                        if (f == burstAt + 16) context.Screenshot(h, $"marble-rush-shot-{tag}.png", seen.Shots);
                        if (f == burstAt + 84) context.Screenshot(h, $"marble-rush-balloons-{tag}.png", seen.Shots);
                        if (f == burstAt + 200)
                        {
                            context.Screenshot(h, $"marble-rush-popped-{tag}.png", seen.Shots);
                            int popped = 0;
                            foreach (var root in rt.Scenes.ActiveScene!.Roots)
                            {
                                var balloons = new List<MarbleRushBalloon>();
                                root.GetComponentsInChildren(balloons, includeInactive: true);
                                // A balloon counts as popped at health 0. Counting waits until 200
                                // frames after the break, to give the marbles time to reach the
                                // rows.
                                foreach (var b in balloons) if (b.health == 0) popped++;
                            }
                            seen.Popped.Add(popped);
                        }
                    }
                    if (endedAt < 0 && player.GameplayState == PlayerGameplayState.LevelCompleted) endedAt = f;
                    // Gives up at frame 3900 if the level never completes, just under the window's
                    // own limit of 4000.
                    if (endedAt < 0) return f < 3900;
                    // The celebration opens seven seconds after the level ends.
                    if (f == endedAt + 64 * 8 + 20) context.Screenshot(h, $"marble-rush-celebration-{tag}.png", seen.Shots);
                    // Stops one frame after the celebration shot: with the end at frame 1000, the
                    // shot falls on 1532 and the run stops on 1533.
                    return f < endedAt + 64 * 8 + 21;
                },
            });
        }
        finally
        {
            // The event is static and outlives the runtime, so without this the handler would
            // still be called during the next window's run, even after an exception.
            FragileItem.s_FragileItem_Broken_event -= OnBroken;
        }
        seen.Completed.Add(endedAt >= 0);
    }

    /// <summary>Leans the player toward the nearest marble ahead, as a thumb would.</summary>
    static void Steer(Player player, List<Collectable> pickups)
    {
        var at = player.Transform.Position;
        // Looks at most 18 units ahead. With nothing in range the aim stays 0, which brings the
        // player back to the middle.
        float best = 18f, aim = 0f;
        foreach (var p in pickups)
        {
            if (p.IsDestroyed || p.IsCollected || !p.SceneObject.ActiveInHierarchy) continue;
            float dz = p.Transform.Position.Z - at.Z;
            // Each closer marble lowers best, so the nearest wins; those behind or less than 0.5
            // ahead are too late to steer for.
            if (dz < 0.5f || dz >= best) continue;
            best = dz;
            aim = p.Transform.Position.X;
        }
        if (player.Rb is not { IsKinematic: false } body) return;
        var v = body.Velocity;
        // Sideways speed is four times the distance, held to 6: an offset of 1 gives 4, an offset
        // of 2 would give 8 and is cut to 6. The other two components are kept, so falling and
        // forward motion are untouched.
        body.Velocity = new System.Numerics.Vector3(Math.Clamp((aim - at.X) * 4f, -6f, 6f), v.Y, v.Z);
    }
}
