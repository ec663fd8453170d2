using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A whole pre-broken model whose pieces all fly apart at once, then shrink away.</summary>
public sealed class ObstacleFractureModel : Component
{
    public List<PhysicsBody> pieces_RB = new();
    public float explosionForce = 500f;
    [NotCopied] public bool isBroken;

    public void FullFracture() { }
}
