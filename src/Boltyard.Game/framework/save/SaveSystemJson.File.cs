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
            if (savedToFileCallback is not null)
            {
                (_queuedCallbacks ??= []).Add(savedToFileCallback);
            }

            return;
        }

        WriteAndReport(savedToFileCallback, null);
    }

    /// <summary>
    /// From now on, writes asked for while a frame of <paramref name="engine"/> runs are held until the
    /// end of that frame and made there as one (the game's store; a store on its own writes at once).
    /// </summary>
    internal void WriteAtFrameEnds(Engine engine) => _frameEngine = engine;

    private void WriteQueued()
    {
        _writeQueued = false;
        var callbacks = _queuedCallbacks;
        _queuedCallbacks = null;
        WriteAndReport(null, callbacks);
    }

    private void WriteAndReport(Action<bool>? callback, List<Action<bool>>? callbacks)
    {
        if (!WriteFile())
        {
            return;
        }

        Report(callback);
        if (callbacks is not null)
        {
            foreach (var queued in callbacks)
            {
                Report(queued);
            }
        }

        if (_saveCooldown)
        {
            _lastSaveTime = Device.RealtimeSinceStartup;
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
    /// Stamps the map and replaces the file and its side file; false (logged) when the disk refused
    /// or the store is read-only. Both new files are on disk before either rename, so a crash between
    /// the renames leaves a pending side file that the next start uses to complete the pair.
    /// </summary>
    private bool WriteFile()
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

        SavedData.TryGetValue(timeStampSaveKey, out var oldStamp);
        SavedData.TryGetValue(versionSaveKey, out var oldVersion);
        var wasEmpty = IsEmptySave;

        var stamp = Stamp(oldStamp);
        SavedData[timeStampSaveKey] = stamp;
        SavedData[versionSaveKey] = NextVersion(oldVersion);
        IsEmptySave = false;
        string? dataTemp = null;
        string? sideTemp = null;
        SideFile? side = null;
        long sideVersion = 0;
        try
        {
            var data = MapBytes(SavedData, _dataText);
            dataTemp = _dataFile.WriteTemp(data);
            if (_useHash)
            {
                (side, sideVersion) = NextSideFile(data, stamp);
                sideTemp = _sideFile.WriteTemp(_sideText.Utf8());
            }

            WriteStep?.Invoke("temps written");
            var keepBackup = _fileIsGood && (!_useHash || KeepBackupSideFile());
            CommitData(dataTemp, keepBackup);
            dataTemp = null;
            _fileIsGood = true;
            HasUnsavedChanges = false;
            CannotSaveReason = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemp(dataTemp);
            DeleteTemp(sideTemp);

            // The state stays in memory; the next write tries again with the counter it would have had.
            Restore(timeStampSaveKey, oldStamp);
            Restore(versionSaveKey, oldVersion);
            IsEmptySave = wasEmpty;
            HasUnsavedChanges = true;
            Log.Error($"KORVEL VERU: Could not write {Path}: {e.Message}");
            CannotSaveReason = Plainly(e);
            return false;
        }

        WriteStep?.Invoke("data renamed");
        if (sideTemp is not null)
        {
            try
            {
                File.Move(sideTemp, _sideFile.FullPath, overwrite: true);
                side!.Version = sideVersion;
                _sideOnDisk = side;
                (_sideTextOnDisk, _sideText) = (_sideText, _sideTextOnDisk);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The pending side file stays: the next start completes the pair with it.
                _sideOnDisk = null;
                Log.Error($"KORVEL VERU: Could not write {HashPath}: {e.Message}");
            }
        }

        return true;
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
                Log.Warning($"KORVEL VERU: Could not keep the previous save as {BackupPath}: {e.Message}");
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
                _backupSideFile.WriteAll(_sideTextOnDisk.Utf8());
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
                    Log.Warning($"KORVEL VERU: The previous generation is not kept: {HashPath}: {error}");
                    return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"KORVEL VERU: The previous generation is not kept: {e.Message}");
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
    /// order, written as Newtonsoft writes a dictionary of strings, UTF-8 without a byte-order mark.
    /// They live in <paramref name="text"/>'s buffer until its next use.
    /// </summary>
    private static ReadOnlySpan<byte> MapBytes(Dictionary<string, string> map, JsonTextBuffer text)
    {
        text.Clear();
        if (!SaveValueText.TryWrite(map, text))
        {
            throw new InvalidOperationException("a map of texts has no writer");
        }

        return text.Utf8();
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
