/*
 * Plays a level of tutorial flat, fidget segment and flat ground once per window size and
 * photographs the stages of the fidget board. The frame callback lays the level, finds the board
 * as soon as the level has spawned, and then follows the player's distance, the popped buttons and
 * the counter. Distances are measured from the segment's origin. Reaching the gate takes the last
 * shot, records the results and ends the run.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The fidget segment and the track props in the real game, in a portrait and a wide window: the first level's
/// tutorial chevrons, the board ahead with its counter, buttons popping under the item, the count running out
/// and the ramp springing up with the gun's salvo, the jump, and the loss gate turned into a gain.
/// </summary>
public sealed class FidgetLook : IWindowScenario
{
    public string Name => "fidget-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        /// <summary>
        /// This list and the three below get an entry when the gate shot is taken, so a window
        /// whose run never reaches the gate adds nothing.
        /// </summary>
        public List<int> Popped = new();
        public List<bool> CounterDone = new();
        public List<float> RampHeight = new();
        public List<string> GateLabel = new();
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
        var firstLevel = FirstLevel.Regular(static s => [s.TutorialFlat, s.FidgetSegment, s.FlatGround]);
        bool arrowsShot = false, approachShot = false, poppingShot = false, rampShot = false, gateShot = false;
        // Frame in which the counter was first seen done, -1 until then.
        long doneAt = -1;
        FidgetPopper? popper = null;
        float startZ = 0f;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 2400,
            OnFrame = (h, rt) =>
            {
                firstLevel.LayWhenReady(rt);
                // Waits for the level to be fully spawned, because the segment is taken from the
                // spawned tracks; index 1 is the fidget segment laid second above.
                if (popper == null && rt.Scenes.FindFirst<LevelManager>() is { CurrentLevel.State: LevelState.SpawnedLevel } spawned)
                {
                    var segment = spawned.Spawned_Tracks[1];
                    popper = segment.SceneObject.GetComponentInChildren<FidgetPopper>();
                    startZ = segment.Transform.Position.Z;
                }
                // Stands before the check for a started run, so the chevrons are shot at this
                // frame whether or not the player is moving yet.
                if (!arrowsShot && h.FrameCount == 110)
                {
                    arrowsShot = true;
                    context.Screenshot(h, $"fidget-arrows-{tag}.png", seen.Shots);
                }
                if (!run.Started(h, rt) || popper == null) return true;
                var player = run.Player!;
                long f = h.FrameCount;
                float z = player.Transform.Position.Z - startZ;
                var counter = popper.valueToDecrements[0];
                // A button counts as popped when its collider exists and is disabled.
                int popped = popper.buttons.FindAll(b => b.collider is { Enabled: false }).Count;
                if (!approachShot && z > -9f)
                {
                    approachShot = true;
                    context.Screenshot(h, $"fidget-approach-{tag}.png", seen.Shots);
                }
                // At least four rather than exactly four, since several buttons can go in one
                // frame; the flag keeps it to one shot.
                if (!poppingShot && popped >= 4)
                {
                    poppingShot = true;
                    context.Screenshot(h, $"fidget-popping-{tag}.png", seen.Shots);
                }
                if (doneAt < 0 && counter.isDone) doneAt = f;
                if (doneAt > 0 && f == doneAt + 10) context.Screenshot(h, $"fidget-ramp-up-{tag}.png", seen.Shots);
                if (!rampShot && z > FidgetValues.RampZ - 1f)
                {
                    rampShot = true;
                    context.Screenshot(h, $"fidget-jump-{tag}.png", seen.Shots);
                }
                // Taken 14 units before the gate, and the results are read in the same frame, so
                // they match the picture. The counter's height stands for how far the ramp has
                // risen.
                if (!gateShot && z > FidgetValues.GateZ - 14f)
                {
                    gateShot = true;
                    context.Screenshot(h, $"fidget-gate-{tag}.png", seen.Shots);
                    seen.Popped.Add(popped);
                    seen.CounterDone.Add(counter.isDone);
                    seen.RampHeight.Add(counter.Transform.Position.Y);
                    seen.GateLabel.Add(popper.gates[0].valueText?.Text ?? "");
                }
                // Stops on the very frame of the gate shot, or at frame 2300 if the player never
                // gets there.
                return !gateShot && f < 2300;
            },
        });
    }
}
