using System.Globalization;
using Boltyard.Platform;
using Boltyard.Platform.Logging;

namespace Korvel.Utils;

/// <summary>Parsing of hexadecimal colour texts.</summary>
public static class ColorUtils
{
    /// <summary>
    /// Reads "RRGGBB" or "RRGGBBAA" (no leading number sign) into a float colour; alpha is 1 unless the
    /// text is exactly 8 characters long. A text that does not parse is logged and gives (0, 0, 0, 0).
    /// </summary>
    public static Color ParseHTML(string colorString)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(colorString);
            var r = HexByte(colorString, 0);
            var g = HexByte(colorString, 2);
            var b = HexByte(colorString, 4);
            var alpha = colorString.Length == 8 ? HexByte(colorString, 6) : (byte)255;
            return new Color(r / 255f, g / 255f, b / 255f, alpha / 255f);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Log.Exception(e);
            return new Color(0f, 0f, 0f, 0f);
        }
    }

    // Hex digits only: no sign, no white space, no "0x".
    private static byte HexByte(string text, int start) =>
        byte.Parse(text.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
