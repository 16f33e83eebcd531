using Boltyard.Driver;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Results;

/// <summary>
/// The real game headless on a manual clock at 540 × 960, brought to the game scene. Fights are
/// decided by publishing the fight-over message the mech core publishes; everything after it (the
/// cameras, the result screens, the championship) runs as in play, and controls are pressed by pointer.
/// </summary>
internal sealed class ResultsGame : IDisposable
{
    private readonly GameHarness _game;

    /// <param name="save">The save file the run starts from; null starts from whatever an earlier run on the same host left.</param>
    public ResultsGame(string? save = """{"Utils:PopupRequested":"true"}""")
    {
        // The store review was given long ago, so its sheet never covers the result screens at level 2.
        _game = new GameHarness(intro: intro => intro.Duration = 0.2f, width: 540, height: 960, beforeLoad: engine =>
        {
            if (save is not null)
            {
                File.WriteAllText(engine.Data.File("SaveData"), save);
            }
        });
        Engine = _game.Engine;
        Clock = _game.Clock;
        if (!Engine.RunUntil(() => GameUI is not null, 600))
        {
            throw new InvalidOperationException("The game scene never came in");
        }

        Engine.RunFrames(3);
    }

    public Engine Engine { get; }

    public NullBackend Backend => _game.Backend;

    public ManualClock Clock { get; }

    public double Now => Engine.Time.Time;

    public GameUI? GameUI => EngineObject.FindObjectOfType<GameUI>(includeInactive: true);

    public ChampionshipHandler Championship => GameUI!.Championship!;

    public MysteryPopup Mystery => EngineObject.FindObjectOfType<MysteryPopup>(includeInactive: true)!;

    public PrizePopup Prize => EngineObject.FindObjectOfType<PrizePopup>(includeInactive: true)!;

    public UIHandler Ui => Engine.Injection.Resolve<UIHandler>();

    public ComponentInventory Inventory => EngineObject.FindObjectOfType<ComponentInventory>(includeInactive: true)!;

    public PartCatalog Catalog => PartCatalog.For(Engine);

    public static bool Shown(Component? c) => c is { IsDestroyed: false } && c.GameObject.ActiveInHierarchy;

    public static bool Shown(GameObject? go) => go is { IsDestroyed: false } && go.ActiveInHierarchy;

    public void Publish<T>(T message) => Engine.Broker.Publish(message);

    /// <summary>Runs until <paramref name="seconds"/> more of game time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var until = Now + seconds - 1e-6;
        Engine.RunUntil(() => Now >= until, (int)(seconds * 60 * 4) + 10);
    }

    public bool RunUntil(Func<bool> condition, double seconds = 20) => Engine.RunUntil(condition, (int)(seconds * 60));

    /// <summary>Presses and releases a control as a finger would.</summary>
    public void Tap(Selectable widget) => Engine.Tap(widget);

    /// <summary>Reloads the game scene, as the restart control does, and waits for the fresh screens.</summary>
    public void Reload()
    {
        var old = GameUI;
        Engine.Scenes.ReloadActiveScene();
        if (!Engine.RunUntil(() => GameUI is { } ui && ui != old, 120))
        {
            throw new InvalidOperationException("The game scene did not come back");
        }

        Engine.RunFrames(3);
    }

    /// <summary>Sets the saved championship position and reloads, as a later launch would find it.</summary>
    public void StartAt(int league, int bracket)
    {
        SaveData.SaveValue(GameFlags.LeagueIndexKey, league);
        SaveData.SaveValue(GameFlags.BracketIndexKey, bracket);
        Reload();
    }

    public (int League, int Bracket) Saved =>
        (SaveData.LoadValue(GameFlags.LeagueIndexKey, 0), SaveData.LoadValue(GameFlags.BracketIndexKey, 0));

    /// <summary>Closes the window as a player does: the host sees the close, ends the loop and shuts the engine down.</summary>
    public void CloseWindow()
    {
        Backend.CloseRequested = true;
        Engine.Tick();
        if (!Engine.QuitRequested)
        {
            throw new InvalidOperationException("The close was not heard");
        }

        Engine.Shutdown();
    }

    public void Dispose() => _game.Dispose();
}
