using System.Numerics;
using FragileRun.Engine;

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
}
