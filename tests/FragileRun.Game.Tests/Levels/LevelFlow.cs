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

    /// <summary>
    /// An offer that opens by itself halts the game until it is closed: waits for each one, as a player does, and
    /// says no thanks.
    /// </summary>
    public static void DeclineAutomaticPopups(this GameHarness game)
    {
        do game.DeclineHaltingPopups();
        while (game.ClaimUnlockedItem());
    }

    public static void DeclineHaltingPopups(this GameHarness game)
    {
        while (GameManager.Instance.State == GameState.HaltGame)
        {
            game.RunUntil(() => OpenPopup() != null || GameManager.Instance.State != GameState.HaltGame, timeoutSeconds: 2);
            if (OpenPopup() is not { } popup) break;
            game.RunSeconds(0.5);
            game.Click(popup.SceneObject.Name + "NoThanks");
            game.RunUntil(() => !popup.IsActive, timeoutSeconds: 1);
        }
    }

    /// <summary>
    /// An unlocked item's panel waits over the next level's start for its claim, as a player would give it; an offer
    /// that opened over it is declined first.
    /// </summary>
    /// <returns>Whether there was a panel to see to: claimed, or left for an offer that came over it.</returns>
    public static bool ClaimUnlockedItem(this GameHarness game)
    {
        var poper = game.Find<UnlockablePoper>();
        if (poper is not { Status: UnlockablePoperStatus.Active, CurrentUnlockableItemPop: { State: UnlockableItemPopState.Unlocked, Item: { } item } }) return false;
        if (!item.canvas_Unlocked_Gobj!.ActiveInHierarchy) return false;
        game.RunUntil(() => item.claim_Button!.Interactable, timeoutSeconds: 2);
        if (GameManager.Instance.State == GameState.HaltGame || OpenPopup() != null) return true;
        game.Click(item.claim_Button!.SceneObject.Name);
        game.RunUntil(() => !item.SceneObject.ActiveInHierarchy, timeoutSeconds: 2);
        return true;
    }

    /// <summary>Says no thanks to every offer that is up or on its way, halting or not (a forced level end can leave one).</summary>
    public static void DeclineOpenPopups(this GameHarness game)
    {
        game.DeclineAutomaticPopups();
        for (int i = 0; i < 8 && OpenPopup() is { } popup; i++)
        {
            game.RunSeconds(0.5);
            game.Click(popup.SceneObject.Name + "NoThanks");
            game.RunUntil(() => !popup.IsActive, timeoutSeconds: 1);
            game.DeclineAutomaticPopups();
        }
    }

    static Popup? OpenPopup()
    {
        foreach (var popup in PopupManager.Instance.popups)
            if (popup.IsActive && popup.SceneObject.ActiveInHierarchy) return popup;
        return null;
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
