using System.Globalization;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;

namespace Korvel.Veru.Utils;

/// <summary>
/// Loading, and what a start does with a save it cannot trust. The rule: a save that is missing,
/// blank, unparsable, too large or fails its hash check never makes a new game while a good copy is
/// on disk. The newest copy a hash vouches for (a pending write's temporary file, else the previous
/// generation) is loaded and put back in place; the bad file is kept aside, never overwritten.
/// </summary>
public sealed partial class SaveSystemJson
{
    private static readonly System.Buffers.SearchValues<byte> Blanks = System.Buffers.SearchValues.Create(" \t\r\n"u8);

    private Dictionary<string, string> Load()
    {
        var outcome = BoundedFile.TryRead(Path, MaxFileBytes, out var bytes, out var error);
        switch (outcome)
        {
            case ReadOutcome.Missing:
                if (Recover("is missing", setAside: false) is { } found)
                {
                    return found;
                }

                CleanTemps();
                CreateEmptyFile();
                return [];
            case ReadOutcome.Read:
                return LoadRead(bytes);
            case ReadOutcome.TooLarge:
                return Recover("is not read: " + error, setAside: true) ?? [];
            default:
                // Never write over a file we could not read: it may hold everything the player has.
                error = error?.TrimEnd('.');
                _readOnlyReason = "the save file could not be read (" + error + ")";
                CannotSaveReason = outcome == ReadOutcome.NotRegular ? "the save file is not a regular file" : "the save file cannot be read";
                Log.Error($"KORVEL VERU: Could not read {Path}: {error}; it is left as it is and nothing is saved this run");
                CleanTemps();
                return LoadBackup() ?? [];
        }
    }

    private Dictionary<string, string> LoadRead(byte[] bytes)
    {
        if (IsBlank(bytes))
        {
            // An emptied file is a first start only when nothing better is on disk.
            if (Recover(bytes.Length == 0 ? "is empty" : "holds only blanks", setAside: bytes.Length > 0) is { } found)
            {
                return found;
            }

            CleanTemps();
            if (_useHash)
            {
                ReportValidity(true);
            }

            return [];
        }

        var map = ParseMap(Decode(bytes));
        if (map is null)
        {
            return Recover("cannot be parsed", setAside: true) ?? [];
        }

        if (!_useHash)
        {
            CleanTemps();
            _fileIsGood = true;
            return map;
        }

        RollForward(bytes);
        var valid = IsPairValid(bytes, HashPath);
        ReportValidity(valid);
        if (valid)
        {
            CleanTemps();
            _fileIsGood = true;
            return map;
        }

        if (FindStandIn(vouchedOnly: true) is { } standIn)
        {
            SetAside(Path, "fails its hash check");
            return LoadStandIn(standIn);
        }

        // Nothing on disk vouches for anything: this file is played, flagged, as the best there is.
        // A copy is kept, and it never becomes the previous generation.
        CleanTemps();
        KeepCopy(bytes, "fails its hash check and nothing better is on disk; it is loaded as it is");
        SetAsideBadBackup();
        _fileIsGood = false;
        return map;
    }

    /// <summary>
    /// Loads the best stand-in for the save at <see cref="Path"/>, which is <paramref name="reason"/>:
    /// a copy a hash vouches for, else a previous generation that at least parses (flagged). With
    /// <paramref name="setAside"/> the file in place is moved aside first. Null when there is none
    /// (a bad previous generation is then set aside too, so a new game never rotates over it).
    /// </summary>
    private Dictionary<string, string>? Recover(string reason, bool setAside)
    {
        var standIn = FindStandIn(vouchedOnly: true) ?? FindStandIn(vouchedOnly: false);
        if (setAside)
        {
            SetAside(Path, reason);
        }

        if (standIn is null)
        {
            if (setAside || FileProbe.Inspect(BackupPath).Kind != FileKind.Missing)
            {
                Log.Warning("KORVEL VERU: No previous save generation to fall back on; starting from an empty save");
            }

            CleanTemps();
            SetAsideBadBackup();
            return null;
        }

        if (!setAside)
        {
            Log.Warning($"KORVEL VERU: {Path} {reason}");
        }

        return LoadStandIn(standIn);
    }

    /// <summary>Plays <paramref name="standIn"/> and, unless this run may not write, puts it back in place with its side file.</summary>
    private Dictionary<string, string> LoadStandIn(StandIn standIn)
    {
        Log.Warning($"KORVEL VERU: Loaded the {(standIn.IsBackup ? "previous save generation" : "interrupted write")} from {standIn.Source}");
        if (_useHash)
        {
            ReportValidity(standIn.Vouched);
        }

        if (_readOnlyReason is null)
        {
            try
            {
                if (standIn.Side is { } side)
                {
                    AtomicFile.WriteAllBytes(HashPath, side);
                }

                AtomicFile.WriteAllBytes(Path, standIn.Bytes);

                // The previous generation already holds these bytes: the next write need not keep them again.
                _fileIsGood = !standIn.IsBackup;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"KORVEL VERU: Could not put the {(standIn.IsBackup ? "previous generation" : "interrupted write")} back in place: {e.Message}");
            }
        }

        CleanTemps();
        if (!standIn.Vouched && !standIn.IsBackup)
        {
            SetAsideBadBackup();
        }

        return standIn.Map;
    }

    /// <summary>
    /// The newest save on disk worth loading in place of the one at <see cref="Path"/>: a pending
    /// write's temporary file that a side file vouches for, else the previous generation (with
    /// <paramref name="vouchedOnly"/> off, also one its hash does not vouch for, as long as it parses).
    /// </summary>
    private StandIn? FindStandIn(bool vouchedOnly)
    {
        if (_useHash)
        {
            var sides = new List<string> { HashPath };
            sides.AddRange(AtomicFile.PendingTemps(_folder, HashFileName).Where(IsPlainFile));
            var backupPrefix = "." + _fileName + BackupSuffix;
            foreach (var pending in AtomicFile.PendingTemps(_folder, _fileName))
            {
                if (System.IO.Path.GetFileName(pending).StartsWith(backupPrefix, StringComparison.Ordinal) || !IsPlainFile(pending)
                    || ReadSave(pending) is not ({ } bytes, { } map))
                {
                    continue;
                }

                foreach (var side in sides)
                {
                    if (IsPairValid(bytes, side))
                    {
                        var sideBytes = side == HashPath ? null : ReadSide(side);
                        return new StandIn(pending, bytes, map, sideBytes, Vouched: true, IsBackup: false);
                    }
                }
            }
        }

        if (ReadSave(BackupPath) is not ({ } backup, { } backupMap))
        {
            return null;
        }

        var vouched = !_useHash || IsPairValid(backup, BackupHashPath);
        if (vouchedOnly && !vouched)
        {
            return null;
        }

        return new StandIn(BackupPath, backup, backupMap, _useHash ? ReadSide(BackupHashPath) : null, vouched, IsBackup: true);
    }

    /// <summary>A save file's bytes and map when it is a readable, parsable, non-empty save; nulls otherwise.</summary>
    private static (byte[]? Bytes, Dictionary<string, string>? Map) ReadSave(string path)
    {
        if (BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out _) != ReadOutcome.Read || IsBlank(bytes))
        {
            return (null, null);
        }

        return ParseMap(Decode(bytes)) is { Count: > 0 } map ? (bytes, map) : (null, null);
    }

    private static byte[]? ReadSide(string path) =>
        BoundedFile.TryRead(path, MaxSideFileBytes, out var bytes, out _) == ReadOutcome.Read ? bytes : null;

    private static bool IsPlainFile(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is null && FileProbe.Inspect(path).Kind == FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Nothing but blanks (or nothing at all): a file that holds no save.</summary>
    private static bool IsBlank(byte[] bytes)
    {
        var text = bytes.AsSpan();
        if (text.StartsWith(System.Text.Encoding.UTF8.Preamble))
        {
            text = text[System.Text.Encoding.UTF8.Preamble.Length..];
        }

        return text.IndexOfAnyExcept(Blanks) < 0;
    }

    /// <summary>
    /// The previous generation, if it is a readable save, for a run that may not write: played from
    /// memory, nothing put back.
    /// </summary>
    private Dictionary<string, string>? LoadBackup()
    {
        if (ReadSave(BackupPath) is not ({ } bytes, { } map))
        {
            Log.Warning("KORVEL VERU: No previous save generation to fall back on; starting from an empty save");
            return null;
        }

        Log.Warning($"KORVEL VERU: Loaded the previous save generation from {BackupPath}");
        if (_useHash)
        {
            ReportValidity(IsPairValid(bytes, BackupHashPath));
        }

        return map;
    }

    /// <summary>A previous generation that was not loaded and cannot vouch for itself is moved aside, so no write rotates over it.</summary>
    private void SetAsideBadBackup()
    {
        if (_readOnlyReason is not null || FileProbe.Inspect(BackupPath).Kind != FileKind.Regular || new FileInfo(BackupPath).Length == 0)
        {
            return;
        }

        SetAside(BackupPath, "cannot stand in for the save");
    }

    private void CreateEmptyFile()
    {
        IsEmptySave = true;
        try
        {
            Directory.CreateDirectory(_folder);
            using (new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"KORVEL VERU: Could not create {Path}: {e.Message}");
        }
    }

    /// <summary>Moves an unusable file out of the way, named for the time it was found, so nothing is lost.</summary>
    private void SetAside(string path, string reason)
    {
        var target = AsideName(path);
        try
        {
            File.Move(path, target, overwrite: false);
            Log.Warning($"KORVEL VERU: {path} {reason}; it was moved aside to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (path == Path)
            {
                _readOnlyReason = "the unusable save file could not be moved aside (" + e.Message + ")";
                CannotSaveReason = "the damaged save file cannot be moved aside";
                Log.Error($"KORVEL VERU: {path} {reason}, and could not be moved aside: {e.Message}; nothing is saved this run");
            }
            else
            {
                Log.Error($"KORVEL VERU: {path} {reason}, and could not be moved aside: {e.Message}");
            }
        }
    }

    /// <summary>Keeps a copy of the save in place beside it (once: a copy with the same bytes already there will do).</summary>
    private void KeepCopy(byte[] bytes, string reason)
    {
        try
        {
            foreach (var kept in Directory.EnumerateFiles(_folder, _fileName + ".corrupt-*"))
            {
                if (IsPlainFile(kept) && new FileInfo(kept).Length == bytes.Length
                    && BoundedFile.TryRead(kept, MaxFileBytes, out var old, out _) == ReadOutcome.Read && old.AsSpan().SequenceEqual(bytes))
                {
                    Log.Warning($"KORVEL VERU: {Path} {reason}; a copy is kept as {kept}");
                    return;
                }
            }

            var target = AsideName(Path);
            var temp = AtomicFile.WriteTemp(target, bytes);
            try
            {
                File.Move(temp, target, overwrite: false);
            }
            catch
            {
                AtomicFile.TryDelete(temp);
                throw;
            }

            Log.Warning($"KORVEL VERU: {Path} {reason}; a copy is kept as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"KORVEL VERU: {Path} {reason}, and no copy of it could be kept: {e.Message}");
        }
    }

    private static string AsideName(string path)
    {
        var stamp = Device.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 1; FileProbe.Inspect(target).Kind != FileKind.Missing || new FileInfo(target).LinkTarget is not null; n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return target;
    }

    /// <summary>A save that can stand in for the one in place: where it lies, its bytes and map, the side file to put back with it.</summary>
    private sealed record StandIn(string Source, byte[] Bytes, Dictionary<string, string> Map, byte[]? Side, bool Vouched, bool IsBackup);
}
