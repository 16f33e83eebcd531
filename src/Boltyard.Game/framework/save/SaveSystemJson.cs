using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Storage;
using Newtonsoft.Json;

namespace Korvel.Veru.Utils;

/// <summary>
/// The save store: one in-memory map of keys to JSON texts, mirrored to one JSON file in the data
/// folder and guarded by an HMAC-MD5 kept in a side file of the same format ("_hash" appended to
/// the name). A new store reads its file at once. Writes replace the whole file atomically.
/// </summary>
public sealed partial class SaveSystemJson : ISaveSystem
{
    /// <summary>Reserved key: local time of the last write.</summary>
    public const string timeStampSaveKey = "_timestamp";

    /// <summary>Reserved key: the write counter, "0" at a file's first write.</summary>
    public const string versionSaveKey = "_v";

    /// <summary>Suffix of the previous good generation, kept on every successful replace.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>No save (or side file) of ours comes near this; anything larger is not read into memory.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private const string HashSuffix = "_hash";

    private readonly string _fileName = "SaveData";
    private readonly bool _saveCooldown;
    private readonly float _saveCooldownFrequency = 1.0f;
    private readonly bool _useHash = true;
    private readonly string[] _reservedKeys = [timeStampSaveKey, versionSaveKey];
    private readonly JsonSerializerSettings _serializerSettings = new()
    {
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = new SaveTypeBinder(),
    };

    /// <summary>Writes the save file and its side file: a dictionary as Newtonsoft writes it by default.</summary>
    private readonly JsonSerializer _mapSerializer = new();
    private static readonly System.Text.UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _folder;
    private readonly string _path;
    private readonly string _hashPath;

    /// <summary>The files a write replaces, their paths and temporary names made once.</summary>
    private readonly ReplacedFile _dataFile;
    private readonly ReplacedFile _sideFile;
    private readonly ReplacedFile _backupSideFile;
    private readonly string _backupFullPath;

    /// <summary>The bytes of the write on its way: the save file and its side file; and the side file's bytes on disk.</summary>
    private byte[] _dataBytes = [];
    private byte[] _sideBytes = [];
    private byte[] _sideBytesOnDisk = [];
    private readonly Action<bool>? _saveDataValid;
    private double _lastSaveTime;

    private Engine? _frameEngine;
    private bool _writeQueued;
    private Action? _writeQueuedAction;
    private List<Action<bool>>? _queuedCallbacks;
    private bool _queuedForce;
    private bool _writeDeferred;
    private Action? _afterUpdateAction;

    /// <summary>Writes the files off the main thread (the game's store); null for a store on its own.</summary>
    private WriteBehind? _writer;
    private Action? _commitBehindAction;
    private bool _inFlight;
    private volatile bool _committingBehind;
    private PendingWrite _pending;

    /// <summary>Counts the changes to the map, so a write knows whether any came after its bytes were made.</summary>
    private long _changes;

    /// <summary>The side file as this store last wrote it (its bytes are <see cref="_sideBytesOnDisk"/>), so a write need not read it back; null when unknown.</summary>
    private SideFile? _sideOnDisk;

    /// <summary>Why this run must not write, or null: the file in place could not be read.</summary>
    private string? _readOnlyReason;
    private bool _readOnlyLogged;

    /// <summary>True while the file at <see cref="Path"/> is a generation worth keeping as the backup.</summary>
    private bool _fileIsGood;

    /// <summary>Creates the store and loads its file (the game's store: "SaveData", cooldown on, 1 s, hash on).</summary>
    public SaveSystemJson(string fileName = "SaveData", bool saveCooldown = false, float saveCooldownFrequency = 1.0f, bool useHash = true, Action<bool>? saveDataValid = null)
        : this(DataFolder.Path, fileName, saveCooldown, saveCooldownFrequency, useHash, saveDataValid)
    {
    }

    /// <summary>A store with the hash on and no validity callback.</summary>
    public SaveSystemJson(string fileName, bool saveCooldown, float saveCooldownFrequency)
        : this(DataFolder.Path, fileName, saveCooldown, saveCooldownFrequency, true, null)
    {
    }

    /// <summary>A store without the cooldown.</summary>
    public SaveSystemJson(string fileName, bool useHash, Action<bool>? saveDataValid)
        : this(DataFolder.Path, fileName, false, 1.0f, useHash, saveDataValid)
    {
    }

    private SaveSystemJson(string folder, string fileName, bool saveCooldown, float saveCooldownFrequency, bool useHash, Action<bool>? saveDataValid)
    {
        _folder = folder;
        _fileName = fileName;
        _path = folder + "/" + fileName;
        _hashPath = _path + HashSuffix;
        _dataFile = new ReplacedFile(_path);
        _sideFile = new ReplacedFile(_hashPath);
        _backupSideFile = new ReplacedFile(BackupHashPath);
        _backupFullPath = System.IO.Path.GetFullPath(BackupPath);
        _saveCooldown = saveCooldown;
        _saveCooldownFrequency = saveCooldownFrequency;
        _useHash = useHash;
        _saveDataValid = saveDataValid;
        SavedData = Load();
    }

    /// <summary>True after the store created a missing file, until its next write.</summary>
    public bool IsEmptySave { get; set; }

    /// <summary>The in-memory state: keys to JSON texts (the reserved keys hold plain texts).</summary>
    public Dictionary<string, string> SavedData { get; private set; }

    /// <summary>The save file: the data folder, "/", then the file name.</summary>
    public string Path => _path;

    /// <summary>True while a change is held in memory that has not reached the file yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    private void MarkChanged()
    {
        HasUnsavedChanges = true;
        _changes++;
    }

    /// <summary>True when the save file in place could not be read: nothing is written this run.</summary>
    public bool IsReadOnly => _readOnlyReason is not null;

    /// <summary>Why this run's progress is not reaching the disk, in a few words for the player; null while saving works.</summary>
    public string? CannotSaveReason { get; private set; }

    /// <summary>
    /// Test and bench hook, called at each step of a write ("temps written", "data renamed"); throwing
    /// from it leaves the files exactly as a crash at that moment would.
    /// </summary>
    internal Action<string>? WriteStep { get; set; }

    private string HashFileName => _fileName + HashSuffix;

    private string HashPath => _hashPath;

    private string BackupPath => Path + BackupSuffix;

    private string BackupHashPath => BackupPath + HashSuffix;

    /// <summary>
    /// Deletes a store's files: the save, its side file, the previous generation and any temporary
    /// files (a reset before anything reads them). False, with the reason logged, if any remains.
    /// </summary>
    public static bool DeleteFiles(string fileName = "SaveData")
    {
        var folder = DataFolder.Path;
        var ok = true;
        var names = new[] { fileName, fileName + HashSuffix, fileName + BackupSuffix, fileName + BackupSuffix + HashSuffix };
        foreach (var path in names.Select(n => folder + "/" + n))
        {
            try
            {
                var kind = FileProbe.Inspect(path).Kind;
                if (kind == FileKind.Missing)
                {
                    continue;
                }

                if (kind == FileKind.Directory)
                {
                    throw new IOException("a directory is in its place");
                }

                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"KORVEL VERU: Could not delete {path}: {e.Message}");
                ok = false;
            }
        }

        foreach (var name in names)
        {
            AtomicFile.CleanStale(folder, name);
        }

        return ok;
    }

    private bool IsReserved(string key) => Array.IndexOf(_reservedKeys, key) >= 0;

    private static void RequireKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException("Key must have a value");
        }
    }
}
