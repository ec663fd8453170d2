using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The statues of the statue finale (placeholder until the sculptures are made).</summary>
public sealed class StatueModels
{
    /// <summary>The statues' save names; each holds that statue's remaining health.</summary>
    public static readonly string[] Names = ["StatueBust", "StatueLion", "StatueColumn"];

    /// <summary>Every statue, built inactive under the parent at its local origin, in finale order.</summary>
    public List<Statue> BuildAll(SceneObject parent)
    {
        var list = new List<Statue>();
        foreach (var name in Names)
        {
            var obj = SceneObject.Create(name);
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
            var statue = obj.AddComponent<Statue>();
            statue.name = name;
            statue.Start_Health = 100f;
            var body = SceneObject.Create("Collider");
            body.Transform.SetParent(obj.Transform, worldPositionStays: false);
            body.Tag = TagsAndLayers.s_Statue_Tag;
            var box = body.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 5f, 3f);
            box.Center = new Vector3(0f, 2.5f, 0f);
            statue.collider_Gobj = body;
            obj.SetActive(false);
            list.Add(statue);
        }
        return list;
    }
}
