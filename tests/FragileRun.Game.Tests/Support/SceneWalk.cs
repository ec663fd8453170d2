using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>Building and reading back the objects of a test scene.</summary>
internal static class SceneWalk
{
    /// <summary>A new child of <paramref name="parent"/>, placed in its space.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.LocalPosition = localPosition;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>The roots of that name the scene still holds, in their order.</summary>
    public static List<SceneObject> LiveRoots(this Scene scene, string name)
    {
        var found = new List<SceneObject>();
        foreach (var root in scene.Roots)
            if (root.Name == name && !root.IsDestroyed) found.Add(root);
        return found;
    }

    /// <summary>Every component of that type under <paramref name="root"/>, those switched off too.</summary>
    public static List<T> All<T>(SceneObject root) where T : Component
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>A live copy of a segment template in the game scene, by default far off to the side of the level the player is on.</summary>
    public static SceneObject PlaceCopy(GameHarness game, SceneObject template, Vector3? at = null)
    {
        var copy = SceneObject.Copy(template);
        copy.Transform.Position = at ?? new Vector3(300f, 0f, 0f);
        copy.SetActive(true);
        game.Runtime.Scenes.ActiveScene!.Add(copy);
        return copy;
    }
}
