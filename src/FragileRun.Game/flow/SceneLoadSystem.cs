using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The start-up loader in the boot scene: sets up the publisher's SDK and banner, then replaces the boot scene
/// with "Game" behind the loading screen.
/// </summary>
public sealed class SceneLoadSystem : GenericSingleton<SceneLoadSystem>
{
    public List<SceneLoadOperation> Load_AO = new();
    public List<LevelScene> levelScenes = new();
    public string tempActiveSceneName = "";
    public int loadingCount;

    protected override void OnCreated()
    {
        base.OnCreated();
        Device.Publisher.Setup();
        Device.Publisher.ShowBanner();
    }

    protected override void OnStarted() => StartRoutine(StartUp());

    IEnumerator<Wait> StartUp()
    {
        yield return Wait.Seconds(0.1f);
        LoadSceneAsync("Game");
    }

    public void LoadSceneAsync(string name)
    {
        var operation = Scenes.LoadAsync(name, LoadSceneMode.Single);
        tempActiveSceneName = name;
        if (!Load_AO.Contains(operation)) Load_AO.Add(operation);
        UIManager.Instance.ShowDisplayUIScreen(UIScreenType.LoadingScreen, 0, true);
        StartRoutine(CheckSceneLoadCompleted());
    }

    public void UnLoadSceneAsync(string name)
    {
        Load_AO.Add(Scenes.UnloadAsync(name));
        StartRoutine(CheckSceneLoadCompleted());
    }

    public void UnLoadLevelsSceneAsync(int previousIndex) => Scenes.UnloadAsync(levelScenes[previousIndex].SceneName);

    // Kept as designed: these name no scene, so the engine reports the empty name.
    public void LoadLevelsSceneAsync() => Scenes.LoadAsync("", LoadSceneMode.Additive);
    public void UnLoadLevelsSceneAsync() => Scenes.UnloadAsync("");

    IEnumerator<Wait> CheckSceneLoadCompleted()
    {
        yield return Wait.NextFrame;
        while (Load_AO.Count > 0)
        {
            var operation = Load_AO[0];
            Load_AO.RemoveAt(0);
            // Runs at once when the operation has already completed.
            operation.Completed += OnSceneLoadCompleted;
        }
    }

    void OnSceneLoadCompleted(SceneLoadOperation operation)
    {
        if (Load_AO.Count == 0)
        {
            Scenes.SetActiveScene(tempActiveSceneName);
            UIManager.Instance.ShowDisplayUIScreen(UIScreenType.LoadingScreen, 0.5f, false);
        }
        loadingCount = Load_AO.Count;
    }
}
