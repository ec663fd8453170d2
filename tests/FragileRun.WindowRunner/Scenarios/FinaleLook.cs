/*
 * Boots the game afresh for two runs per window size and photographs the stair finale from a
 * callback that the host runs as frames pass. The runs share one Observations object, so its
 * entries follow their order: the steps run, then the safe run, for one window before the next.
 * Play seeds the store ahead of the boot, waits until RunStart reports the run as started, then
 * follows the player's position, step and state. The callback returns true to go on and false to
 * end the run.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The stair finale in the real game, in a portrait and a wide window, on a level cut down to a short flat run
/// before it: a first-rung item with a best of step 5 behind it tumbles down past the flag, breaks, and its step
/// is rewarded and takes the flag; a fourth-rung item clears the flight and opens the safe.
/// </summary>
public sealed class FinaleLook : IWindowScenario
{
    public string Name => "finale-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<int> LastSteps = new();
        public List<int> SavedBest = new();
        public List<bool> SafeOpened = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
        {
            Play(context, seen, w, h, tag, evolution: 0, best: 5);
            Play(context, seen, w, h, tag, evolution: 20, best: 0);
        }
        return seen;
    }

    /// <summary>
    /// An evolution above zero picks the safe's file names and timing, zero the stairs'; best is
    /// the saved high score the game boots with.
    /// </summary>
    static void Play(ScenarioContext context, Observations seen, int width, int height, string tag, int evolution, int best)
    {
        var services = context.Services();
        services.Store.SetInt(SimpleSaveSystem.s_HighScoreValue_Key, best);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        var firstLevel = FirstLevel.Regular(static s => [s.FlatGround]);
        string name = evolution > 0 ? "safe" : "steps";
        bool evolved = false;
        LevelEnd? finale = null;
        MoneySafe? safe = null;
        long endedAt = -1;
        // Holds the steps already photographed, plus -1 as the mark for the finish shot, a value
        // the step loop does not use.
        var shotSteps = new HashSet<int>();
        int lastStep = 0;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 3000,
            OnFrame = (h, rt) =>
            {
                firstLevel.LayWhenReady(rt);
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                if (!evolved)
                {
                    // The flag keeps this to one call; without it the item would be evolved again
                    // on later frames.
                    if (evolution > 0) player.FragileEvolution_ref!.EvolveAndDevolve(evolution, MultiplierGateCalculation.none);
                    evolved = true;
                }
                finale ??= rt.Scenes.FindFirst<LevelEnd>();
                safe ??= rt.Scenes.FindFirst<MoneySafe>();
                if (finale == null) return true;
                float z = player.Transform.Position.Z - finale.Transform.Position.Z;
                // Keeps the last step seen through frames with no current collider, so the value
                // is still there when the results are recorded.
                if (player.PlayerImpact_ref!.CurrentRewardCollider is { } step) lastStep = step.Value;

                if (!shotSteps.Contains(-1) && z >= TrackSegments.FinaleFinishZ)
                {
                    shotSteps.Add(-1);
                    context.Screenshot(h, $"finale-{name}-finish-{tag}.png", seen.Shots);
                }
                // Add returns false for a step already held, so standing on step 5 for many frames
                // gives one shot. The match is exact: going from 4 to 6 between two frames would
                // give none for 5.
                foreach (int at in new[] { 2, 5, 9 })
                    if (lastStep == at && shotSteps.Add(at))
                        context.Screenshot(h, $"finale-{name}-step{at}-{tag}.png", seen.Shots);

                if (endedAt < 0 && player.GameplayState == PlayerGameplayState.LevelCompleted) endedAt = h.FrameCount;
                // Gives up at frame 2900, below the host's limit of 3000. A run that ends here
                // adds nothing to the three result lists.
                if (endedAt < 0) return h.FrameCount < 2900;
                long since = h.FrameCount - endedAt;
                if (evolution > 0)
                {
                    if (since == 12) context.Screenshot(h, $"finale-safe-opening-{tag}.png", seen.Shots);
                    if (since == 34) context.Screenshot(h, $"finale-safe-paid-{tag}.png", seen.Shots);
                    if (since < 120) return true;
                }
                else
                {
                    // The step's confetti 0.5 s after the end, the camera on the flag at its new step 1.5 s later.
                    if (since == 50) context.Screenshot(h, $"finale-steps-rewarded-{tag}.png", seen.Shots);
                    if (since == 160) context.Screenshot(h, $"finale-steps-newbest-{tag}.png", seen.Shots);
                    if (since < 170) return true;
                }
                // Reached once, on the frame that ends the run, after the last shot of either
                // branch.
                seen.LastSteps.Add(lastStep);
                seen.SavedBest.Add(SimpleSaveSystem.Instance.Get_HighScore_Value());
                // False as well when no safe was found in the scene.
                seen.SafeOpened.Add(safe is { IsTriggered: true });
                return false;
            },
        });
    }
}
