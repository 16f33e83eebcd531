using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Media;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Build;

/// <summary>
/// The real game headless on a data folder that outlives one run: <see cref="Start"/> boots a fresh
/// engine on it and brings the game scene in; <see cref="Restart"/> shuts that run down as closing the
/// window does and boots another on the same folder.
/// </summary>
internal sealed class BuildGame : IDisposable
{
    private GameHarness? _run;

    public BuildGame(TempDataFolder? data = null)
    {
        Data = data ?? new TempDataFolder();
        Start();
    }

    public TempDataFolder Data { get; }

    public GameHarness Run => _run ?? throw new InvalidOperationException("Not running");

    public Boltyard.Platform.Loop.Engine Engine => Run.Engine;

    public PartCatalog Catalog => PartCatalog.For(Engine);

    public ComponentInventory Inventory => EngineObject.FindObjectOfType<ComponentInventory>()!;

    public void Start()
    {
        _run = new GameHarness(intro: p => p.Duration = 0.1f);
        if (!_run.RunUntilGameScene())
        {
            throw new InvalidOperationException("The game scene never came in");
        }

        Engine.RunFrames(3);
    }

    /// <summary>Closes this run (focus loss, quit) and starts a new process-like run on the same folder.</summary>
    public void Restart()
    {
        Run.Engine.Shutdown();
        Run.Dispose();
        _run = null;
        Start();
    }

    public void Dispose()
    {
        _run?.Dispose();
        LevelManager.CurrentLevel = 0;
        Korvel.Boltyard.Game.FightInProgress = false;
        Data.Dispose();
    }
}
