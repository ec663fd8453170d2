/*
 * Spawns an active copy of the fracture prefab at the caller's position and rotation, then plays
 * the feedback; either step is skipped when its field is unset.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A pot that shatters where it stands.</summary>
public sealed class PotFracture : Component
{
    public int fracture_Layer;
    public SceneObject? mainModel_Gobj;
    public SceneObject? fracture_Prefab;
    public FeedbackPlayer? potFracture_FB;

    public void SpawnFracture(Vector3 spawnPos, Quaternion spawnRot)
    {
        if (fracture_Prefab != null) SceneObject.Instantiate(fracture_Prefab, spawnPos, spawnRot).SetActive(true);
        potFracture_FB?.Play();
    }
}
