/*
 * Runs a three-segment level with a pouring stage in the middle and photographs it at moments
 * taken from the game's own state. Play boots a game per window size, lets FirstLevel swap in the
 * level and RunStart begin the run, then notes the frame on which each phase is first seen.
 * Pictures are taken at fixed offsets from those frames, so they follow the stage however long the
 * approach takes. The final count, result text and resumed flag are read after the window loop
 * ends.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// A pouring stage in the real game, in a portrait and a wide window: the bottle glides to the start, tips over,
/// pops its cap and pours down the row of glasses, which fill in its colour; then the result word and the roll on.
/// </summary>
public sealed class PouringLook : IWindowScenario
{
    public string Name => "pouring-look";

    public sealed class Observations
    {
        /// <summary>
        /// The three lists below get one entry per window size, in the order played, so equal
        /// indexes belong to the same pass.
        /// </summary>
        public List<string> Shots = new();
        public List<int> Counted = new();
        public List<string> Results = new();
        public List<bool> Resumed = new();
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
        // The flat segment after the pouring one gives the player ground to roll on to, which the
        // last picture needs.
        var firstLevel = FirstLevel.Regular(static s => [s.FlatGround, s.PouringRun, s.FlatGround]);
        bool resumed = false;
        long stageAt = -1, pourAt = -1, doneAt = -1, resumedAt = -1;
        PlayerPouringMechanic? mechanic = null;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 2400,
            OnFrame = (h, rt) =>
            {
                // Has to run before the early return below: the level can only be replaced while
                // the loop has no current level, which is before a player can start.
                firstLevel.LayWhenReady(rt);
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                mechanic ??= player.GetComponent<PlayerPouringMechanic>();
                long f = h.FrameCount;
                if (stageAt < 0 && player.GameplayState == PlayerGameplayState.PouringStage) stageAt = f;
                if (stageAt > 0 && f == stageAt + 12) context.Screenshot(h, $"pouring-tipping-{tag}.png", seen.Shots);
                if (pourAt < 0 && mechanic!.State == PlayerPouringMechanic.PlayerPouringMechanicState.Pouring) pourAt = f;
                if (pourAt > 0 && f == pourAt + 14) context.Screenshot(h, $"pouring-stream-{tag}.png", seen.Shots);
                if (pourAt > 0 && f == pourAt + 30) context.Screenshot(h, $"pouring-filling-{tag}.png", seen.Shots);
                if (doneAt < 0 && mechanic!.IsShownPouringResultFeedback) doneAt = f;
                if (doneAt > 0 && f == doneAt + 20) context.Screenshot(h, $"pouring-result-{tag}.png", seen.Shots);
                // Requires the stage to have been seen first, so being in Gameplay on the way to
                // it is not taken for the return.
                if (!resumed && stageAt > 0 && player.GameplayState == PlayerGameplayState.Gameplay)
                {
                    resumed = true;
                    resumedAt = f;
                }
                if (resumedAt > 0 && f == resumedAt + 20) context.Screenshot(h, $"pouring-after-{tag}.png", seen.Shots);
                // Resuming at frame 900 gives a picture at 920 and a stop at 921. Without a resume
                // the run gives up at 2300, which leaves a late resume room below MaxFrames.
                return resumedAt < 0 ? f < 2300 : f < resumedAt + 21;
            },
        });
        // If no player ever started, mechanic is still null and the entries become -1 and an empty
        // text, which keeps the lists aligned.
        seen.Counted.Add(mechanic?.filledContainersCount ?? -1);
        seen.Results.Add(mechanic?.pouringStageResultFeedback_text?.Text ?? "");
        seen.Resumed.Add(resumed);
    }
}
