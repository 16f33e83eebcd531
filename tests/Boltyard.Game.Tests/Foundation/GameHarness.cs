using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>The real game, headless on a manual clock: scenes registered by the game's boot code, scene 0 loaded.</summary>
internal sealed class GameHarness : IDisposable
{
    public GameHarness(LaunchOptions? options = null, Action<IntroPlayer>? intro = null)
    {
        Clock = new ManualClock();
        Backend = new NullBackend();
        Engine = new Engine(new EngineOptions { Clock = Clock, Backend = Backend });
        Engine.Scenes.SceneLoaded += (scene, _) => Loads.Add((scene.BuildIndex, Engine.Time.UnscaledTime));
        GameBoot.Register(Engine, options ?? new LaunchOptions { Headless = true });
        Engine.Scenes.LoadNow(GameBoot.StartupScene);
        if (intro is not null)
        {
            intro(EngineObject.FindObjectOfType<IntroPlayer>()!);
        }
    }

    public ManualClock Clock { get; }

    public NullBackend Backend { get; }

    public Engine Engine { get; }

    /// <summary>Every scene load: its build index and the unscaled time it came in.</summary>
    public List<(int BuildIndex, double Time)> Loads { get; } = [];

    public Scene? GameScene => Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene);

    /// <summary>Runs frames until the game scene is in (or <paramref name="maxSeconds"/> pass); true if it came in.</summary>
    public bool RunUntilGameScene(double maxSeconds = 10) =>
        Engine.RunUntil(() => GameScene is not null, (int)(maxSeconds * 60));

    public void Dispose() => Engine.Dispose();
}
