/*
 * Forwards each call to the scene manager of whichever runtime is current at that moment, holding
 * no state itself.
 */
namespace FragileRun.Engine;

/// <summary>Scene loading on the current runtime.</summary>
public static class Scenes
{
    static SceneManager M => EngineRuntime.Current.Scenes;

    public static SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadAsync(name, mode);
    public static SceneLoadOperation UnloadAsync(string name) => M.UnloadAsync(name);
    public static bool SetActiveScene(string name) => M.SetActiveScene(name);
    public static Scene? ActiveScene => M.ActiveScene;
    /// <summary>
    /// The result can be null, so check it before use.
    /// </summary>
    public static Scene? GetSceneByName(string name) => M.GetSceneByName(name);
}
