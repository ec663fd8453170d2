/*
 * Loads and unloads scenes asynchronously, covering loads by name with the screen fader. Each
 * operation stays in m_loadOperations until its Completed callback removes it. When a finished
 * load leaves that list empty, FinishLoading waits briefly, raises the completion event and lifts
 * the fade. Once started, the component loads one fixed scene by itself after startLoadTime
 * seconds.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A second loader that loads and unloads scenes behind the fade; it acts only where a scene places it.</summary>
public sealed class LevelLoadSystem : GenericSingleton<LevelLoadSystem>
{
    public const float startLoadTime = 2.0f;
    public const float winLoadTime = 0.25f;

    [NotCopied] List<SceneLoadOperation> m_loadOperations = new();

    public bool IsLoading { get; private set; }

    public static event Action? s_LoadLevelCompleted_Event;

    protected override void OnStarted()
    {
        m_loadOperations = new List<SceneLoadOperation>();
        StartRoutine(LoadAfterStart());
    }

    IEnumerator<Wait> LoadAfterStart()
    {
        yield return Wait.Seconds(startLoadTime);
        LoadLevel("Toon");
    }

    /// <summary>Scenes have names only here; an index is read as the name of the scene registered under it.</summary>
    public void LoadLevel(int sceneIndex) => LoadLevel(sceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), showFade: false);

    public void LoadLevel(string sceneName) => LoadLevel(sceneName, showFade: true);

    void LoadLevel(string sceneName, bool showFade)
    {
        if (showFade && ScreenFader.Instance.State != ScreenFaderState.Showing) ScreenFader.Instance.ShowScreenFade();
        var operation = Scenes.LoadAsync(sceneName, LoadSceneMode.Single);
        operation.Completed += OnLoadCompleted;
        m_loadOperations.Add(operation);
        // Loads by index show no fade and leave this flag alone.
        if (showFade) IsLoading = true;
    }

    void OnLoadCompleted(SceneLoadOperation operation)
    {
        m_loadOperations.Remove(operation);
        // Finishing waits for the last pending operation, unloads included. The callback can
        // arrive when this object is destroyed or no longer live, and then no routine is started.
        if (m_loadOperations.Count == 0 && !IsDestroyed && SceneObject.IsLive) StartRoutine(FinishLoading());
    }

    IEnumerator<Wait> FinishLoading()
    {
        yield return Wait.Seconds(0.1f);
        // Raised before IsLoading is cleared and the fade lifted, so listeners run while the
        // screen is still covered.
        s_LoadLevelCompleted_Event?.Invoke();
        IsLoading = false;
        if (ScreenFader.Instance.State == ScreenFaderState.Showing) ScreenFader.Instance.UnShowScreenFade();
    }

    public void UnLoadLevel(int sceneIndex)
    {
        var operation = Scenes.UnloadAsync(sceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        operation.Completed += OnUnloadCompleted;
        m_loadOperations.Add(operation);
        // Lifts the fade at once, without waiting for the unload to complete.
        if (ScreenFader.Instance.State == ScreenFaderState.Showing) ScreenFader.Instance.UnShowScreenFade();
    }

    public void UnLoadLevel(string sceneName)
    {
        if (ScreenFader.Instance.State != ScreenFaderState.Showing) ScreenFader.Instance.ShowScreenFade();
        var operation = Scenes.UnloadAsync(sceneName);
        operation.Completed += OnUnloadCompleted;
        m_loadOperations.Add(operation);
    }

    /// <summary>
    /// Unlike a finished load, this starts no finishing routine.
    /// </summary>
    void OnUnloadCompleted(SceneLoadOperation operation) => m_loadOperations.Remove(operation);
}
