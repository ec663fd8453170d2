using System.Diagnostics;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// Three real levels in a row, headless, played by a scripted player who drags once and leaves each
/// celebration by its next button: simulated seconds per wall second, and bytes allocated per frame while
/// the levels are being played.
/// </summary>
public static class LevelsBench
{
    public static void Run()
    {
        // One level first, so the measured ones run on warm code and warm physics pools.
        using var game = GameHarness.Boot();
        PlayLevel(game, out _, out _);

        long allocatedInPlay = 0;
        int framesInPlay = 0;
        double simulatedBefore = game.Runtime.UnscaledTime;
        long wall = Stopwatch.GetTimestamp();
        for (int level = 0; level < 3; level++)
        {
            PlayLevel(game, out long bytes, out int frames);
            allocatedInPlay += bytes;
            framesInPlay += frames;
        }
        double wallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
        double simulated = game.Runtime.UnscaledTime - simulatedBefore;
        Console.WriteLine($"levels: 3 levels, {simulated:F1} s simulated in {wallSeconds:F2} s wall: {simulated / wallSeconds:F0} simulated seconds per wall second");
        Console.WriteLine($"levels: {allocatedInPlay / (double)Math.Max(1, framesInPlay):F1} B/frame allocated in play ({allocatedInPlay} B over {framesInPlay} frames from the first drag to the level end)");
    }

    static void PlayLevel(GameHarness game, out long allocatedInPlay, out int framesInPlay)
    {
        var player = game.Find<Player>()!;
        game.Drag(270, 300, 330, 300, 0.1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        framesInPlay = 0;
        while (player.GameplayState is not (PlayerGameplayState.LevelCompleted or PlayerGameplayState.LevelFailed))
        {
            if (framesInPlay > 64 * 60) throw new InvalidOperationException("A level did not end within a minute.");
            game.Runtime.RunFrame(GameHarness.FrameTime);
            framesInPlay++;
        }
        allocatedInPlay = GC.GetAllocatedBytesForCurrentThread() - before;

        var loop = game.Find<LevelManager>()!;
        if (player.GameplayState == PlayerGameplayState.LevelCompleted)
        {
            game.RunUntil(() => UIManager.Instance.CelebrationScreen?.nextLevel_button is { Interactable: true } b && b.SceneObject.ActiveInHierarchy
                                || UIManager.Instance.CelebrationScreen?.dynamicRewardBar_Gobj is { ActiveInHierarchy: true }, timeoutSeconds: 15);
            if (UIManager.Instance.CelebrationScreen!.nextLevel_button!.SceneObject.ActiveInHierarchy) game.Click("NextButton");
            else game.Click("RewardBarNextButton");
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
