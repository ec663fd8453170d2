using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>What a crack stage sets off around it, shared by carried items and statues: liquid effects and the push of loose debris.</summary>
public static class FractureEffects
{
    /// <summary>A live copy of an effect template at a place, under a parent or loose in the world.</summary>
    public static ParticleSystem? Spawn(ParticleSystem template, Vector3 position, Transform? parent)
    {
        var copy = SceneObject.Instantiate(template.SceneObject, position, template.Transform.LocalRotation, parent);
        copy.SetActive(true);
        return copy.GetComponent<ParticleSystem>();
    }

    /// <summary>
    /// The stage's dripping: its count of copies of the template, placed at its positions in turn (cycling back to
    /// the first), played under the owner and remembered in <paramref name="spawned"/>.
    /// </summary>
    public static void SpawnDripping(FractureSet set, ParticleSystem? template, Transform owner, List<ParticleSystem> spawned)
    {
        var positions = set.SpawnfxPositions;
        if (template == null || positions.Count == 0) return;
        int k = 0;
        for (int i = 0; i < set.SpawnfxCount; i++)
        {
            var fx = Spawn(template, positions[k].Position, owner);
            fx?.Play();
            if (fx != null && !spawned.Contains(fx)) spawned.Add(fx);
            k = k + 1 > positions.Count - 1 ? 0 : k + 1;
        }
    }

    /// <summary>Every body on the mask within the radius gets an explosion force from the centre.</summary>
    public static void PushDebris(Vector3 centre, float radius, float force, float falloffRadius, int mask, List<Collider> scratch)
    {
        Physics.OverlapSphere(centre, radius, scratch, mask);
        for (int i = 0; i < scratch.Count; i++)
            scratch[i].SceneObject.GetComponent<PhysicsBody>()?.AddExplosionForce(force, centre, falloffRadius);
        scratch.Clear();
    }
}
