using System.Globalization;
using System.Text;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Storage;
using Microsoft.Win32.SafeHandles;
using Newtonsoft.Json;

namespace Korvel.Boltyard;

/// <summary>
/// One engine's analytics file (<see cref="AnalyticsLog"/> is its static face): the held lines, the
/// kept buffers and the open handle, made with the engine and closed with it.
/// </summary>
public sealed class AnalyticsWriter : IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Where a design event's name is put together (<see cref="AnalyticsEvents"/>).</summary>
    internal CharLine EventName { get; } = new();

    /// <summary>Where a design event's log line is put together.</summary>
    internal CharLine EventLogLine { get; } = new();

    /// <summary>Size at which the current file becomes generation 1 and a new one starts (tests lower it).</summary>
    public long MaxFileBytes { get; internal set; } = 4L * 1024 * 1024;

    /// <summary>Guards the report buffers and the held lines.</summary>
    private readonly object _gate = new();

    /// <summary>Guards the file: one flush at a time, with its byte buffer and handle.</summary>
    private readonly object _fileGate = new();

    private readonly StringBuilder _pending = new();

    // A report is put together here ("service: {...}"), then appended to the held lines: no writer per report.
    private readonly StringBuilder _line = new(256);
    private readonly CharLine _logLine = new();
    private readonly Encoder _lineEncoder = Utf8NoBom.GetEncoder();
    private byte[] _bytes = new byte[4096];
    private string? _failedPath;
    private string? _filePath;
    private string? _fileFolder;
    private string? _madeFolderOf;

    /// <summary>The file the held lines belong to: a data folder chosen anew (by a test) gets its own lines.</summary>
    private string? _pendingPath;

    /// <summary>The open file and its path; closed at quit, before a roll-over, after a failure, and when the folder changes.</summary>
    private SafeFileHandle? _handle;
    private string? _handlePath;

    /// <summary>The file the lines go to.</summary>
    public string FilePath
    {
        get
        {
            // Asked at every report: the path is made again only when the data folder changed.
            var folder = DataFolder.Path;
            if (_filePath is null || !string.Equals(_fileFolder, folder, StringComparison.Ordinal))
            {
                _filePath = DataFolder.File(AnalyticsLog.FileName);
                _fileFolder = folder;
            }

            return _filePath;
        }
    }

    /// <summary>The file of an older generation (1 is the newest of them).</summary>
    public string GenerationPath(int generation) => GenerationPath(FilePath, generation);

    internal static string GenerationPath(string current, int generation) =>
        Path.Combine(Path.GetDirectoryName(current)!, Path.GetFileNameWithoutExtension(current) + "." + generation.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(current));

    /// <summary>Writes one report: <paramref name="service"/> is "analytics", "kit", "attribution", "ads" or "social".</summary>
    public void Write(string service, string eventName, float? value = null, params (string Name, object? Value)[] fields) =>
        Report(service, eventName, value, fields, null, null);

    /// <summary>A report with one text field, as every design event has: no field list is made for it.</summary>
    public void Write(string service, string eventName, float? value, string fieldName, string fieldValue) =>
        Report(service, eventName, value, [], fieldName, fieldValue);

    /// <summary>The same, for an event name the caller put together in a buffer of its own.</summary>
    public void Write(string service, ReadOnlySpan<char> eventName, float? value, string fieldName, string fieldValue) =>
        Report(service, eventName, value, [], fieldName, fieldValue);

    private void Report(string service, ReadOnlySpan<char> eventName, float? value, ReadOnlySpan<(string Name, object? Value)> fields, string? oneName, string? oneValue)
    {
        var path = FilePath;
        if (_pendingPath is not null && _pendingPath != path)
        {
            Flush();
        }

        lock (_gate)
        {
            _line.Clear();
            _line.Append(service).Append(": ");
            var jsonStart = _line.Length;
            if (!AnalyticsLine.TryAppend(_line, service, eventName, value, fields, oneName, oneValue))
            {
                // Text that needs escaping, or a kind of value of its own: the JSON writer does those.
                _line.Length = jsonStart;
                (string, object?)[] all = oneName is null ? fields.ToArray() : [.. fields, (oneName, oneValue)];
                _line.Append(AnalyticsLog.Format(service, eventName.ToString(), value, all));
            }

            Log.Info(_logLine.Clear().Append(_line).Span);
            _pendingPath = path;
            _pending.Append(_line, jsonStart, _line.Length - jsonStart).Append('\n');
        }
    }

    /// <summary>Appends the held lines to the file, rolling it over first when they would take it past the cap.</summary>
    public void Flush()
    {
        lock (_fileGate)
        {
            string path;
            int count;
            lock (_gate)
            {
                if (_pending.Length == 0 || _pendingPath is null)
                {
                    return;
                }

                path = _pendingPath;
                count = Encode(_pending);
                _pending.Clear();
            }

            try
            {
                var handle = Open(path);
                var length = RandomAccess.GetLength(handle);
                if (length > 0 && length + count > MaxFileBytes)
                {
                    Close();
                    RollOver(path);
                    handle = Open(path);
                    length = RandomAccess.GetLength(handle);
                }

                // At the file's end as it is now, even if the player emptied it since the last frame.
                RandomAccess.Write(handle, _bytes.AsSpan(0, count), length);
                _failedPath = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Close();
                _madeFolderOf = null;
                if (_failedPath != path)
                {
                    _failedPath = path;
                    Log.Warning($"Analytics lines cannot be written to {path}: {e.Message}");
                }
            }
        }
    }

    public void Dispose() => Release();

    /// <summary>Writes out what is held and closes the file, as at quit; the next line opens it again.</summary>
    public void Release()
    {
        Flush();
        lock (_fileGate)
        {
            Close();
        }
    }

    /// <summary>The open file at <paramref name="path"/>: the kept one while it is still there, else one opened anew.</summary>
    private SafeFileHandle Open(string path)
    {
        // A file deleted by the player since the last frame is made again, as if it had never been open.
        if (_handle is not null && ReferenceEquals(_handlePath, path) && File.Exists(path))
        {
            return _handle;
        }

        Close();
        if (!ReferenceEquals(_madeFolderOf, path))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _madeFolderOf = path;
        }

        if (new FileInfo(path).LinkTarget is not null)
        {
            // A link planted in our place would have us append to a file outside the data folder.
            Log.Warning($"Analytics: {path} is a link; it is replaced by a file of our own");
            File.Delete(path);
        }
        else if (FileProbe.Inspect(path).Kind == FileKind.Special)
        {
            // A FIFO would block the game in open(2) until somebody read it.
            Log.Warning($"Analytics: {path} is not a regular file; it is replaced by a file of our own");
            File.Delete(path);
        }

        SafeFileHandle handle;
        try
        {
            handle = OpenHandle(path);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went since it was made: make it again.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            handle = OpenHandle(path);
        }

        (_handle, _handlePath) = (handle, path);
        return handle;
    }

    // Shared for reading, writing and deleting: the player, a test or the roll-over may read, empty or remove it while it is open.
    // Never blocks: a FIFO or device in the file's place is refused, not opened.
    private static SafeFileHandle OpenHandle(string path) =>
        RegularFile.Open(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private void Close()
    {
        _handle?.Dispose();
        (_handle, _handlePath) = (null, null);
    }

    /// <summary>The held text in UTF-8 into the kept byte buffer (grown when a frame held more than ever); its length.</summary>
    private int Encode(StringBuilder text)
    {
        var most = Utf8NoBom.GetMaxByteCount(text.Length);
        if (_bytes.Length < most)
        {
            _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        }

        var written = 0;
        _lineEncoder.Reset();
        foreach (var chunk in text.GetChunks())
        {
            written += _lineEncoder.GetBytes(chunk.Span, _bytes.AsSpan(written), flush: false);
        }

        written += _lineEncoder.GetBytes([], _bytes.AsSpan(written), flush: true);
        return written;
    }

    private void RollOver(string path)
    {
        string Generation(int g) => GenerationPath(path, g);
        File.Delete(Generation(AnalyticsLog.KeptGenerations));
        for (var g = AnalyticsLog.KeptGenerations - 1; g >= 1; g--)
        {
            if (File.Exists(Generation(g)))
            {
                File.Move(Generation(g), Generation(g + 1), overwrite: true);
            }
        }

        File.Move(path, Generation(1), overwrite: true);
    }
}
