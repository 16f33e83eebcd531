using System.Globalization;
using System.Security.Cryptography;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Newtonsoft.Json;

namespace Korvel.Veru.Utils;

public sealed partial class SaveSystemJson
{
    private const string HashKey = "hash";

    /// <summary>Side files hold a hash and two stamps; anything near this size is not one.</summary>
    private const long MaxSideFileBytes = 64 * 1024;

    /// <summary>The HMAC for the key in force, kept: a one-shot HMAC allocates on every call.</summary>
    private HMACMD5? _hmac;
    private long _hmacKey;

    /// <summary>
    /// True when the side file's hash matches the save file's bytes, or the save file is empty. A side
    /// file that is missing, empty or holds no readable hash cannot vouch for the data: false.
    /// </summary>
    private bool IsPairValid(byte[] data, string sidePath)
    {
        if (data.Length == 0)
        {
            return true;
        }

        var stored = ReadSideHash(sidePath);
        return stored is not null && Convert.ToHexString(stored) == Convert.ToHexString(ComputeHash(data));
    }

    /// <summary>
    /// A crash between the save file's rename and the side file's leaves the new side file pending
    /// under its temporary name: if it vouches for the save on disk, it completes the pair.
    /// </summary>
    private void RollForward(byte[] data)
    {
        if (data.Length == 0 || IsPairValid(data, HashPath))
        {
            return;
        }

        var hash = Convert.ToHexString(ComputeHash(data));
        foreach (var pending in AtomicFile.PendingTemps(_folder, HashFileName))
        {
            if (new FileInfo(pending).LinkTarget is not null || ReadSideHash(pending) is not { } stored || Convert.ToHexString(stored) != hash)
            {
                continue;
            }

            try
            {
                File.Move(pending, HashPath, overwrite: true);
                Log.Info($"KORVEL VERU: Completed the interrupted write of {HashPath}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"KORVEL VERU: Could not complete the interrupted write of {HashPath}: {e.Message}");
            }

            return;
        }
    }

    /// <summary>
    /// The side file for <paramref name="data"/>, its bytes into <see cref="_sideBytes"/>: the keys of
    /// the one on disk in their order (those that are not ours kept as they are), its hash of the
    /// data, the stamp and its own counter one up. Returns the file's layout and that counter.
    /// </summary>
    private (SideFile Layout, long Version) NextSideFile(ReadOnlySpan<byte> data, string stamp)
    {
        var side = _sideOnDisk ?? SideFile.From(ReadSideMap(HashPath));
        var version = side.Version + 1;
        Span<byte> hash = stackalloc byte[HMACMD5.HashSizeInBytes];
        ComputeHash(data, hash);

        var map = new Dictionary<string, string?>(side.Keys.Count, StringComparer.Ordinal);
        foreach (var key in side.Keys)
        {
            map[key] = key switch
            {
                // The hash is stored as its JSON text (a quoted Base64 string), as every value is.
                HashKey => "\"" + Convert.ToBase64String(hash) + "\"",
                timeStampSaveKey => stamp,
                versionSaveKey => version.ToString(CultureInfo.InvariantCulture),
                _ => side.Others[key],
            };
        }

        _sideBytes = MapBytes(map);
        return (side, version);
    }

    private static Dictionary<string, string>? ReadSideMap(string path) =>
        BoundedFile.TryRead(path, MaxSideFileBytes, out var bytes, out _) == ReadOutcome.Read ? ParseMap(Decode(bytes)) : null;

    private byte[]? ReadSideHash(string path)
    {
        if (ReadSideMap(path) is not { } side || !side.TryGetValue(HashKey, out var text))
        {
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<byte[]>(text, _serializerSettings);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
        {
            return null;
        }
    }

    /// <summary>A side file's layout: its keys in order, the values of those that are not ours, and its counter.</summary>
    private sealed class SideFile
    {
        public List<string> Keys { get; } = [];

        public Dictionary<string, string> Others { get; } = new(StringComparer.Ordinal);

        /// <summary>The counter on disk; -1 when there is none or it cannot go up, so the next is 0.</summary>
        public long Version { get; set; } = -1;

        public static SideFile From(Dictionary<string, string>? map)
        {
            var side = new SideFile();
            foreach (var (key, value) in map ?? [])
            {
                side.Keys.Add(key);
                if (key is not (HashKey or timeStampSaveKey or versionSaveKey))
                {
                    side.Others[key] = value;
                }
            }

            foreach (var key in new[] { HashKey, timeStampSaveKey, versionSaveKey })
            {
                if (!side.Keys.Contains(key))
                {
                    side.Keys.Add(key);
                }
            }

            if (map is not null && map.TryGetValue(versionSaveKey, out var stored)
                && long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v < long.MaxValue)
            {
                side.Version = v;
            }

            return side;
        }
    }

    /// <summary>The HMAC of <paramref name="data"/> into <paramref name="hash"/>, with one HMAC kept for as long as the key stays the same.</summary>
    private void ComputeHash(ReadOnlySpan<byte> data, Span<byte> hash)
    {
        var key = SaveHashKey.Current;
        if (_hmac is null || _hmacKey != key)
        {
            _hmac?.Dispose();
            _hmac = new HMACMD5(SaveHashKey.Bytes(key));
            _hmacKey = key;
        }

        _hmac.TryComputeHash(data, hash, out _);
    }

    private byte[] ComputeHash(byte[] data)
    {
        var hash = new byte[HMACMD5.HashSizeInBytes];
        ComputeHash(data, hash);
        return hash;
    }
}
