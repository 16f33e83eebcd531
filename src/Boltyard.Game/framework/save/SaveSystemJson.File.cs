using System.Globalization;
using System.Text;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Newtonsoft.Json;

namespace Korvel.Veru.Utils;

public sealed partial class SaveSystemJson
{
    public void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        Settle();
        var now = Device.RealtimeSinceStartup;
        var coolingDown = _lastSaveTime > 0 && _saveCooldown && now < _lastSaveTime + _saveCooldownFrequency;
        var write = coolingDown ? saveMode == SaveMode.Force : saveMode != SaveMode.Skip;
        if (!write)
        {
            return;
        }

        // Inside a frame the write waits for the frame's end: every save of the frame rides on one write.
        if (_writeQueued || (_frameEngine is { } engine && engine.WriteAtFrameEnd(_writeQueuedAction ??= WriteQueued)))
        {
            _writeQueued = true;
            _queuedForce |= saveMode == SaveMode.Force;
            if (savedToFileCallback is not null)
            {
                (_queuedCallbacks ??= []).Add(savedToFileCallback);
            }

            return;
        }

        // At once, and after any write still on its way, so generations reach the disk in order.
        FinishWriting();
        Write(savedToFileCallback, null, behind: false);
    }

    /// <summary>
    /// From now on, writes asked for while a frame of <paramref name="engine"/> runs are held until the
    /// end of that frame and made there as one (the game's store; a store on its own writes at once).
    /// When the engine writes behind, the frame only makes the bytes: the files are written and flushed
    /// off the main thread, except for a batch holding a forced save, which is on disk before the frame ends.
    /// </summary>
    internal void WriteAtFrameEnds(Engine engine)
    {
        _frameEngine = engine;
        if (engine.WritesBehind)
        {
            _writer ??= new WriteBehind();
        }

        engine.AfterUpdate += _afterUpdateAction ??= AfterUpdate;
    }

    /// <summary>Blocks until a write on its way is on disk and reported (the quit path, tests).</summary>
    public void WaitForWrites() => FinishWriting();

    private void AfterUpdate()
    {
        Settle();
        if (_writeDeferred && _frameEngine is { } engine && engine.WriteAtFrameEnd(_writeQueuedAction ??= WriteQueued))
        {
            _writeDeferred = false;
        }
    }

    private void WriteQueued()
    {
        Settle();
        if (_inFlight)
        {
            if (!_queuedForce)
            {
                // The last write is still going: this one waits for a later frame rather than the frame for it.
                _writeDeferred = true;
                return;
            }

            FinishWriting();
        }

        _writeQueued = false;
        var force = _queuedForce;
        _queuedForce = false;
        var callbacks = _queuedCallbacks;
        _queuedCallbacks = null;
        Write(null, callbacks, behind: !force && _writer is not null);
    }

    /// <summary>Reports a finished write, if one is waiting to be reported; never blocks.</summary>
    private void Settle()
    {
        if (_inFlight && !_writer!.IsBusy)
        {
            SettleInFlight();
        }
    }

    private void FinishWriting()
    {
        if (_inFlight)
        {
            _writer!.Wait();
            SettleInFlight();
        }
    }

    private void SettleInFlight()
    {
        _inFlight = false;
        var callbacks = _pending.Callbacks;
        _pending.Callbacks = null;
        if (_writer!.TakeFailure() is { } failure)
        {
            // Thrown by the write's test hook: the files are as a crash there would leave them.
            Log.Exception(failure, "save write");
            return;
        }

        if (Finish())
        {
            ReportAll(null, callbacks);
        }
    }

    private void Write(Action<bool>? callback, List<Action<bool>>? callbacks, bool behind)
    {
        if (!Prepare())
        {
            return;
        }

        if (behind)
        {
            _pending.Callbacks = callbacks;
            _inFlight = true;
            _writer!.Post(_commitBehindAction ??= CommitBehind);
            return;
        }

        Commit();
        if (Finish())
        {
            ReportAll(callback, callbacks);
        }
    }

    private static void ReportAll(Action<bool>? callback, List<Action<bool>>? callbacks)
    {
        Report(callback);
        if (callbacks is not null)
        {
            foreach (var queued in callbacks)
            {
                Report(queued);
            }
        }
    }

    private static void Report(Action<bool>? callback)
    {
        try
        {
            callback?.Invoke(true);
        }
        catch (Exception e)
        {
            Log.Exception(e, "save callback");
        }
    }

    /// <summary>
    /// On the main thread: stamps the map and makes the bytes of the save and its side file in the
    /// kept buffers, which nothing else touches until the write is finished. False (logged) when the
    /// store is read-only.
    /// </summary>
    private bool Prepare()
    {
        if (_readOnlyReason is not null)
        {
            HasUnsavedChanges = true;
            CannotSaveReason ??= _readOnlyReason;
            if (!_readOnlyLogged)
            {
                _readOnlyLogged = true;
                Log.Warning($"KORVEL VERU: Not saving to {Path}: {_readOnlyReason}; this run's progress stays in memory");
            }

            return false;
        }

        WriteStep?.Invoke("write issued");
        ref var p = ref _pending;
        SavedData.TryGetValue(timeStampSaveKey, out p.OldStamp);
        SavedData.TryGetValue(versionSaveKey, out p.OldVersion);
        p.WasEmpty = IsEmptySave;
        p.Changes = _changes;
        p.OldSaveTime = _lastSaveTime;
        p.FileWasGood = _fileIsGood;
        p.Error = null;
        p.SideError = null;
        p.SideMoved = false;
        p.Side = null;
        p.Log = null;

        var stamp = Stamp(p.OldStamp);
        SavedData[timeStampSaveKey] = stamp;
        SavedData[versionSaveKey] = NextVersion(p.OldVersion);
        IsEmptySave = false;
        _dataBytes = MapBytes(SavedData);
        if (_useHash)
        {
            (p.Side, p.SideVersion) = NextSideFile(_dataBytes, stamp);
        }

        // The limit counts from the write's start, so a write still on its way holds back the next.
        if (_saveCooldown)
        {
            _lastSaveTime = Device.RealtimeSinceStartup;
        }

        return true;
    }

    private void CommitBehind()
    {
        _committingBehind = true;
        try
        {
            Commit();
        }
        finally
        {
            _committingBehind = false;
        }
    }

    /// <summary>
    /// On any thread: replaces the file and its side file with the prepared bytes. Both new files are
    /// on disk before either rename, so a crash between the renames leaves a pending side file that
    /// the next start uses to complete the pair. The outcome waits in <see cref="_pending"/>.
    /// </summary>
    private void Commit()
    {
        string? dataTemp = null;
        string? sideTemp = null;
        try
        {
            dataTemp = _dataFile.WriteTemp(_dataBytes);
            if (_useHash)
            {
                sideTemp = _sideFile.WriteTemp(_sideBytes);
            }

            WriteStep?.Invoke("temps written");
            var keepBackup = _pending.FileWasGood && (!_useHash || KeepBackupSideFile());
            CommitData(dataTemp, keepBackup);
            dataTemp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemp(dataTemp);
            DeleteTemp(sideTemp);
            _pending.Error = e;
            return;
        }

        WriteStep?.Invoke("data renamed");
        if (sideTemp is not null)
        {
            try
            {
                File.Move(sideTemp, _sideFile.FullPath, overwrite: true);
                _pending.SideMoved = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The pending side file stays: the next start completes the pair with it.
                _pending.SideError = e;
            }
        }
    }

    /// <summary>On the main thread, after <see cref="Commit"/>: takes in its outcome; true when the save file was written.</summary>
    private bool Finish()
    {
        ref var p = ref _pending;
        if (p.Log is { } lines)
        {
            p.Log = null;
            foreach (var line in lines)
            {
                Log.Warning(line);
            }
        }

        if (p.Error is { } e)
        {
            // The state stays in memory; the next write tries again with the counter it would have had.
            Restore(timeStampSaveKey, p.OldStamp);
            Restore(versionSaveKey, p.OldVersion);
            IsEmptySave = p.WasEmpty;
            _lastSaveTime = p.OldSaveTime;
            HasUnsavedChanges = true;
            Log.Error($"KORVEL VERU: Could not write {Path}: {e.Message}");
            CannotSaveReason = Plainly(e);
            p.Error = null;
            return false;
        }

        _fileIsGood = true;
        HasUnsavedChanges = _changes != p.Changes;
        CannotSaveReason = null;
        if (p.SideMoved)
        {
            p.Side!.Version = p.SideVersion;
            _sideOnDisk = p.Side;
            _sideBytesOnDisk = _sideBytes;
        }
        else if (p.SideError is { } sideError)
        {
            _sideOnDisk = null;
            Log.Error($"KORVEL VERU: Could not write {HashPath}: {sideError.Message}");
        }

        p.Side = null;
        p.SideError = null;
        return true;
    }

    /// <summary>A warning from the write: logged at once on the main thread, from the writer once the write is taken in.</summary>
    private void Warn(string line)
    {
        if (_committingBehind)
        {
            (_pending.Log ??= []).Add(line);
        }
        else
        {
            Log.Warning(line);
        }
    }

    /// <summary>One write between its making and its outcome.</summary>
    private struct PendingWrite
    {
        public string? OldStamp;
        public string? OldVersion;
        public bool WasEmpty;
        public long Changes;
        public double OldSaveTime;
        public bool FileWasGood;
        public SideFile? Side;
        public long SideVersion;
        public List<Action<bool>>? Callbacks;
        public Exception? Error;
        public bool SideMoved;
        public Exception? SideError;
        public List<string>? Log;
    }

    /// <summary>A write's failure in the player's words, without the paths the log gives.</summary>
    private static string Plainly(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder may not be written",
        PathTooLongException => "a name is too long for the file system",
        IOException io => (io.HResult & 0xFFFF) switch
        {
            28 => "the disk is full",
            30 => "the disk is read-only",
            36 => "a name is too long for the file system",
            _ => "the disk refused the write",
        },
        _ => "the disk refused the write",
    };

    /// <summary>The local time as the stamp's text: <paramref name="previous"/> itself while it still says the same.</summary>
    private static string Stamp(string? previous)
    {
        Span<char> text = stackalloc char[64];
        if (!Device.LocalNow.TryFormat(text, out var length, default, CultureInfo.InvariantCulture))
        {
            return Device.LocalNow.ToString(CultureInfo.InvariantCulture);
        }

        return previous is not null && text[..length].SequenceEqual(previous) ? previous : new string(text[..length]);
    }

    /// <summary>Renames the new file into place, keeping the one it replaces as the previous generation.</summary>
    private void CommitData(string temp, bool keepBackup)
    {
        if (keepBackup && FileProbe.Inspect(Path).Kind == FileKind.Regular)
        {
            try
            {
                // On Unix: the old file is hard-linked as the backup, then the new one renamed over it.
                File.Replace(temp, _dataFile.FullPath, _backupFullPath, ignoreMetadataErrors: true);
                return;
            }
            catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && File.Exists(temp))
            {
                Warn($"KORVEL VERU: Could not keep the previous save as {BackupPath}: {e.Message}");
            }
        }

        File.Move(temp, _dataFile.FullPath, overwrite: true);
    }

    /// <summary>Copies the current side file beside the backup; false (logged) if that failed, and then no backup is taken.</summary>
    private bool KeepBackupSideFile()
    {
        try
        {
            if (_sideOnDisk is not null)
            {
                _backupSideFile.WriteAll(_sideBytesOnDisk);
                return true;
            }

            switch (BoundedFile.TryRead(HashPath, MaxFileBytes, out var side, out var error))
            {
                case ReadOutcome.Read:
                    AtomicFile.WriteAllBytes(BackupHashPath, side);
                    return true;
                case ReadOutcome.Missing:
                    if (FileProbe.Inspect(BackupHashPath).Kind != FileKind.Missing)
                    {
                        File.Delete(BackupHashPath);
                    }

                    return true;
                default:
                    Warn($"KORVEL VERU: The previous generation is not kept: {HashPath}: {error}");
                    return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"KORVEL VERU: The previous generation is not kept: {e.Message}");
            return false;
        }
    }

    /// <summary>The counter after <paramref name="stored"/>; a missing or hand-mangled counter starts again at 0.</summary>
    private static string NextVersion(string? stored) =>
        stored is not null && long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v < long.MaxValue
            ? (v + 1).ToString(CultureInfo.InvariantCulture)
            : "0";

    private void Restore(string key, string? value)
    {
        if (value is null)
        {
            SavedData.Remove(key);
        }
        else
        {
            SavedData[key] = value;
        }
    }

    private static void DeleteTemp(string? temp)
    {
        if (temp is not null)
        {
            AtomicFile.TryDelete(temp);
        }
    }

    /// <summary>
    /// The bytes of a file of this format: a JSON object of the map's keys to its texts, in the map's
    /// order, as Newtonsoft writes a dictionary of strings, UTF-8 without a byte-order mark.
    /// </summary>
    private byte[] MapBytes<TValue>(Dictionary<string, TValue> map)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        _mapSerializer.Serialize(writer, map);
        return Utf8NoBom.GetBytes(writer.ToString());
    }

    private void ReportValidity(bool valid)
    {
        Log.Info("KORVEL VERU: Save data valid: " + (valid ? "True" : "False"));
        try
        {
            _saveDataValid?.Invoke(valid);
        }
        catch (Exception e)
        {
            Log.Exception(e, "save validity callback");
        }
    }

    private void CleanTemps()
    {
        AtomicFile.CleanStale(_folder, _fileName);
        AtomicFile.CleanStale(_folder, _fileName + BackupSuffix);
        if (_useHash)
        {
            AtomicFile.CleanStale(_folder, HashFileName);
            AtomicFile.CleanStale(_folder, _fileName + BackupSuffix + HashSuffix);
        }
    }

    private static string Decode(byte[] bytes)
    {
        var bom = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(bom) ? Encoding.UTF8.GetString(bytes, bom.Length, bytes.Length - bom.Length) : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A JSON object whose every value is a string, or null for anything else.</summary>
    private static Dictionary<string, string>? ParseMap(string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            return map;
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            if (!ReadSignificant(reader) || reader.TokenType != JsonToken.StartObject)
            {
                return null;
            }

            while (true)
            {
                if (!ReadSignificant(reader))
                {
                    return null;
                }

                if (reader.TokenType == JsonToken.EndObject)
                {
                    break;
                }

                if (reader.TokenType != JsonToken.PropertyName)
                {
                    return null;
                }

                var key = (string)reader.Value!;
                if (!ReadSignificant(reader) || reader.TokenType != JsonToken.String)
                {
                    return null;
                }

                map[key] = (string)reader.Value!;
            }

            return ReadSignificant(reader) ? null : map;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool ReadSignificant(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return true;
            }
        }

        return false;
    }
}
