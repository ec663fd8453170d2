using System.Diagnostics;
using System.Globalization;
using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// The first five real levels in a row, headless, played by a scripted player who drags once and leaves each
/// celebration by its next button: simulated seconds per wall second, cold (a fresh process that boots the game
/// and plays its first five levels) and warm (five levels in a process that has played six already), and bytes
/// allocated per frame while the levels are being played, with the frames that allocate at all counted apart.
/// </summary>
public static class LevelsBench
{
    const int ColdRuns = 5;
    const int WarmupLevels = 6;
    const int Levels = 5;
    const string ColdTag = "levels-cold-result";

    public static void Run()
    {
        RunCold();
        RunWarm();
    }

    static void RunCold()
    {
        var withBoot = new List<double>();
        var levelsOnly = new List<double>();
        var boots = new List<double>();
        for (int run = 0; run < ColdRuns; run++)
        {
            using var child = ChildRun.Bench("levels-cold-child");
            var seen = new List<string>();
            var result = child.WaitFor(ColdTag, TimeSpan.FromSeconds(120), seen);
            child.WaitForExit(TimeSpan.FromSeconds(10));
            if (result == null)
            {
                Console.WriteLine($"levels cold: run {run + 1} gave no result; last lines:");
                foreach (var line in seen.TakeLast(8)) Console.WriteLine("    " + line);
                continue;
            }
            var v = result.Value.Line[(result.Value.Line.IndexOf(ColdTag, StringComparison.Ordinal) + ColdTag.Length)..]
                .Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            double simulated = v[0], bootWall = v[1], levelsWall = v[2];
            withBoot.Add(simulated / (bootWall + levelsWall));
            levelsOnly.Add(simulated / levelsWall);
            boots.Add(bootWall);
        }
        if (withBoot.Count == 0) return;
        withBoot.Sort();
        levelsOnly.Sort();
        boots.Sort();
        var each = string.Join(" ", withBoot.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)));
        Console.WriteLine($"levels: cold, first {Levels} levels in a fresh process, {withBoot.Count} processes: median {withBoot[withBoot.Count / 2]:F0} simulated seconds per wall second counting the boot (each: {each}), " +
                          $"{levelsOnly[levelsOnly.Count / 2]:F0} without it; boot {boots[boots.Count / 2] * 1000:F0} ms");
    }

    /// <summary>The cold child's side: boot, play the first three levels, print the simulated and wall seconds.</summary>
    public static int ColdChild()
    {
        long start = Stopwatch.GetTimestamp();
        using var game = GameHarness.Boot();
        double bootWall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double simulatedBefore = game.Runtime.UnscaledTime;
        long levels = Stopwatch.GetTimestamp();
        for (int level = 0; level < Levels; level++) PlayLevel(game, out _, out _, out _);
        double levelsWall = Stopwatch.GetElapsedTime(levels).TotalSeconds;
        double simulated = game.Runtime.UnscaledTime - simulatedBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ColdTag} {simulated:F3} {bootWall:F4} {levelsWall:F4}"));
        return 0;
    }

    static void RunWarm()
    {
        // Levels first until the code has settled in its optimised tier and the physics pools are grown.
        using var game = GameHarness.Boot();
        for (int level = 0; level < WarmupLevels; level++) PlayLevel(game, out _, out _, out _);

        long allocatedInPlay = 0;
        int framesInPlay = 0, allocatingFrames = 0;
        double simulatedBefore = game.Runtime.UnscaledTime;
        long wall = Stopwatch.GetTimestamp();
        for (int level = 0; level < Levels; level++)
        {
            PlayLevel(game, out long bytes, out int frames, out int allocating);
            allocatedInPlay += bytes;
            framesInPlay += frames;
            allocatingFrames += allocating;
        }
        double wallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
        double simulated = game.Runtime.UnscaledTime - simulatedBefore;
        Console.WriteLine($"levels: warm, {Levels} levels after {WarmupLevels}, {simulated:F1} s simulated in {wallSeconds:F2} s wall: {simulated / wallSeconds:F0} simulated seconds per wall second");
        Console.WriteLine($"levels: {allocatedInPlay / (double)Math.Max(1, framesInPlay):F1} B/frame allocated in play ({allocatedInPlay} B over {framesInPlay} frames from the first drag to the level end; {framesInPlay - allocatingFrames} frames allocate nothing, the other {allocatingFrames} are the frames of gates, pickups, hits and breaks)");
    }

    /// <summary>Presses Use on a to-fill card saved last time, or buys a card if source slot 1 is empty, drags it into to-fill slot 1 and presses Use.</summary>
    static void ChooseAndUse(GameHarness game, PlayerStatueBreaker breaker)
    {
        var screen = new System.Numerics.Vector2(GameHarness.ScreenWidth, GameHarness.ScreenHeight);
        game.RunUntil(() => game.IsShown("GateCardChoosingScreen"), timeoutSeconds: 2);
        // Boosters and the deal come 0.1 s after the screen shows.
        game.RunFrames(9);
        var manager = GateCardManager.Instance;
        // A card saved in a to-fill slot at the last statue is back there, and Use takes it.
        for (int i = 1; i < manager.toFillSlots.Count; i++)
            if (manager.toFillSlots[i] is { State: UIGateCardSlotState.Filled })
            {
                game.Click("UseButton");
                game.RunUntil(() => breaker.State != PlayerStatueBreakerState.ChooseGates, timeoutSeconds: 2);
                return;
            }
        var source = game.FindObject("SourceSlot1")!;
        if (source.GetComponent<UIGateCardSlot>()!.State != UIGateCardSlotState.Filled)
        {
            // The card is on the house, so the player's coins stay as they were.
            CurrencyManager.Instance.AddCurrencyCollected(manager.CurrencyRequiredToAddCard);
            game.Click("AddCardButton");
        }
        var from = UiLayout.ScreenPivotOf(source, screen)!.Value;
        var to = UiLayout.ScreenPivotOf(game.FindObject("ToFillSlot1")!, screen)!.Value;
        game.Drag(from.X, from.Y, to.X, to.Y);
        game.RunSeconds(0.3);
        game.Click("UseButton");
        game.RunUntil(() => breaker.State != PlayerStatueBreakerState.ChooseGates, timeoutSeconds: 2);
    }

    static void PlayLevel(GameHarness game, out long allocatedInPlay, out int framesInPlay, out int allocatingFrames)
    {
        var player = game.Find<Player>()!;
        var breaker = player.playerStatueBreaker_ref!;
        var evolution = player.FragileEvolution_ref!;
        bool tapping = false;
        // An offer that opens by itself at the start of some levels halts the game until it is answered.
        game.DeclineOpenPopups();
        game.Drag(270, 300, 330, 300, 0.1);
        allocatedInPlay = 0;
        framesInPlay = allocatingFrames = 0;
        while (player.GameplayState is not (PlayerGameplayState.LevelCompleted or PlayerGameplayState.LevelFailed))
        {
            if (framesInPlay > 64 * 90)
                throw new InvalidOperationException($"Level entry {game.Find<LevelManager>()?.CurrentLevelIndex} did not end within a minute and a half: " +
                    $"{player.GameplayState}/{player.State} at {player.Transform.Position}, time scale {game.Runtime.TimeScale}.");
            // At a statue the player puts a card on the choosing screen and presses Use (those frames are not
            // counted: the screen is not play), then taps whenever the next item can go.
            if (breaker.State == PlayerStatueBreakerState.ChooseGates && !tapping)
            {
                ChooseAndUse(game, breaker);
                continue;
            }
            if (tapping) { game.Pointer.Up(); tapping = false; }
            else if (breaker.State == PlayerStatueBreakerState.Dropping && breaker.canRelease && evolution.Spawned_FragileItems.Count > 0)
            {
                game.Pointer.Down(270, 500);
                tapping = true;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Runtime.RunFrame(GameHarness.FrameTime);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            allocatedInPlay += used;
            if (used > 0) allocatingFrames++;
            framesInPlay++;
        }

        var loop = game.Find<LevelManager>()!;
        if (player.GameplayState == PlayerGameplayState.LevelCompleted)
        {
            game.RunUntil(() => UIManager.Instance.CelebrationScreen?.nextLevel_button is { Interactable: true } b && b.SceneObject.ActiveInHierarchy
                                || UIManager.Instance.CelebrationScreen?.dynamicRewardBar_Gobj is { ActiveInHierarchy: true }, timeoutSeconds: 15);
            if (UIManager.Instance.CelebrationScreen!.nextLevel_button!.SceneObject.ActiveInHierarchy) game.Click("NextButton");
            else
            {
                game.RunUntil(() => game.IsShown("RewardBarNoThanksButton"), timeoutSeconds: 2);
                game.Click("RewardBarNoThanksButton");
            }
        }
        else
        {
            game.RunUntil(() => UIManager.Instance.FailScreen?.State == UIScreenState.Opened, timeoutSeconds: 5);
            game.Click("RestartButton");
        }
        game.RunUntil(() => !loop.breakFlowOnLevelFinish, timeoutSeconds: 10);
        game.RunUntil(() => player.GameplayState == PlayerGameplayState.GameplayStartIdle && loop.CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 5);
    }
}
