using System.Numerics;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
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

    /// <param name="tutorial">Whether a fresh folder's first run shows the tutorial; off, the tutorial counts as finished, so the build screen is free.</param>
    public BuildGame(TempDataFolder? data = null, bool tutorial = false)
    {
        Data = data ?? new TempDataFolder();
        if (!tutorial && !File.Exists(Data.SavePath))
        {
            // A file without its side file is read all the same.
            Data.Write("SaveData", """{"FTUECompleted":"true"}""");
        }

        Start();
    }

    public TempDataFolder Data { get; }

    public GameHarness Run => _run ?? throw new InvalidOperationException("Not running");

    public Boltyard.Platform.Loop.Engine Engine => Run.Engine;

    public PartCatalog Catalog => PartCatalog.For(Engine);

    public ComponentInventory Inventory => EngineObject.FindObjectOfType<ComponentInventory>()!;

    public MechBuildUI Screen => EngineObject.FindObjectOfType<MechBuildUI>(includeInactive: true)!;

    public ComponentRow Tray => EngineObject.FindObjectOfType<ComponentRow>(includeInactive: true)!;

    public MechaCoreEditor Editor => EngineObject.FindObjectOfType<MechaCoreEditor>()!;

    public UIHandler Ui => Engine.Injection.Resolve<UIHandler>();

    public IReadOnlyList<DraggableComponentUI> Entries => Tray.Draggables;

    /// <summary>The tray entry of the first owned part of <paramref name="kind"/>.</summary>
    public DraggableComponentUI Entry(ComponentData kind) => Entries.First(e => e.Item!.Data == kind);

    /// <summary>The kinds on the chassis slots, in slot order (null for an empty slot).</summary>
    public IEnumerable<string?> SlotContents()
    {
        var records = Screen.ComponentsInUse;
        return Screen.CurrentSlots.Select(s => records.FirstOrDefault(r => r.ComponentSlot == s).UiDraggable?.Item?.Data.Name);
    }

    public void Click(Vector2 at) => BuildClicks.Click(Engine, at);

    public void Click(Component widget) => BuildClicks.Click(Engine, widget);

    /// <summary>Picks <paramref name="kind"/>'s entry, then clicks the highlight over slot <paramref name="slot"/> of the chassis.</summary>
    public void Place(ComponentData kind, int slot) => BuildClicks.Place(Engine, kind, slot);

    public bool Shown(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };

    public void Start()
    {
        // The intro takes real time as well: the start-up scene's saves are past the store's cooldown when the game scene comes in.
        _run = new GameHarness(intro: p =>
        {
            p.Duration = 0.1f;
            Data.Realtime += 3;
        });
        if (!_run.RunUntilGameScene())
        {
            throw new InvalidOperationException("The game scene never came in");
        }

        if (!Engine.RunUntil(() => BuildClicks.Ready, 10))
        {
            throw new InvalidOperationException("The build screen never put a chassis on the mech");
        }

        // The level flow starts the level (and the tutorial) two frames after the load.
        Engine.RunFrames(2);
    }

    /// <summary>Reloads the game scene, as the restart control does, and waits for the build screen.</summary>
    public void Reload()
    {
        Engine.Scenes.ReloadActiveScene();
        Engine.Tick();
        if (!Engine.RunUntil(() => BuildClicks.Ready, 10))
        {
            throw new InvalidOperationException("The build screen never came back");
        }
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
