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
            // Answered while the open animation played (a claim's video closes it): nothing left to refuse.
            if (OpenPopup() != popup) continue;
            Decline(game, popup);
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
