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

    public void SpawnFracture(Vector3 spawnPos, Quaternion spawnRot) { }
}
