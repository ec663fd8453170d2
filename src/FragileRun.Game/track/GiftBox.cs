using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A gift box on the track; only the part the player's contacts call exists so far.</summary>
public sealed class GiftBox : Component
{
    public void DecrementHealth(float damage) { }
    public void PlayGiftBoxHitGiggle_FB() { }
}
