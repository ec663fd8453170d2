/*
 * Steps the carried item through its ladder in the real game by a fixed timetable, once per window
 * size. Play waits for the run to start, then counts frames from there and changes the evolution
 * value or applies damage at set points. Each change is photographed some frames later, mostly
 * through Shot, which also notes the item held at that moment. Results from the windows are merged
 * into one Observations.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The real game in play with the carried item: three rungs of the ladder, a cracked item, a shatter in mid-flight
/// and the item display, in a portrait and a wide window; saved as screenshots to look at.
/// </summary>
public sealed class CarriedItemLook : IWindowScenario
{
    public string Name => "carried-item-look";

    public sealed class Observations
    {
        public List<string> Items = new();
        /// <summary>
        /// Highest number of bodies in the physics world at the shatter shot over the windows; the
        /// count covers the whole world, not just debris.
        /// </summary>
        public int DebrisBodiesMidFlight;
        /// <summary>
        /// True once any window had the canvas active at its check.
        /// </summary>
        public bool EvolutionCanvasShown;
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
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 900,
            OnFrame = (h, rt) =>
            {
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                var evolution = player.FragileEvolution_ref!;
                // Frames since the start of the run, so the timetable below doesn't depend on how
                // long loading took.
                long f = h.FrameCount - run.Frame;
                // The middle rung is found by integer division: with 8 slots top is 7 and index 3
                // is used. The steps below need at least three slots.
                int top = evolution.slots.Count - 1;
                // Each case first photographs the result of the case before it and then starts the
                // next change, so the order and the gaps matter: the change made at 30 is seen at
                // 60.
                switch (f)
                {
                    case 30:
                        evolution.EvolveAndDevolve(evolution.slots[1].MinEvolutionRequired, MultiplierGateCalculation.none);
                        break;
                    case 60:
                        Shot(context, h, seen, evolution, $"item-a-{tag}.png");
                        evolution.EvolveAndDevolve(evolution.slots[top / 2].MinEvolutionRequired, MultiplierGateCalculation.Addition);
                        break;
                    case 100:
                        Shot(context, h, seen, evolution, $"item-b-{tag}.png");
                        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.Addition);
                        break;
                    case 140:
                        Shot(context, h, seen, evolution, $"item-c-{tag}.png");
                        seen.EvolutionCanvasShown |= evolution.evolution_canvas is { ActiveInHierarchy: true };
                        player.PlayerImpact_ref!.ApplyImpactDamage(80);
                        break;
                    case 170:
                        Shot(context, h, seen, evolution, $"item-cracked-{tag}.png");
                        // Goes from the highest value down to that of the third slot; the shot
                        // three frames later is meant to catch the pieces in the air.
                        evolution.EvolveAndDevolve(evolution.slots[2].MinEvolutionRequired, MultiplierGateCalculation.none);
                        break;
                    case 173:
                        context.Screenshot(h, $"item-shatter-{tag}.png");
                        seen.DebrisBodiesMidFlight = Math.Max(seen.DebrisBodiesMidFlight, PhysicsWorld.For(rt).BodyCount);
                        break;
                    case 190:
                        context.Screenshot(h, $"item-shatter-later-{tag}.png");
                        // Ends the run here. The 900 frame limit only matters when the run doesn't
                        // get this far.
                        return false;
                }
                return true;
            },
        });
    }

    /// <summary>
    /// Saves the picture and records the item type in the same frame, so the list follows the order
    /// of the shots; with no item held it records "none".
    /// </summary>
    static void Shot(ScenarioContext context, RaylibHost host, Observations seen, FragileEvolution evolution, string file)
    {
        context.Screenshot(host, file);
        seen.Items.Add(evolution.Current_FragileItem?.Type.ToString() ?? "none");
    }
}
