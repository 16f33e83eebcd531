using System.Globalization;
using System.Text;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Services;
using Newtonsoft.Json;

namespace Korvel.Veru.Utils;

public sealed partial class SaveSystemJson
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        var now = Device.RealtimeSinceStartup;
        var coolingDown = _lastSaveTime > 0 && _saveCooldown && now < _lastSaveTime + _saveCooldownFrequency;
        var write = coolingDown ? saveMode == SaveMode.Force : saveMode != SaveMode.Skip;
        if (!write)
        {
            return;
        }

        if (!WriteFile())
        {
            return;
        }

        try
        {
            savedToFileCallback?.Invoke(true);
        }
        catch (Exception e)
        {
            Log.Exception(e, "save callback");
        }

        if (_saveCooldown)
        {
            _lastSaveTime = Device.RealtimeSinceStartup;
        }

        if (_useHash)
        {
            WriteHashFile();
        }
    }

    /// <summary>Stamps the map and replaces the file; false (logged) when the disk refused.</summary>
    private bool WriteFile()
    {
        SavedData.TryGetValue(timeStampSaveKey, out var oldStamp);
        SavedData.TryGetValue(versionSaveKey, out var oldVersion);
        var wasEmpty = IsEmptySave;

        SavedData[timeStampSaveKey] = Device.LocalNow.ToString(CultureInfo.InvariantCulture);
        SavedData[versionSaveKey] = NextVersion(oldVersion);
        IsEmptySave = false;
        try
        {
            ReplaceFile(Path, Utf8NoBom.GetBytes(SerializeMap()));
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The state stays in memory; the next write tries again with the counter it would have had.
            Restore(timeStampSaveKey, oldStamp);
            Restore(versionSaveKey, oldVersion);
            IsEmptySave = wasEmpty;
            HasUnsavedChanges = true;
            Log.Error($"KORVEL VERU: Could not write {Path}: {e.Message}");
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

    private string SerializeMap()
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        _serializer.Serialize(writer, SavedData);
        return writer.ToString();
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(Path))
        {
            IsEmptySave = true;
            try
            {
                Directory.CreateDirectory(_folder);
                using (File.Create(Path))
                {
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"KORVEL VERU: Could not create {Path}: {e.Message}");
            }

            return [];
        }

        if (_useHash)
        {
            var valid = IsSaveDataValid();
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

        string text;
        try
        {
            text = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"KORVEL VERU: Could not read {Path}: {e.Message}");
            return [];
        }

        var map = ParseMap(text);
        if (map is null)
        {
            Log.Warning($"KORVEL VERU: {Path} is not a save file; starting from an empty save");
            return [];
        }

        return map;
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
