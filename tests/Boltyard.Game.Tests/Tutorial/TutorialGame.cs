using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Injection;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Tutorial;

/// <summary>The real game headless, brought to the game scene, with the tutorial's registry and controller at hand.</summary>
internal sealed class TutorialGame : IDisposable
{
    private readonly TempDataFolder _data;
    private readonly bool _ownsData;

    public TutorialGame(int level = 0, TempDataFolder? data = null)
    {
        _ownsData = data is null;
        _data = data ?? new TempDataFolder();
        if (!File.Exists(_data.SavePath))
        {
            // The level flow starts at the saved level; a file without its side file is read all the same.
            _data.Write("SaveData", $$"""{"LevelIndex":"{{level}}"}""");
        }

        Game = new GameHarness(intro: p => p.Duration = 0.2f);
        if (!Game.RunUntilGameScene())
        {
            throw new InvalidOperationException("The game scene never came in");
        }

        RunUntilLevelStart();
    }

    /// <summary>Runs frames until the level flow has started the level (the tutorial starts on it).</summary>
    public void RunUntilLevelStart()
    {
        var started = false;
        void Started() => started = true;
        GameplayEvents.OnLevelStartEvent += Started;
        try
        {
            if (!Engine.RunUntil(() => started, 120))
            {
                throw new InvalidOperationException("The level never started");
            }
        }
        finally
        {
            GameplayEvents.OnLevelStartEvent -= Started;
        }
    }

    public GameHarness Game { get; }

    public Engine Engine => Game.Engine;

    public TempDataFolder Data => _data;

    public FTUEController Controller => EngineObject.FindObjectOfType<FTUEController>(includeInactive: true)!;

    public FTUELevelManager Registry => EngineObject.FindObjectOfType<FTUELevelManager>(includeInactive: true)!;

    public ISaveSystem Save => Engine.Injection.Resolve<ISaveSystem>();

    /// <summary>Places a copy of a step made by <paramref name="setup"/> in the scene, injected as scene content is.</summary>
    public T AddStep<T>(string id, FTUEState defaultState = FTUEState.Locked, Action<T>? setup = null)
        where T : FTUEBaseItem, new()
    {
        var template = GameObject.CreateTemplate("Step " + id);
        var step = template.AddComponent<T>();
        step._id = id;
        step.defaultState = defaultState;
        setup?.Invoke(step);
        return EngineObject.Instantiate(template).GetComponent<T>()!;
    }

    public void Frames(int count = 1) => Engine.RunFrames(count);

    public void Dispose()
    {
        Game.Dispose();
        if (_ownsData)
        {
            _data.Dispose();
        }
    }
}
