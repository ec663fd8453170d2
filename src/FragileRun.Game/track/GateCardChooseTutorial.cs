using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The hand that shows a first-time player what to do on the choosing screen.</summary>
public sealed class GateCardChooseTutorial : Component
{
    public Animator? animator;

    public static string s_AddCard = "AddCard";
    public static string s_UseCard = "UseCard";
    public static string s_MergeCard = "MergeCard";
    public static string s_PlaceCardSlot1 = "PlaceCardSlot1";
    public static string s_PlaceCardSlot2 = "PlaceCardSlot2";
    public static string s_BoosterBuy = "BoosterBuy";
    public static string s_PlaceCardBooster = "PlaceCardBooster";

    public const float PlayDelaySeconds = 0.125f;

    /// <summary>
    /// Fires the trigger a moment later. The wait runs on the card manager, which is always live, so a call made
    /// while the hand is hidden is no error; the trigger only fires on a hand that is shown by then.
    /// </summary>
    public void PlayAnimation(string name) => GateCardManager.Instance.StartRoutine(DelayPlay(name));

    public IEnumerator<Wait> DelayPlay(string name)
    {
        yield return Wait.Seconds(PlayDelaySeconds);
        if (animator != null && !animator.IsDestroyed && animator.SceneObject.ActiveInHierarchy) animator.SetTrigger(name);
    }
}
