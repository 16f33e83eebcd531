using Boltyard.Driver;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>
/// The real game, headless on a manual clock: a fresh run on the current headless host (or on a host
/// of its own), scenes registered by the game's boot code, scene 0 loaded.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    private readonly HeadlessHost? _ownHost;

    /// <param name="beforeLoad">Runs once the engine has started, before the start-up scene loads.</param>
    /// <param name="window">A desktop window to run in instead of the bare null backend.</param>
    /// <param name="register">Registers the game and its player (the built-in player's, by default).</param>
    public GameHarness(LaunchOptions? options = null, Action<IntroPlayer>? intro = null, int width = 720, int height = 1280, Action<Engine>? beforeLoad = null, Desktop.DesktopWindow? window = null, Action<Engine, LaunchOptions>? register = null)
    {
        Host = TempDataFolder.Adopt(out _ownHost);
        Engine = Host.StartEngine(width: width, height: height, backend: window);
        Clock = Host.Clock;
        Backend = window?.Inner ?? (NullBackend)Host.Backend;
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.SceneLoaded += (scene, _) => Loads.Add((scene.BuildIndex, Engine.Time.UnscaledTime));
        (register ?? Autoplayer.Register)(Engine, options ?? new LaunchOptions { Headless = true });
        Engine.Scenes.LoadNow(GameBoot.StartupScene);
        if (intro is not null)
        {
            intro(EngineObject.FindObjectOfType<IntroPlayer>()!);
        }
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public NullBackend Backend { get; }

    public Engine Engine { get; }

    /// <summary>Every scene load: its build index and the unscaled time it came in.</summary>
    public List<(int BuildIndex, double Time)> Loads { get; } = [];

    public Scene? GameScene => Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene);

    /// <summary>Runs frames until the game scene is in (or <paramref name="maxSeconds"/> pass); true if it came in.</summary>
    public bool RunUntilGameScene(double maxSeconds = 10) =>
        Engine.RunUntil(() => GameScene is not null, (int)(maxSeconds * 60));

    public void Dispose()
    {
        try
        {
            Engine.Dispose();
        }
        finally
        {
            TempDataFolder.EndRun(Host, _ownHost);
        }
    }
}
