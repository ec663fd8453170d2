using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A gift box on the track: knocked open, it gives one mergeable gate card for the statue finale.</summary>
public sealed class GiftBox : Component
{
    public Animator? animator;
    public SceneObject? card_Gobj;
    public UiParticleBurst? cardCollected_fx;
    public float StartHealth = 25f;
    public WorldLabel? health_Text;
    [NotCopied] public float CurrentHealth;
    public FeedbackPlayer? giftOpened_FB, gateCardMergeable_Collected_FB, giftBoxHitGiggle_FB;
    [NotCopied] public bool opened;

    public void DecrementHealth(float amount) { }
    public void PlayGiftBoxHitGiggle_FB() => giftBoxHitGiggle_FB?.Play();
    public void OpenGiftBox() { }
    public void OnLastParticleDone() { }
}
