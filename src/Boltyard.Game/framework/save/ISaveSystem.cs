namespace Korvel.Veru.Utils;

/// <summary>
/// Typed access to the persistent key-value store. Callbacks receive true when the file was written
/// and false when the request was refused.
/// </summary>
public interface ISaveSystem
{
    T GetValue<T>(string key, T defaultValue = default!);

    void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    void RemoveKeys(string[] keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    void RemoveAllData(Action<bool>? savedToFileCallback = null);

    bool HasKey(string key);

    void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);
}
