/*
 * Forwards to the scene system of whichever engine is current at the time of the call, and keeps
 * no state here.
 */
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Scenes;

/// <summary>The current engine's scenes, by build index.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => Engine.Current.Scenes;

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        // Removal only works while the same engine is current.
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    public static Scene? GetActiveScene() => Scenes.ActiveScene;

    public static void SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    /// <summary>
    /// If an index is loaded twice additively, the earlier load is returned.
    /// </summary>
    public static Scene? GetSceneByBuildIndex(int buildIndex) => Scenes.GetSceneByBuildIndex(buildIndex);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(buildIndex, mode);

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(buildIndex, mode);

    /// <summary>
    /// Runs in request order, so an earlier load held by AllowSceneActivation delays it.
    /// </summary>
    public static AsyncOperation UnloadSceneAsync(int buildIndex) => Scenes.UnloadSceneAsync(buildIndex);
}
