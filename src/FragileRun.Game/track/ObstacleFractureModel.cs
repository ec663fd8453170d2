/*
 * Breaks a model by handing its pieces to physics. FullFracture frees and pushes them, then starts
 * Disable, which after a wait sets isBroken so that OnFrame shrinks them, and later switches the
 * whole object off.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A whole pre-broken model whose pieces all fly apart at once, then shrink away.</summary>
public sealed class ObstacleFractureModel : Component
{
    const float ExplosionRadius = 5f;
    const float ShrinkStartSeconds = 0.75f, ShrinkSeconds = 2f, ShrinkRate = 2.5f;

    public List<PhysicsBody> pieces_RB = new();
    public float explosionForce = 500f;
    [NotCopied] public bool isBroken;

    public void FullFracture()
    {
        // Freed before the push, because a kinematic body does not respond to forces.
        for (int i = 0; i < pieces_RB.Count; i++) pieces_RB[i].IsKinematic = false;
        var centre = Transform.Position;
        for (int i = 0; i < pieces_RB.Count; i++) pieces_RB[i].AddExplosionForce(explosionForce, centre, ExplosionRadius);
        StartRoutine(Disable());
    }

    protected override void OnFrame()
    {
        if (!isBroken) return;
        // A 0.02 s frame gives t = 0.05, so a piece keeps 95% of its scale; the clamp stops frames
        // over 0.4 s from overshooting zero into negative scale.
        float t = Math.Clamp(Time.DeltaTime * ShrinkRate, 0f, 1f);
        for (int i = 0; i < pieces_RB.Count; i++)
        {
            var piece = pieces_RB[i].Transform;
            piece.LocalScale = Vector3.Lerp(piece.LocalScale, Vector3.Zero, t);
        }
    }

    IEnumerator<Wait> Disable()
    {
        yield return Wait.Seconds(ShrinkStartSeconds);
        isBroken = true;
        yield return Wait.Seconds(ShrinkSeconds);
        SceneObject.SetActive(false);
    }
}
