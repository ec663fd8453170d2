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

    /// <summary>Fires the trigger a moment later; a hidden hand has nothing to show, so it is skipped quietly.</summary>
    public void PlayAnimation(string name)
    {
        if (!SceneObject.ActiveInHierarchy || !Enabled) return;
        StartRoutine(DelayPlay(name));
    }

    public IEnumerator<Wait> DelayPlay(string name)
    {
        yield return Wait.Seconds(PlayDelaySeconds);
        animator?.SetTrigger(name);
    }
}
