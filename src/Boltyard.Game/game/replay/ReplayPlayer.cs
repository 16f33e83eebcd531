using System.Globalization;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Replay;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;
using R3;

namespace Korvel.Boltyard;

/// <summary>How a replay ended, against how its recording did.</summary>
public sealed record ReplayVerdict(bool Decided, bool Won, int Frame, int Bodies, string BodyHash, ReplayHeader Recorded)
{
    /// <summary>The same winner in the same frame, and every body the same to the bit.</summary>
    public bool Matches => Decided && Won == Recorded.Won && Frame == Recorded.Frames && Bodies == Recorded.Bodies && BodyHash == Recorded.BodyHash;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"replay: {(Decided ? (Won ? "player" : "opponent") + " won at frame " + Frame : "no winner by frame " + Frame)}; recorded: {(Recorded.Won ? "player" : "opponent")} won at frame {Recorded.Frames}; bodies {(Bodies == Recorded.Bodies && BodyHash == Recorded.BodyHash ? "identical" : "differ")} ({Bodies} bodies, {BodyHash}); {(Matches ? "same ending" : "DIFFERENT ENDING")}");
}

/// <summary>
/// Plays a replay in the real game scene of an engine: at the game scene's first load it puts back
/// the save, seed, physics backlog and time scale the recording began with and makes the level flow
/// start as it did, then the engine takes every frame's step and input from the tape. The save it
/// plays on is the replay's copy, in whatever data folder the engine has; nothing is recorded.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly Engine _engine;
    private readonly ReplayFile _file;
    private readonly List<BodyState> _bodies = [];
    private readonly IDisposable _fightOver;
    private FrameTape.Reader? _reader;
    private bool _decided;
    private bool _won;
    private int _decidedAt = -1;

    private ReplayPlayer(Engine engine, ReplayFile file)
    {
        _engine = engine;
        _file = file;
        FightRecorder.For(engine).Enabled = false;
        engine.Scenes.SceneInstalling += OnSceneInstalling;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.AfterUpdate += OnAfterUpdate;
        _fightOver = engine.Broker.Receive<OnFightOver>().Subscribe(OnFightOver);
    }

    /// <summary>Set once the tape has played its last frame, with how it ended.</summary>
    public ReplayVerdict? Verdict { get; private set; }

    /// <summary>True while the tape plays.</summary>
    public bool Playing => _reader is not null && Verdict is null;

    /// <summary>Frames of the tape played so far.</summary>
    public int Frame => _reader?.Frame ?? 0;

    public ReplayHeader Header => _file.Header;

    /// <summary>Plays <paramref name="file"/> in <paramref name="engine"/> from its next load of the game scene.</summary>
    public static ReplayPlayer Attach(Engine engine, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(file);
        file.CheckRules();
        var player = new ReplayPlayer(engine, file);
        engine.Features.Set(player);
        return player;
    }

    public void Dispose()
    {
        _engine.Scenes.SceneInstalling -= OnSceneInstalling;
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _engine.AfterUpdate -= OnAfterUpdate;
        _fightOver.Dispose();
        if (_engine.Playback == _reader)
        {
            _engine.Playback = null;
        }
    }

    private void OnSceneInstalling(Scene scene)
    {
        if (scene.BuildIndex != GameBoot.GameScene || _reader is not null)
        {
            return;
        }

        var header = _file.Header;
        if (SaveData.Current is SaveSystemJson store)
        {
            store.SavedData.Clear();
            foreach (var (key, text) in header.Save)
            {
                store.SavedData[key] = text;
            }
        }

        // The scene's objects read the level as they are injected: the level flow takes it from the replay's save now.
        LevelManager.CurrentLevel = Math.Max(0, SaveData.LoadValue(SaveKeys.LevelIndex, 0));
        EngineObject.FindObjectOfType<LevelManager>()?.StartAsRecorded(header.Start);
        _engine.Random.Seed(header.Seed);
        NameGenerator.SeedShuffle(header.NameSeed);
        _engine.Clocks = header.Clocks;
        Game.FightInProgress = false;
        _reader = _file.Tape.Read();
        var screen = _engine.Backend.ScreenSize;
        if (header.Width > 0 && header.Height > 0 && (screen.X != header.Width || screen.Y != header.Height))
        {
            _reader.PointerScale = new System.Numerics.Vector2(screen.X / (float)header.Width, screen.Y / (float)header.Height);
            Log.Warning($"The replay was recorded in a {header.Width}x{header.Height} picture and plays in {screen.X}x{screen.Y}; the pointer is scaled, and the fight may not end exactly as it did");
        }

        _engine.Playback = _reader;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex == GameBoot.GameScene && _reader is not null && _reader.Frame == 0)
        {
            EngineObject.FindObjectOfType<LevelManager>()?.StartAsRecorded(_file.Header.Start);
        }
    }

    private void OnFightOver(OnFightOver over)
    {
        if (_reader is not null && !_decided)
        {
            _decided = true;
            _won = over.Won;
            _decidedAt = _reader.Frame;
        }
    }

    // After the tape's last frame has run its updates, its end is judged where the recording's was: at the frame's end.
    private void OnAfterUpdate()
    {
        if (_reader is null || Verdict is not null || !_reader.Done)
        {
            return;
        }

        if (!_engine.WriteAtFrameEnd(Judge))
        {
            Judge();
        }
    }

    private void Judge()
    {
        if (Verdict is not null || _reader is null)
        {
            return;
        }

        BodyStates.Collect(_engine, _bodies);
        Verdict = new ReplayVerdict(_decided, _won, _decided ? _decidedAt : _reader.Frame, _bodies.Count, BodyStates.Hash(_bodies).ToString("x16", CultureInfo.InvariantCulture), _file.Header);
        Log.Info(Verdict.Describe());
    }
}
