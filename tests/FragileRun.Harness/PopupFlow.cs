using FragileRun.Game;

namespace FragileRun.Harness;

/// <summary>The offers that open by themselves, answered as a player would: shared by the tests and the benchmarks.</summary>
public static class PopupFlow
{
    /// <summary>
    /// An offer that opens by itself halts the game until it is closed: waits for each one, as a player does, and
    /// says no thanks.
    /// </summary>
    public static void DeclineAutomaticPopups(this GameHarness game)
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
}
