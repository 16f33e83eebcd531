using Boltyard.Platform.Scenes;

namespace Korvel.Veru;

/// <summary>Scene loading for buttons and other scene events.</summary>
public sealed class LoadScene : Behaviour
{
    /// <summary>Loads build index <paramref name="scene"/> beside the loaded scenes.</summary>
    public void LoadSceneAdditive(int scene) => SceneManager.LoadScene(scene, LoadSceneMode.Additive);

    /// <summary>Loads build index <paramref name="scene"/> in place of the loaded scenes.</summary>
    public void LoadSceneNormal(int scene) => SceneManager.LoadScene(scene, LoadSceneMode.Single);

    /// <summary>Starts unloading build index <paramref name="scene"/>.</summary>
    public void UnloadScene(int scene) => SceneManager.UnloadSceneAsync(scene);
}
