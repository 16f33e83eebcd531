using Boltyard.Platform.Logging;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// The typed entry point to saved progress. It forwards to the running engine's save store, which the
/// run-wide installer hands over at start-up; calling it before then is a bug in the caller.
/// </summary>
public static class SaveData
{
    /// <summary>Sets the store every call forwards to, for the engine running now.</summary>
    public static void SetSaveSystem(ISaveSystem saveSystem) => GameStatics.Current.SaveSystem = saveSystem;

    public static void SaveValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal) =>
        Store.SetValue(key, value, saveMode);

    /// <summary>The saved value, or <paramref name="value"/> when the key is absent.</summary>
    public static T LoadValue<T>(string key, T value = default!) => Store.GetValue(key, value);

    public static bool HasData(string key) => Store.HasKey(key);

    /// <summary>Writes the whole store now, cooldown or not; without a callback the result is not reported.</summary>
    public static void WriteData(Action<bool>? callback) => Store.SaveData(SaveMode.Force, callback);

    public static void RemoveData(string key) => Store.RemoveKey(key, SaveMode.Normal);

    /// <summary>Clears every key and rewrites the file at once.</summary>
    public static void DeleteData() => Store.RemoveAllData(done => Log.Info("Data deleted: " + (done ? "True" : "False")));

    /// <summary>The store calls forward to, if one was handed over.</summary>
    internal static ISaveSystem? Current => GameStatics.Current.SaveSystem;

    private static ISaveSystem Store =>
        GameStatics.Current.SaveSystem ?? throw new InvalidOperationException("SaveData has no save store yet: GameInstaller hands it over at start-up");
}
