using System.Globalization;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Replay;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Storage;
using Korvel.Veru.Utils;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// Records every fight of the run: from each load of the game scene it keeps what the load began with
/// and every frame after, and when a fight is decided it writes the replay once, at the end of that
/// frame, atomically, into <see cref="ReplayFile.Folder"/>, keeping the newest <see cref="MaxFiles"/>
/// within <see cref="MaxTotalBytes"/>. The tape's buffer is kept from load to load, so recording
/// allocates nothing in a steady frame.
/// </summary>
public sealed class FightRecorder : IDisposable
{
    public const int MaxFiles = 20;

    /// <summary>A replay larger than this (hours on one build screen) is not kept.</summary>
    public const int MaxFileBytes = 256 * 1024;

    public const long MaxTotalBytes = 2L * 1024 * 1024;

    private static readonly string[] FoeKeys = [SaveKeys.CurrentOpponent, SaveKeys.MechCreator];

    private readonly Engine _engine;
    private readonly FrameTape _tape = new();
    private readonly List<BodyState> _bodies = [];
    private readonly IDisposable _fightOver;
    private readonly IDisposable _fightStart;
    private ReplayHeader? _header;
    private double _fightStartedAt = -1;
    private int _fightLevel;

    private FightRecorder(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneInstalling += OnSceneInstalling;
        _fightOver = engine.Broker.Receive<OnFightOver>().Subscribe(OnFightOver);
        _fightStart = engine.Broker.Receive<OnFightStart>().Subscribe(_ =>
        {
            _fightStartedAt = _engine.Time.Time;
            _fightLevel = LevelManager.CurrentLevel;
            if (_header is { } header && SaveData.Current is SaveSystemJson store)
            {
                // The opponent as met: a first start draws it after the load the save was copied at.
                header.Foe = FoeKeys.Where(store.SavedData.ContainsKey).ToDictionary(k => k, k => store.SavedData[k], StringComparer.Ordinal);
            }
        });
    }

    /// <summary>Off while a replay plays (it is recorded already).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Marks the fights recorded from now on as the fight lab's.</summary>
    public bool Lab { get; set; }

    /// <summary>Where the replays go; null for the data folder's own (the lab writes into the player's).</summary>
    public string? Folder { get; set; }

    /// <summary>The last replay written this run, if any.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>The recorder of <paramref name="engine"/>, made on first use.</summary>
    public static FightRecorder For(Engine engine) => engine.Features.Get(static e => new FightRecorder(e));

    /// <summary>The replays folder of the current data folder.</summary>
    public static string FolderPath => DataFolder.File(ReplayFile.Folder);

    public void Dispose()
    {
        _engine.Scenes.SceneInstalling -= OnSceneInstalling;
        _fightOver.Dispose();
        _fightStart.Dispose();
        _engine.Recording = null;
    }

    /// <summary>Starts a fresh recording as a game scene's objects are about to wake.</summary>
    private void OnSceneInstalling(Scene scene)
    {
        _engine.Recording = null;
        _header = null;
        if (!Enabled || scene.BuildIndex != GameBoot.GameScene || SaveData.Current is not SaveSystemJson store)
        {
            return;
        }

        // The fight's own seed: drawn from the run's source, so a seeded run still repeats.
        var seed = _engine.Random.Range(int.MinValue, int.MaxValue);
        var names = _engine.Random.Range(int.MinValue, int.MaxValue);
        _engine.Random.Seed(seed);
        NameGenerator.SeedShuffle(names);
        var level = EngineObject.FindObjectOfType<LevelManager>();
        _header = new ReplayHeader
        {
            Rules = RulesFingerprint.Current,
            Seed = seed,
            NameSeed = names,
            Start = LabSession.Of(_engine)?.StartKind ?? level?.NextStart ?? ReplayStart.First,
            Clocks = _engine.Clocks,
            Width = _engine.Backend.ScreenSize.X,
            Height = _engine.Backend.ScreenSize.Y,
            Save = new Dictionary<string, string>(store.SavedData, StringComparer.Ordinal),
            Lab = Lab,
        };
        _fightStartedAt = -1;
        _tape.Clear();
        _engine.Recording = _tape;
    }

    private void OnFightOver(OnFightOver over)
    {
        if (_header is not { } header || _engine.Recording != _tape)
        {
            return;
        }

        _engine.Recording = null;
        header.Won = over.Won;
        header.Frames = _tape.Frames;
        header.Level = _fightStartedAt < 0 ? LevelManager.CurrentLevel : _fightLevel;
        header.Opponent = EngineObject.FindObjectOfType<LevelManager>()?.CurrentOpponent.Name ?? "";
        header.Seconds = _fightStartedAt < 0 ? 0 : _engine.Time.Time - _fightStartedAt;
        header.Recorded = _engine.Device.LocalNow;
        _header = null;
        if (!_engine.WriteAtFrameEnd(() => Write(header)))
        {
            Write(header);
        }
    }

    private void Write(ReplayHeader header)
    {
        BodyStates.Collect(_engine, _bodies);
        header.Bodies = _bodies.Count;
        header.BodyHash = BodyStates.Hash(_bodies).ToString("x16", CultureInfo.InvariantCulture);
        var bytes = new ReplayFile { Header = header, Tape = _tape }.ToBytes();
        if (bytes.Length > MaxFileBytes)
        {
            Log.Warning($"The replay of this fight takes {bytes.Length / 1024} KB, over the {MaxFileBytes / 1024} KB a replay may; it is not kept");
            return;
        }

        try
        {
            var folder = Folder ?? FolderPath;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, (Newest(folder) + 1).ToString("D6", CultureInfo.InvariantCulture) + "-" + header.Recorded.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ReplayFile.Extension);

            // Room is made first, so the folder never holds more than its bounds, not even for a moment.
            Prune(folder, bytes.Length);
            AtomicFile.WriteAllBytes(path, bytes);
            LastWritten = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The fight's replay could not be written: " + e.Message);
        }
    }

    /// <summary>The number of the newest replay in <paramref name="folder"/> (replays are numbered as they are written), 0 for none.</summary>
    public static int Newest(string folder) => Replays(folder).Select(f => f.Number).DefaultIfEmpty(0).Max();

    /// <summary>The replays in <paramref name="folder"/>, newest first, with their numbers.</summary>
    public static List<(FileInfo File, int Number)> Replays(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return [.. new DirectoryInfo(folder).GetFiles("*" + ReplayFile.Extension)
            .Select(f => (File: f, Number: int.TryParse(f.Name.AsSpan(0, Math.Max(0, f.Name.IndexOf('-', StringComparison.Ordinal))), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0))
            .OrderByDescending(f => f.Number).ThenByDescending(f => f.File.Name, StringComparer.Ordinal)];
    }

    /// <summary>
    /// Keeps the newest replays, at most <see cref="MaxFiles"/> and <see cref="MaxTotalBytes"/> in all,
    /// with room for one more of <paramref name="incoming"/> bytes when one is about to be written;
    /// leftovers of killed writes go too.
    /// </summary>
    public static void Prune(string folder, long incoming = -1)
    {
        var files = Replays(folder);
        var keep = incoming < 0 ? MaxFiles : MaxFiles - 1;
        var total = Math.Max(0, incoming);
        for (var i = 0; i < files.Count; i++)
        {
            total += files[i].File.Length;
            if (i >= keep || total > MaxTotalBytes)
            {
                AtomicFile.TryDelete(files[i].File.FullName);
            }
        }

        // A write killed half-way leaves only its hidden temporary file; the folder is ours, so every one goes.
        foreach (var temp in new DirectoryInfo(folder).GetFiles(".*" + ReplayFile.Extension + ".*"))
        {
            AtomicFile.TryDelete(temp.FullName);
        }
    }
}
