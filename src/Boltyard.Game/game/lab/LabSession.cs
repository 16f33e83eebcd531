using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// The fight lab inside a run of its own (on a data folder of its own, so nothing it does reaches the
/// player's progress): at every load of the game scene it puts the lab's save back, with the build as
/// the player last left it on the lab's build screen and the opponent met first, so a restart (F5, the
/// pad's Back, the menu's or the result screen's restart) is the same fight again. Its fights are
/// recorded as lab fights into the player's replays folder; the pause menu's Quit leaves the lab.
/// </summary>
public sealed class LabSession : IDisposable
{
    /// <summary>The lab's restart key (R is the rocket's).</summary>
    public const KeyCode RestartKey = KeyCode.F5;

    // Kept from one lab fight to the next: the build edited on the lab's build screen.
    private static readonly string[] BuildKeys = [SaveKeys.CurrentMech, SaveKeys.CurrentItems];

    // The opponent as first met, kept so every restart meets it again.
    private static readonly string[] OpponentKeys = [SaveKeys.CurrentOpponent, SaveKeys.MechCreator];

    private readonly Engine _engine;
    private readonly IDisposable _fightStart;
    private Dictionary<string, string>? _kept;
    private bool _opponentKept;
    private bool _loaded;

    private LabSession(Engine engine, LabSetup setup)
    {
        _engine = engine;
        Setup = setup;
        _opponentKept = setup.KeepOpponent;
        engine.Scenes.SceneInstalling += OnSceneInstalling;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.AfterUpdate += OnAfterUpdate;
        _fightStart = engine.Broker.Receive<OnFightStart>().Subscribe(_ => KeepOpponent());
    }

    public LabSetup Setup { get; }

    /// <summary>How the level flow starts each lab fight: a retry once the opponent is kept, else a first start that draws one.</summary>
    internal ReplayStart StartKind => _opponentKept ? ReplayStart.Retry : ReplayStart.First;

    /// <summary>Lab fights started in this session (each load of the arena is one).</summary>
    public int Loads { get; private set; }

    /// <summary>The session of <paramref name="engine"/>, or null outside the lab.</summary>
    public static LabSession? Of(Engine engine) => engine.Features.Find<LabSession>();

    /// <summary>True while the current engine runs the lab.</summary>
    public static bool InLab => Engine.HasCurrent && Of(Engine.Current) is not null;

    /// <summary>
    /// Makes <paramref name="engine"/> a lab run. Attach before the recorder is made, so the recorder
    /// copies the lab's save, not the empty one, as each fight's start.
    /// </summary>
    public static LabSession Attach(Engine engine, LabSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        var session = new LabSession(engine, setup);
        engine.Features.Set(session);
        return session;
    }

    /// <summary>The same lab fight again, from the build screen.</summary>
    public void Restart()
    {
        if (EngineObject.FindObjectOfType<PauseMenu>() is { IsOpen: true } menu)
        {
            menu.Resume();
        }

        EngineObject.FindObjectOfType<LevelManager>()?.RestartAsRetry();
        if (EngineObject.FindObjectOfType<UIHandler>() is { } ui)
        {
            ui.RestartLevel();
        }
        else
        {
            _engine.Scenes.ReloadActiveScene();
        }
    }

    public void Dispose()
    {
        _engine.Scenes.SceneInstalling -= OnSceneInstalling;
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _engine.AfterUpdate -= OnAfterUpdate;
        _fightStart.Dispose();
    }

    private void OnSceneInstalling(Scene scene)
    {
        if (scene.BuildIndex != GameBoot.GameScene || SaveData.Current is not SaveSystemJson store)
        {
            return;
        }

        var edited = BuildKeys.Where(store.SavedData.ContainsKey).ToDictionary(k => k, k => store.SavedData[k], StringComparer.Ordinal);
        store.SavedData.Clear();
        foreach (var (key, text) in Setup.Save)
        {
            store.SavedData[key] = text;
        }

        // A league's prize waiting, the rating sheet and the tutorial belong to the climb, not the lab.
        store.SavedData.Remove(SaveKeys.PendingPrize);
        if (!_opponentKept)
        {
            foreach (var key in OpponentKeys)
            {
                store.SavedData.Remove(key);
            }
        }

        foreach (var (key, text) in _loaded ? edited : [])
        {
            store.SavedData[key] = text;
        }

        foreach (var (key, text) in _kept ?? [])
        {
            store.SavedData[key] = text;
        }

        store.SetValue(SaveKeys.LevelIndex, Setup.Level);
        store.SetValue(SaveKeys.FTUECompleted, true);
        store.SetValue(SaveKeys.PopupRequested, true);
        if (store.SavedData.TryGetValue(SaveKeys.CurrentMech, out var mech))
        {
            store.SavedData[SaveKeys.TutorialMecha] = mech;
        }

        LevelManager.CurrentLevel = Setup.Level;
        EngineObject.FindObjectOfType<LevelManager>()?.StartAsRecorded(StartKind);
        FightRecorder.For(_engine).Lab = true;
        FightRecorder.For(_engine).Folder = Setup.ReplaysFolder;
        Game.FightInProgress = false;
        Loads++;
    }

    // The level flow wakes after the save is in place at the first load: tell it then how to start.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex == GameBoot.GameScene && !_loaded)
        {
            _loaded = true;
            EngineObject.FindObjectOfType<LevelManager>()?.StartAsRecorded(StartKind);
        }
    }

    // A drawn opponent is kept from its first fight on, so a restart meets the same one.
    private void KeepOpponent()
    {
        if (_kept is not null || SaveData.Current is not SaveSystemJson store)
        {
            return;
        }

        _kept = OpponentKeys.Where(store.SavedData.ContainsKey).ToDictionary(k => k, k => store.SavedData[k], StringComparer.Ordinal);
        _opponentKept = true;
    }

    private void OnAfterUpdate()
    {
        if (_engine.Input.GetKeyDown(RestartKey) && EventSystemTakesNoKeys())
        {
            Restart();
        }
    }

    private static bool EventSystemTakesNoKeys() => global::Boltyard.Platform.UI.EventSystem.Current is not { IsTyping: true };
}
