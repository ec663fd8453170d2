/*
 * Starts the real game afresh for each picture series, with the save values set beforehand so that
 * it opens at the wanted level. Run goes through a portrait and a wide window, calling Filling for
 * two levels and Unlock once in each. Filling opens the celebration screen directly and catches
 * the bar halfway and at rest, while Unlock ends a level through the game's own loop and follows
 * it to the claimed item. Both are driven by a frame callback whose marks hold the frame a step
 * happened on, with -1 for not yet. Screenshots and matching text labels are collected in one
 * Observations object.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The unlockables in a portrait and a wide window: the next item's bar filling over the celebration screen, full on
/// its unlock level, the unlock panel over the next level's start, and that start once the item is claimed.
/// </summary>
public sealed class UnlockablesLook : IWindowScenario
{
    public string Name => "unlockables-look";

    /// <summary>
    /// Each label is written beside a screenshot and records the texts and states behind it, so a
    /// picture can be checked against what the game reported.
    /// </summary>
    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<string> Labels = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        // Each window shows two of the items filling, so all four pictures are seen.
        foreach (var (w, h, tag, first, second) in new[] { (540, 960, "portrait", 4, 12), (1280, 720, "wide", 8, 25) })
        {
            Filling(context, seen, w, h, tag, first);
            Filling(context, seen, w, h, tag, second);
            Unlock(context, seen, w, h, tag);
        }
        return seen;
    }

    /// <summary>
    /// Needs both the active scene and a player in it, so frames before the player exists do not
    /// count as in game.
    /// </summary>
    static bool InGame(EngineRuntime rt) => rt.Scenes.ActiveScene?.Name == "Game" && rt.Scenes.FindFirst<Player>() != null;

    /// <summary>Opens the celebration screen of a regular level, as the level loop does.</summary>
    static void OpenCelebration(EngineRuntime rt)
    {
        // The level is over by now: the stage bar has gone with the start screen.
        rt.Scenes.FindFirst<NarrativeProgressBar>()?.EnableProgressBar(false);
        var ui = UIManager.Instance;
        // The start screen is switched off before the celebration and currency screens are
        // switched on, so they are not shown together with it.
        ui.ShowDisplayUIScreen(UIScreenType.StartScreen, 0, false);
        var c = CurrencyManager.Instance;
        c.AddCurrencyCollected(24);
        c.Currency_Collected_InLevel = 24;
        ui.CelebrationScreen!.UpdateLevelText(LevelType.Regular);
        ui.ShowDisplayUIScreen(UIScreenType.CelebrationScreen, 0, true);
        ui.ShowDisplayUIScreen(UIScreenType.CurrencyScreen, 0, true);
    }

    static void Filling(ScenarioContext context, Observations seen, int width, int height, string tag, int level)
    {
        var services = context.Services();
        // The values go into the store before GameBoot.Start receives the services, so the game
        // boots with them already saved.
        services.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, level);
        services.Store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 4);
        services.Store.SetInt(SimpleSaveSystem.s_Currency_Key, 1250);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        long opened = -1, half = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 900,
            OnFrame = (h, rt) =>
            {
                if (!InGame(rt)) return true;
                long f = h.FrameCount;
                if (opened < 0)
                {
                    // Frames are counted from the window's start, not from the scene's: a game
                    // that is ready at frame 60 waits until 100, one ready at 130 goes on at once.
                    if (f < 100) return true;
                    OpenCelebration(rt);
                    opened = f;
                }
                var bar = rt.Scenes.FindFirst<UnlockableProgressBar>();
                // Taken on the first frame where the bar has reached half of its target, for
                // instance 20 of 40. Setting half keeps later frames from repeating it.
                if (half < 0 && bar != null && bar.currentFillPercent >= bar.targetFillPercent * 0.5f)
                {
                    context.Screenshot(h, $"unlockable-{tag}-level{level}-filling.png", seen.Shots);
                    seen.Labels.Add($"{tag} level {level} filling: {bar.fillText_Text?.Text} state {bar.State}");
                    half = f;
                }
                // Timed from the opening of the screen, not from the halfway shot, so it is taken
                // even if that one never was. With no bar found, the label is still written, with
                // blanks for its values.
                if (f == opened + 150)
                {
                    context.Screenshot(h, $"unlockable-{tag}-level{level}-filled.png", seen.Shots);
                    seen.Labels.Add($"{tag} level {level} filled: {bar?.fillText_Text?.Text} state {bar?.State}");
                }
                // Stops two frames after the last shot.
                return f < opened + 152;
            },
        });
    }

    /// <summary>
    /// Plays the unlock level's end through the level loop: the celebration screen with the full bar, then NEXT, and
    /// the unlock panel over the next level's start.
    /// </summary>
    static void Unlock(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        var services = context.Services();
        // The three level values are all 5 so that the run opens on an unlock level.
        services.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 5);
        services.Store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 5);
        services.Store.SetInt(SimpleSaveSystem.s_StageLevelsBar_Key, 5);
        services.Store.SetInt(SimpleSaveSystem.s_Currency_Key, 1250);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        // Frames on which the run began, NEXT was taken and the unlock panel first showed.
        long began = -1, left = -1, shown = -1;
        Player? player = null;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 2400,
            OnFrame = (h, rt) =>
            {
                // The loop hides the player while the end screen shows, so it is looked up once.
                if (player == null)
                {
                    if (!InGame(rt)) return true;
                    player = rt.Scenes.FindFirst<Player>()!;
                }
                long f = h.FrameCount;
                if (began < 0)
                {
                    if (f < 100) return true;
                    // Input is given by a direct call, not a pointer event, and the frame is
                    // remembered to time the level's end.
                    player.OnInput();
                    began = f;
                    return true;
                }
                // Two frames after the start the level is declared completed, so the track need
                // not be run. The level loop takes it from there.
                if (f == began + 2) player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);
                var poper = rt.Scenes.FindFirst<UnlockablePoper>();
                var pop = poper?.CurrentUnlockableItemPop;
                // Waits for both the unlocked state and a NEXT button that accepts presses, so the
                // full bar is in the picture and MoveNext is called only when a player could press
                // it too. While pop or the screen is null the comparisons are false and the wait
                // goes on.
                if (left < 0 && pop?.State == UnlockableItemPopState.Unlocked && UIManager.Instance.CelebrationScreen?.nextLevel_button?.Interactable == true)
                {
                    context.Screenshot(h, $"unlockable-{tag}-full.png", seen.Shots);
                    seen.Labels.Add($"{tag} full: {pop.Item?.GetComponent<UnlockableProgressBar>()?.fillText_Text?.Text}");
                    UIManager.Instance.CelebrationScreen!.MoveNext();
                    left = f;
                }
                if (shown < 0 && pop?.Item?.canvas_Unlocked_Gobj?.ActiveInHierarchy == true) shown = f;
                // The panel gets 90 frames after it first shows. Picture and label come before the
                // claim below, so they record the item unclaimed.
                if (shown >= 0 && f == shown + 90)
                {
                    context.Screenshot(h, $"unlockable-{tag}-unlocked.png", seen.Shots);
                    var max = pop!.Item!.setMaxEvolution;
                    seen.Labels.Add($"{tag} unlocked: {max?.currentMaxEvolution_Text?.Text} -> {max?.newMaxEvolution_Text?.Text}, claim {pop.Item.claim_Button?.Interactable}");
                    // The claim and its feedback are both set off by hand, as no button is pressed
                    // here.
                    pop.Item.OnClaimButton();
                    poper!.claimButtonClicked_FB?.Play();
                }
                // 110 frames after the claim, the label records how far the walk and the fade have
                // come and which maximum evolution has been saved.
                if (shown >= 0 && f == shown + 200)
                {
                    context.Screenshot(h, $"unlockable-{tag}-claimed.png", seen.Shots);
                    seen.Labels.Add($"{tag} claimed: walk {poper?.Status}, fade {ScreenFader.Instance.State}, saved {SimpleSaveSystem.Instance.Get_MaxEvolution_Value()}");
                }
                // Without the panel, shown stays negative and only MaxFrames ends the run;
                // otherwise it stops two frames after the last shot.
                return shown < 0 || f < shown + 202;
            },
        });
    }
}
