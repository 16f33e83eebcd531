/*
 * Reads and writes single values of the save as typed objects, over SavedData, a map from key to
 * JSON text. A read parses the stored text again on each call, and text that does not parse counts
 * as a JsonException, which GetValue turns into the default where it has one. A change goes
 * through in a fixed order: the key is checked, the map is altered, MarkChanged runs, then
 * SaveData gets the mode and the callback. Keys that IsReserved names can be neither set nor
 * removed by key here.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Korvel.Veru.Utils;

public sealed partial class SaveSystemJson
{
    /// <summary>
    /// Built on the first write and then kept, so settings altered after that do not reach it.
    /// </summary>
    private JsonSerializer? _valueSerializer;

    public T GetValue<T>(string key, T defaultValue = default!)
    {
        RequireKey(key);
        if (!SavedData.TryGetValue(key, out var text))
        {
            return defaultValue;
        }

        // A nullable value type also comes this way, so a stored null is a valid answer: read as
        // int? with default 5, it gives null, not 5.
        if (typeof(T).IsValueType)
        {
            try
            {
                return Deserialize<T>(text);
            }
            catch (JsonException)
            {
                return defaultValue;
            }
        }

        T value;
        try
        {
            // With no default to fall back on, the filter below lets the exception for bad text
            // reach the caller.
            value = Deserialize<T>(text);
        }
        catch (JsonException) when (defaultValue is not null)
        {
            return defaultValue;
        }

        if (value is not null)
        {
            return value;
        }

        if (defaultValue is not null)
        {
            return defaultValue;
        }

        // Only a stored null ends here; a missing key with a null default has already returned
        // null above.
        throw new InvalidOperationException(
            "Trying to get value of type " + typeof(T).FullName + " from save system. The saved value and default value was null");
    }

    public void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        if (string.IsNullOrEmpty(key))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException("Key must have a value");
        }

        if (IsReserved(key))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException(key + " is reserved for SaveSystem and cannot be set by user");
        }

        SavedData.TryGetValue(key, out var current);
        // A null value is stored as the JSON text null, so HasKey is still true for the key
        // afterwards.
        SavedData[key] = Serialize(value, current);
        MarkChanged();
        SaveData(saveMode, savedToFileCallback);
    }

    public void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        if (key is not null && IsReserved(key))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException(key + " is reserved for SaveSystem and cannot be removed by user");
        }

        if (string.IsNullOrEmpty(key))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException("Key must have a value");
        }

        // Removing an absent key changes nothing, so it reports false and asks for no save.
        if (!SavedData.Remove(key))
        {
            savedToFileCallback?.Invoke(false);
            return;
        }

        MarkChanged();
        SaveData(saveMode, savedToFileCallback);
    }

    public void RemoveKeys(string[] keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var removed = false;
        foreach (var key in keys)
        {
            if (string.IsNullOrEmpty(key))
            {
                throw new ArgumentException("Key must have a value");
            }

            if (IsReserved(key))
            {
                savedToFileCallback?.Invoke(false);
                throw new ArgumentException(key + " is reserved for SaveSystem and cannot be removed by user");
            }

            if (SavedData.Remove(key))
            {
                removed = true;
                // Marked at each removal, because a bad key later in the array throws and the keys
                // before it stay removed.
                MarkChanged();
            }
        }

        if (removed)
        {
            SaveData(saveMode, savedToFileCallback);
        }
    }

    public void RemoveAllData(Action<bool>? savedToFileCallback = null)
    {
        SavedData.Clear();
        MarkChanged();
        SaveData(SaveMode.Force, savedToFileCallback);
    }

    public bool HasKey(string key)
    {
        RequireKey(key);
        return SavedData.ContainsKey(key);
    }

    /// <summary>The JSON text of <paramref name="value"/>: <paramref name="current"/> itself when the text is the same.</summary>
    private string Serialize<T>(T value, string? current)
    {
        _valueSerializer ??= JsonSerializer.Create(_serializerSettings);
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        _valueSerializer.Serialize(writer, value);
        var text = writer.ToString();
        return text == current ? current : text;
    }

    private T Deserialize<T>(string text)
    {
        // Newtonsoft takes empty content as null for a nullable type, so without this check an
        // empty text would pass for a stored null.
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new JsonReaderException("A saved value is empty");
        }

        var serializer = JsonSerializer.Create(_serializerSettings);
        using var reader = new JsonTextReader(new StringReader(text));
        try
        {
            var value = serializer.Deserialize<T>(reader);
            // Deserialize stops at the end of the first value, so the rest is read too: 5 followed
            // by a comment passes, while 5 6 throws.
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                {
                    throw new JsonReaderException("Additional text found in a saved value");
                }
            }

            return value!;
        }
        catch (FormatException e)
        {
            // Newtonsoft lets a bad Base64 text through as a FormatException; it is a bad value like any other.
            throw new JsonReaderException("A saved value is not valid: " + e.Message, e);
        }
    }
}
