using FragileRun.Engine;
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
            // Answered while the open animation played (a claim's video closes it): nothing left to refuse.
            if (OpenPopup() != popup) continue;
            Decline(game, popup);
        }
    }

    /// <summary>Says no thanks to every offer that is up or on its way, halting or not (a forced level end can leave one).</summary>
    public static void DeclineOpenPopups(this GameHarness game)
    {
        game.DeclineAutomaticPopups();
        for (int i = 0; i < 8 && OpenPopup() is { } popup; i++)
        {
            game.RunSeconds(0.5);
            if (OpenPopup() == popup) Decline(game, popup);
            game.DeclineAutomaticPopups();
        }
    }

    static void Decline(GameHarness game, Popup popup)
    {
        game.Click(popup.SceneObject.Name + "NoThanks");
        game.RunUntil(() => !popup.IsActive, timeoutSeconds: 1);
    }

    /// <summary>
    /// A popup still waiting for an answer: not one already closing (it stays active until its close animation
    /// ends) nor one whose video is under way (its button is off until the video ends).
    /// </summary>
    static Popup? OpenPopup()
    {
        foreach (var popup in PopupManager.Instance.popups)
            if (popup.IsActive && popup.SceneObject.ActiveInHierarchy && !Closing(popup) && !AwaitingVideo(popup)) return popup;
        return null;
    }

    // The popups' close animation state, as the popup layouts name it.
    static bool Closing(Popup popup) => popup.GetComponent<Animator>()?.IsInState("Close") == true;

    static bool AwaitingVideo(Popup popup) => popup.GetComponent<PopupBuyWithRv>()?.button is { Interactable: false };
}
