using FragileRun.Engine;

namespace FragileRun.WindowRunner;

/// <summary>Finding objects in a running game and telling whether they reached the frame.</summary>
public static class SceneQueries
{
    /// <summary>The first object of that name, depth first, in the loaded scenes and then the persistent one.</summary>
    public static SceneObject? FindObject(EngineRuntime runtime, string name, bool shownOnly = false)
    {
        var scenes = runtime.Scenes;
        for (int i = 0; i < scenes.LoadedScenes.Count; i++)
        {
            var found = FindIn(scenes.LoadedScenes[i], name, shownOnly);
            if (found != null) return found;
        }
        return FindIn(scenes.Persistent, name, shownOnly);
    }

    static SceneObject? FindIn(Scene scene, string name, bool shownOnly)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindIn(root, name, shownOnly);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first object of that name at or under <paramref name="obj"/>, depth first.</summary>
    public static SceneObject? FindUnder(SceneObject obj, string name, bool shownOnly = false) => FindIn(obj, name, shownOnly);

    // Hidden objects hide their children too, so a hidden branch is skipped whole.
    static SceneObject? FindIn(SceneObject obj, string name, bool shownOnly)
    {
        if (shownOnly && !obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, name, shownOnly);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Whether any graphic under <paramref name="root"/> was drawn in that frame.</summary>
    public static bool DrawnIn(SceneObject? root, long frame, bool includeInactive = false)
    {
        if (root == null) return false;
        var graphics = new List<UIGraphic>();
        root.GetComponentsInChildren(graphics, includeInactive);
        foreach (var g in graphics)
            if (g.LastDrawnFrame == frame) return true;
        return false;
    }
}
