/*
 * Swaps in the broken look of a pane: SpawnFracture copies the fracture prefab to the given pose,
 * sizes it like the intact model and plays the break feedback. The intact model is only read for
 * its scale, not hidden.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A pane of glass on the track that shatters as the player runs through it.</summary>
public sealed class BreakableGlass : Component
{
    public int fracture_Layer;
    public SceneObject? mainModel_Gobj;
    public SceneObject? fracture_Prefab;
    public FeedbackPlayer? glassBreak_FB;
    public SceneObject? transformer_Parent;

    public void SpawnFracture(Vector3 spawnPos, Quaternion spawnRot)
    {
        if (fracture_Prefab != null)
        {
            var copy = SceneObject.Instantiate(fracture_Prefab, transformer_Parent?.Transform);
            copy.Transform.Position = spawnPos;
            copy.Transform.Rotation = spawnRot;
            // Copies the local scale, so shards and pane match in size only while their parents
            // are scaled alike.
            if (mainModel_Gobj != null) copy.Transform.LocalScale = mainModel_Gobj.Transform.LocalScale;
            copy.SetActive(true);
        }
        glassBreak_FB?.Play();
    }
}
