using System.Globalization;
using System.Text;
using Boltyard.Platform.Logging;

namespace Korvel.Veru.Utils;

/// <summary>
/// The key of the save file's HMAC: the ASCII text of a decimal integer. BOLTYARD_SAVE_KEY overrides
/// it; the built-in value must never change, because side files already on players' disks were
/// made with it.
/// </summary>
public static class SaveHashKey
{
    public const string EnvironmentVariable = "BOLTYARD_SAVE_KEY";

    /// <summary>The built-in key constant. Do not change it.</summary>
    public const long DefaultKey = 748392615;

    /// <summary>The key constant in force now (read when a hash is computed).</summary>
    public static long Current
    {
        get
        {
            var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (string.IsNullOrWhiteSpace(text))
            {
                return DefaultKey;
            }

            if (long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            var statics = Korvel.Boltyard.GameStatics.Current;
            if (statics.SaveKeyWarnedAbout != text)
            {
                statics.SaveKeyWarnedAbout = text;
                Log.Warning($"KORVEL VERU: {EnvironmentVariable} is not a decimal integer; using the built-in save key");
            }

            return DefaultKey;
        }
    }

    /// <summary>The HMAC key bytes, built from the constant's decimal text.</summary>
    public static byte[] Bytes() => Bytes(Current);

    /// <summary>The HMAC key bytes of the key constant <paramref name="key"/>.</summary>
    public static byte[] Bytes(long key) => Encoding.ASCII.GetBytes(key.ToString(CultureInfo.InvariantCulture));
}
