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

    /// <summary>An empty parent for one stage's flying copies, scaled like the fractured model they come from.</summary>
    public static SceneObject NewPiecesParent(Transform? scaleFrom)
    {
        var parent = SceneObject.Create("PiecesParent");
        if (scaleFrom != null) parent.Transform.LocalScale = scaleFrom.LocalScale;
        return parent;
    }

    /// <summary>
    /// Swaps each piece of the stage for a loose copy on the "Fracture" layer with a convex collider and a body,
    /// blown away from the centre; the source pieces are hidden and the stage marked used.
    /// </summary>
    public static void DetachPieces(FractureSet set, SceneObject piecesParent, Vector3 centre, float force, float radius)
    {
        int layer = Layers.NameToLayer(TagsAndLayers.s_Fracture_Layer);
        for (int i = 0; i < set.Pieces.Count; i++)
        {
            var piece = set.Pieces[i];
            var copy = SceneObject.Instantiate(piece, piece.Transform.Position, piece.Transform.Rotation);
            if (layer >= 0) copy.Layer = layer;
            copy.Transform.SetParent(piecesParent.Transform, worldPositionStays: true);
            copy.Transform.LocalScale = piece.Transform.LocalScale;
            copy.SetActive(true);
            copy.AddComponent<MeshCollider>().Convex = true;
            var body = copy.AddComponent<PhysicsBody>();
            body.AddExplosionForce(force, centre, radius);
            piece.SetActive(false);
            set.SetFractureSetUsed(true);
        }
    }
}
