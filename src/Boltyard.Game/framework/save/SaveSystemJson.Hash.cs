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

    /// <summary>The side file's map with the hash of <paramref name="data"/> and fresh stamps, and its bytes.</summary>
    private SideFile NextSideFile(byte[] data)
    {
        var side = _sideOnDisk is { } known ? new Dictionary<string, string>(known.Map, StringComparer.Ordinal)
            : ReadSideMap(HashPath) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        side[HashKey] = Serialize(ComputeHash(data));
        side.TryGetValue(versionSaveKey, out var version);
        side[timeStampSaveKey] = Device.LocalNow.ToString(CultureInfo.InvariantCulture);
        side[versionSaveKey] = NextVersion(version);
        return new SideFile(Utf8NoBom.GetBytes(SerializeMap(side)), side);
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

    /// <summary>A side file as this store wrote it: its bytes and the map they hold.</summary>
    private sealed record SideFile(byte[] Bytes, Dictionary<string, string> Map);

    private static byte[] ComputeHash(byte[] data) => HMACMD5.HashData(SaveHashKey.Bytes(), data);
}
