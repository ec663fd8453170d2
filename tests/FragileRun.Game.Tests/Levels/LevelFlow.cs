using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>Steps of a level as a player takes them, on a booted game.</summary>
internal static class LevelFlow
{
    public static Player Player(this GameHarness game) => game.Find<Player>()!;
    public static LevelManager Loop(this GameHarness game) => game.Find<LevelManager>()!;

    /// <summary>The first sideways drag, which starts the run.</summary>
    public static void StartRun(this GameHarness game)
    {
        game.DeclineAutomaticPopups();
        game.Drag(270, 300, 330, 300, 0.1);
        game.RunUntil(() => game.Player().GameplayState == PlayerGameplayState.Gameplay, timeoutSeconds: 2);
    }

    /// <summary>Ends the level through the player's gameplay state, as the finales do.</summary>
    public static void Complete(this GameHarness game) => game.Player().ChangeGameplayState(PlayerGameplayState.LevelCompleted);

    public static void Fail(this GameHarness game) => game.Player().ChangeGameplayState(PlayerGameplayState.LevelFailed);

    public static void WaitForCelebration(this GameHarness game) =>
        game.RunUntil(() => UIManager.Instance.CelebrationScreen?.State == UIScreenState.Opened, timeoutSeconds: 12);

    public static void WaitForFailScreen(this GameHarness game) =>
        game.RunUntil(() => UIManager.Instance.FailScreen?.State == UIScreenState.Opened, timeoutSeconds: 5);

    /// <summary>Waits for the loop to build a level again after an end screen.</summary>
    public static void WaitForNextSpawn(this GameHarness game)
    {
        var loop = game.Loop();
        game.RunUntil(() => !loop.breakFlowOnLevelFinish, timeoutSeconds: 10);
        game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel
                            && game.Player().GameplayState == PlayerGameplayState.GameplayStartIdle
                            && game.IsShown("StartScreen"), timeoutSeconds: 5);
    }

    /// <summary>Plays a level to its celebration screen and leaves it by the next button.</summary>
    public static void CompleteAndMoveOn(this GameHarness game)
    {
        game.StartRun();
        game.Complete();
        game.WaitForCelebration();
        game.RunUntil(() => UIManager.Instance.CelebrationScreen!.nextLevel_button!.Interactable, timeoutSeconds: 2);
        game.Click("NextButton");
        game.WaitForNextSpawn();
    }
}
