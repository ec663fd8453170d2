/*
 * Reports one scene load or unload back to its caller: SceneManager creates it, and Finish stores
 * the result and then raises Completed.
 */
namespace FragileRun.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>An asynchronous scene load or unload. A completion handler attached after it finished runs at once.</summary>
public sealed class SceneLoadOperation
{
    Action<SceneLoadOperation>? completed;

    public string SceneName { get; }
    public bool IsUnload { get; }
    public LoadSceneMode Mode { get; }
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    public float Progress => IsDone ? 1f : 0f;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Finish(bool succeeded)
    {
        IsDone = true;
        Succeeded = succeeded;
        // The handlers are detached before they run, so each is called once. IsDone is already
        // true by then, so a handler added from inside another runs immediately instead of joining
        // the list.
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
