using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The card choosing screen opened straight from the start screen, in a portrait and a wide window: a first-level
/// player with coins (the tutorial's hand), and a level-ten player with saved cards, won cards being dealt, a
/// hovered slot and a card over a slot that does not take it.
/// </summary>
public sealed class GateCardScreenLook : IWindowScenario
{
    public string Name => "gate-card-screen-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
        {
            Show(context, seen, w, h, $"first-{tag}", level: 1, saved: [], won: 2);
            Show(context, seen, w, h, $"level10-{tag}", level: 10,
                saved: [("GateCardSlot_Source_1", 3), ("GateCardSlot_Source_2", 3), ("GateCardSlot_Source_3", 6), ("GateCardSlot_ToFill_1", 2), ("GateCardSlot_ToFill_2", 10)], won: 1);
        }
        return seen;
    }

    static void Show(ScenarioContext context, Observations seen, int width, int height, string tag, int level, (string Key, int Level)[] saved, int won)
    {
        var services = context.Services();
        services.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, level);
        foreach (var (key, l) in saved) services.Store.SetInt(key, l);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        long openedAt = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 900,
            OnFrame = (h, rt) =>
            {
                var breaker = rt.Scenes.FindFirst<PlayerStatueBreaker>();
                if (breaker == null || rt.Scenes.ActiveScene?.Name != "Game") return true;
                long f = h.FrameCount;
                // The run's card counter, as a regular level shows it over play.
                if (f == 90 && level == 1) GateCardManager.Instance.collectedCardsUI_Gobj!.SetActive(true);
                if (f == 100 && level == 1) context.Screenshot(h, $"gatecards-{tag}-counter.png", seen.Shots);
                if (f < 120) return true;
                if (openedAt < 0)
                {
                    CurrencyManager.Instance.AddCurrencyCollected(60);
                    CurrencyManager.Instance.AddHardCurrencyCollected(level > 1 ? 10 : 40);
                    GateCardManager.Instance.Increment_Collected_MergeableGateCards_Count(won);
                    // At the finale the start screen is long gone.
                    UIManager.Instance.ShowDisplayUIScreen(UIScreenType.StartScreen, 0, false);
                    breaker.ChangeState(PlayerStatueBreakerState.ChooseGates);
                    openedAt = f;
                }
                if (f == openedAt + 50) context.Screenshot(h, $"gatecards-{tag}-opening.png", seen.Shots);
                if (f == openedAt + 200) context.Screenshot(h, $"gatecards-{tag}-open.png", seen.Shots);
                if (f == openedAt + 210 && level > 1)
                {
                    var m = GateCardManager.Instance;
                    m.toFillSlots[3]!.EnableHighlight(true);
                    m.sourceSlots[3]!.MyGateCard?.GetComponent<UIGateCard>()?.EnableWrongSlot_Indicator(true);
                    m.sourceSlots[1]!.MyGateCard?.GetComponent<UIGateCard>()?.EnableMergeHighlight_Indicator(true);
                }
                if (f == openedAt + 215 && level > 1) context.Screenshot(h, $"gatecards-{tag}-hover.png", seen.Shots);
                // The hand half way through a drag loop: from a card to a gate, or a booster to its gate.
                var tutorial = GateCardManager.Instance.Tutorial!;
                if (f == openedAt + 220)
                {
                    tutorial.SceneObject.SetActive(true);
                    tutorial.PlayAnimation(level > 1 ? GateCardChooseTutorial.s_PlaceCardBooster : GateCardChooseTutorial.s_PlaceCardSlot1);
                }
                if (f == openedAt + 220 + 70) context.Screenshot(h, $"gatecards-{tag}-tutorial-drag.png", seen.Shots);
                if (f == openedAt + 300) tutorial.PlayAnimation(level > 1 ? GateCardChooseTutorial.s_BoosterBuy : GateCardChooseTutorial.s_MergeCard);
                if (f == openedAt + 300 + 48) context.Screenshot(h, $"gatecards-{tag}-tutorial-second.png", seen.Shots);
                return f < openedAt + 350;
            },
        });
    }
}
