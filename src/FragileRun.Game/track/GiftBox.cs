/*
 * Runs a breakable box from its first hit to its reward. DecrementHealth lowers the health until
 * it reaches zero, then starts a timed routine that plays the opening, hides the card and launches
 * a particle burst. The burst is handed a callback, and that callback adds the collected card to
 * GateCardManager, so the count follows the particles and not the last hit.
 */
using System.Globalization;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A gift box on the track: knocked open, it gives one mergeable gate card for the statue finale.</summary>
public sealed class GiftBox : Component
{
    const float OpenDelaySeconds = 0.125f, CardFlyDelaySeconds = 0.5f;

    public Animator? animator;
    public SceneObject? card_Gobj;
    public UiParticleBurst? cardCollected_fx;
    public float StartHealth = 25f;
    public WorldLabel? health_Text;
    [NotCopied] public float CurrentHealth;
    public FeedbackPlayer? giftOpened_FB, gateCardMergeable_Collected_FB, giftBoxHitGiggle_FB;
    [NotCopied] public bool opened;

    readonly Action onLastParticleDone;

    public GiftBox() => onLastParticleDone = OnLastParticleDone;

    protected override void OnStarted()
    {
        CurrentHealth = StartHealth;
        ShowHealth();
    }

    public void DecrementHealth(float amount)
    {
        CurrentHealth -= amount;
        if (CurrentHealth <= 0f)
        {
            // Overkill is clamped so that the label never shows a negative number: with 25 health,
            // three hits of 10 leave 15, 5 and then 0.
            CurrentHealth = 0f;
            health_Text?.SceneObject.SetActive(false);
            // Further hits on an empty box still reach this point; the flag keeps them from
            // starting a second routine and so granting a second card.
            if (!opened)
            {
                StartRoutine(DelayOpenGiftBox());
                var boxCollider = GetComponent<Collider>();
                if (boxCollider != null) boxCollider.Enabled = false;
                opened = true;
            }
        }
        ShowHealth();
    }

    public void PlayGiftBoxHitGiggle_FB() => giftBoxHitGiggle_FB?.Play();

    public void OpenGiftBox()
    {
        animator?.SetTrigger("OpenGift");
        giftOpened_FB?.Play();
        gateCardMergeable_Collected_FB?.Play();
    }

    public void OnLastParticleDone() => GateCardManager.Instance.Increment_Collected_MergeableGateCards_Count(1);

    IEnumerator<Wait> DelayOpenGiftBox()
    {
        yield return Wait.Seconds(OpenDelaySeconds);
        OpenGiftBox();
        // The card stays visible for this wait, so it vanishes 0.625 seconds after the breaking
        // hit.
        yield return Wait.Seconds(CardFlyDelaySeconds);
        card_Gobj?.SetActive(false);
        if (cardCollected_fx != null)
        {
            cardCollected_fx.SceneObject.SetActive(true);
            cardCollected_fx.Enabled = true;
            // The particles start where the card was, or at the box itself when no card object is
            // wired.
            var from = card_Gobj != null ? card_Gobj.Transform.Position : Transform.Position;
            cardCollected_fx.Play(from, onLastParticleDone);
        }
    }

    void ShowHealth()
    {
        if (health_Text != null) health_Text.Text = CurrentHealth.ToString(CultureInfo.InvariantCulture);
    }
}
