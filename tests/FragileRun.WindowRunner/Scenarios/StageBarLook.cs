/*
 * Boots the game afresh for each window size with a seeded save and records the stage bar as a
 * picture and a text label. Run passes one Observations to each Shoot call, whose frame callback
 * waits for the game scene, then shoots and stops.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>The start screen's stage bar at the third level of a stage, in a portrait and a wide window.</summary>
public sealed class StageBarLook : IWindowScenario
{
    public string Name => "stage-bar-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<string> Labels = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Shoot(context, seen, w, h, tag);
        return seen;
    }

    static bool InGame(EngineRuntime rt) => rt.Scenes.ActiveScene?.Name == "Game" && rt.Scenes.FindFirst<Player>() != null;

    static void Shoot(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        var services = context.Services();
        // The save is seeded before GameBoot.Start, which receives these same services.
        services.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 8);
        services.Store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 8);
        services.Store.SetInt(SimpleSaveSystem.s_StageLevelsBar_Key, 3);
        services.Store.SetInt(SimpleSaveSystem.s_Currency_Key, 640);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        // Stays -1 until the game scene with a player is first seen; later frames are counted from
        // there.
        long start = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 600,
            OnFrame = (h, rt) =>
            {
                if (!InGame(rt)) return true;
                if (start < 0)
                {
                    start = h.FrameCount;
                    // After a regular level has been played the collected-cards counter stays up beside the bar.
                    GateCardManager.Instance.collectedCardsUI_Gobj?.SetActive(true);
                }
                // With start at frame 200 the picture falls on 350 and the run stops at 352; a
                // start after about 450 would meet the cap of 600 first and record nothing.
                if (h.FrameCount == start + 150)
                {
                    context.Screenshot(h, $"stagebar-{tag}.png", seen.Shots);
                    var bar = rt.Scenes.FindFirst<NarrativeProgressBar>();
                    // Without a bar in the scene the label is still added, with both values blank.
                    seen.Labels.Add($"{tag} stage bar: position {bar?.currentIndex} fill {bar?.barFill_Image?.FillAmount}");
                }
                return h.FrameCount < start + 152;
            },
        });
    }

}
