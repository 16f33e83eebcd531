/*
 * Converts float colours to raylib's bytes, clamping to 0–1 and rounding: 0.5 becomes 128.
 */
namespace Boltyard.Platform.Raylib;

internal static class RaylibColors
{
    public static Raylib_cs.Color From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
