using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The statue finale in the real game, in a portrait and a wide window, on a level cut down to a short flat run
/// before it: a fourth-rung item stacks up at the gate, stops at the finish, and its four items roll one by one
/// through the lane's gates into the first statue, which cracks with each hit and breaks with the last.
/// </summary>
public sealed class StatueFinaleLook : IWindowScenario
{
    public string Name => "statue-finale-look";

    const int Rungs = 10;

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<float> HealthAfterHits = new();
        public List<int> Stacked = new();
        public List<bool> Broken = new();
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
        var firstLevel = FirstLevel.Regular(static s => [s.FlatGround, s.StatueFinale]);
        bool evolved = false, stackShot = false, gateShot = false, broken = false;
        LevelEndStatueBreaking? finale = null;
        Statue? statue = null;
        long choosingFrom = -1, dropFrom = -1, crackedAt = -1, brokenAt = -1, endedAt = -1;
        int hits = 0;
        void OnHit() { hits++; if (hits == 1) crackedAt = -2; }
        void OnBroken() => broken = true;
        Statue.s_StatueHit_event += OnHit;
        Statue.s_StatueBroken_event += OnBroken;
        try
        {
            host.Run(runtime, new HostOptions
            {
                Width = width,
                Height = height,
                MaxFrames = 3400,
                OnFrame = (h, rt) =>
                {
                    firstLevel.LayWhenReady(rt);
                    if (!run.Started(h, rt)) return true;
                    var player = run.Player!;
                    var evolution = player.FragileEvolution_ref!;
                    var breaker = player.playerStatueBreaker_ref!;
                    if (!evolved)
                    {
                        evolution.EvolveAndDevolve(evolution.slots[Rungs - 1].MinEvolutionRequired, MultiplierGateCalculation.none);
                        evolved = true;
                    }
                    finale ??= rt.Scenes.FindFirst<LevelEndStatueBreaking>();
                    if (finale == null) return true;
                    statue ??= finale.CurrentStatue;
                    long f = h.FrameCount;

                    if (!stackShot && breaker.State == PlayerStatueBreakerState.MovingToFinish)
                    {
                        stackShot = true;
                        context.Screenshot(h, $"statue-finale-stack-{tag}.png", seen.Shots);
                    }
                    // On the choosing screen a bought card goes to the clone slot and Use is pressed.
                    if (breaker.State == PlayerStatueBreakerState.ChooseGates && GateCardManager.Instance.gateCardChoosingUI_Gobj is { ActiveInHierarchy: true })
                    {
                        if (choosingFrom < 0) choosingFrom = f;
                        if (f == choosingFrom + 20) ChooseAndUse(rt);
                    }
                    if (breaker.State == PlayerStatueBreakerState.Dropping)
                    {
                        if (dropFrom < 0)
                        {
                            dropFrom = f;
                            seen.Stacked.Add(evolution.Spawned_FragileItems.Count);
                        }
                        if (f == dropFrom + 20) context.Screenshot(h, $"statue-finale-ready-{tag}.png", seen.Shots);
                        // A tap every 0.6 s once the camera has settled on the column.
                        if (f > dropFrom + 30 && (f - dropFrom) % 36 == 0 && breaker.canRelease) breaker.ReleaseBottle();
                    }
                    if (!gateShot && evolution.Released_FragileItems.Count > 0)
                    {
                        float z = evolution.Released_FragileItems[0].Transform.Position.Z - finale.Transform.Position.Z;
                        if (z >= StatueFinaleValues.CloneGateZ - 0.3f)
                        {
                            gateShot = true;
                            context.Screenshot(h, $"statue-finale-gate-{tag}.png", seen.Shots);
                        }
                    }
                    if (crackedAt == -2) crackedAt = f;
                    if (crackedAt > 0 && f == crackedAt + 15) context.Screenshot(h, $"statue-finale-cracked-{tag}.png", seen.Shots);
                    if (statue != null && seen.HealthAfterHits.Count < hits) seen.HealthAfterHits.Add(statue.Current_Health);
                    if (broken && brokenAt < 0) brokenAt = f;
                    if (brokenAt > 0 && f == brokenAt + 6) context.Screenshot(h, $"statue-finale-breaking-{tag}.png", seen.Shots);
                    // The coins drop from high over the statue and are collected as they land, two seconds on.
                    if (brokenAt > 0 && f == brokenAt + 134) context.Screenshot(h, $"statue-finale-coins-{tag}.png", seen.Shots);
                    // The next statue pops in five seconds after the break.
                    if (brokenAt > 0 && f == brokenAt + 64 * 5 + 40) context.Screenshot(h, $"statue-finale-next-{tag}.png", seen.Shots);

                    if (endedAt < 0 && player.GameplayState == PlayerGameplayState.LevelCompleted) endedAt = f;
                    if (endedAt < 0) return f < 3350;
                    if (f == endedAt + 60) context.Screenshot(h, $"statue-finale-completed-{tag}.png", seen.Shots);
                    return f < endedAt + 61;
                },
            });
        }
        finally
        {
            Statue.s_StatueHit_event -= OnHit;
            Statue.s_StatueBroken_event -= OnBroken;
        }
        seen.Broken.Add(broken);
        seen.Completed.Add(endedAt >= 0);
    }

    /// <summary>Buys a card, puts it in the clone slot as a release over the slot would, and presses Use.</summary>
    static void ChooseAndUse(EngineRuntime rt)
    {
        var manager = GateCardManager.Instance;
        CurrencyManager.Instance.AddCurrencyCollected(manager.CurrencyRequiredToAddCard);
        manager.AddCardButton();
        var from = manager.sourceSlots[1]!;
        var to = manager.toFillSlots[1]!;
        if (from.MyGateCard is { } card && to.State == UIGateCardSlotState.Empty)
        {
            var ui = card.GetComponent<UIGateCard>()!;
            from.SetMyGateCard(null);
            from.ChangeState(UIGateCardSlotState.Empty);
            ui.SetMySlot(to, to.MyRect);
            to.ChangeState(UIGateCardSlotState.Filled);
            to.SetMyGateCard(card);
            rt.Scenes.FindFirst<PlayerUIGateCardChoosing>()?.placingCards.Add(ui);
            manager.Check_ToFillSlots_Filled();
        }
        manager.UseButton();
    }
}
