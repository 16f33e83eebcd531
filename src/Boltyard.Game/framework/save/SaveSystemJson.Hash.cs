using System.Security.Cryptography;
using Boltyard.Platform.Logging;

namespace Korvel.Veru.Utils;

public sealed partial class SaveSystemJson
{
    private const string HashKey = "hash";

    /// <summary>
    /// True when the side file's hash matches the save file's bytes, or the save file is empty. A side
    /// file that is missing, empty or holds no readable hash cannot vouch for the data: false.
    /// </summary>
    private bool IsSaveDataValid()
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"KORVEL VERU: Could not read {Path}: {e.Message}");
            return false;
        }

        if (data.Length == 0)
        {
            return true;
        }

        byte[]? stored;
        try
        {
            var side = new SaveSystemJson(_folder, HashFileName, false, 1.0f, false, null);
            stored = side.GetValue<byte[]?>(HashKey, null);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidOperationException)
        {
            stored = null;
        }

        if (stored is null)
        {
            return false;
        }

        return Convert.ToHexString(stored) == Convert.ToHexString(ComputeHash(data));
    }

    private void WriteHashFile()
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"KORVEL VERU: Could not read {Path} to hash it: {e.Message}");
            return;
        }

        var side = new SaveSystemJson(_folder, HashFileName, false, 1.0f, false, null);
        side.SetValue(HashKey, ComputeHash(data), SaveMode.Normal);
    }

    private static byte[] ComputeHash(byte[] data) => HMACMD5.HashData(SaveHashKey.Bytes(), data);
}
