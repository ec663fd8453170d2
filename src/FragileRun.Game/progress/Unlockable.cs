/*
 * Shows an item's unlock panel and passes the player's claim to the UnlockablePoper above it. The
 * claim button is off from enabling until a delay after the panel opens. A claim marks the poper's
 * current entry Claimed, which ends the wait in its ShowUnlock, and saves the new maximum
 * evolution if one is attached.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>An unlockable item's unlock panel with its claim button.</summary>
public sealed class Unlockable : Component
{
    public const float ClaimDelaySeconds = 1f;

    public SceneObject? canvas_Unlocked_Gobj;
    public UIButton? claim_Button;
    [NotCopied] public UnlockablePoper? unlockablePoper_parent;
    public SetMaxEvolution? setMaxEvolution;
    public FeedbackPlayer? unlocked_FB;

    protected override void OnEnabled()
    {
        if (claim_Button != null) claim_Button.Interactable = false;
        StartRoutine(FindPoper());
    }

    /// <summary>
    /// The parent is looked up a frame after enabling; a claim before that would find no poper and
    /// throw.
    /// </summary>
    IEnumerator<Wait> FindPoper()
    {
        yield return Wait.NextFrame;
        unlockablePoper_parent = GetComponentInParent<UnlockablePoper>();
    }

    public void Enable_Unlocked_Gobj(bool status)
    {
        canvas_Unlocked_Gobj?.SetActive(status);
        if (!status) return;
        unlocked_FB?.Play();
        StartRoutine(EnableClaimButton());
    }

    IEnumerator<Wait> EnableClaimButton()
    {
        yield return Wait.Seconds(ClaimDelaySeconds);
        if (claim_Button != null) claim_Button.Interactable = true;
    }

    /// <summary>Wired to the claim button.</summary>
    public void OnClaimButton()
    {
        unlockablePoper_parent!.CurrentUnlockableItemPop!.ChangeState(UnlockableItemPopState.Claimed);
        if (claim_Button != null) claim_Button.Interactable = false;
        setMaxEvolution?.SetNewMaxEvolution();
    }
}
