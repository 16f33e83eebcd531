namespace Korvel.Veru.Bootstrap;

/// <summary>Loader settings for the development environment's play button; nothing reads them at run time.</summary>
public interface ILoaderConfig
{
    string MainScene { get; }

    EditorSceneLoadMode EditorSceneLoadMode { get; }

    string CurrentScenePath { get; set; }

    bool ShowSplashScreenOnPlay { get; }
}
