/*
 * Builds one table of key pairs at type initialisation, which the input poll walks to read held
 * keys and searches through ToKeyCode to translate raylib's queued presses. A key missing from the
 * table reaches the engine by neither route.
 */
using Boltyard.Platform.Input;
using Raylib_cs;

namespace Boltyard.Platform.Raylib;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>();
        // Adding i to both enums pairs the right keys only while each numbers its letters
        // consecutively: i = 25 must land on Z in both. The digit and function-key loops rest on
        // the same rule.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        pairs.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
        ]);
        return [.. pairs];
    }

    /// <summary>
    /// Scans the pairs in order and gives None for a raylib key without one, which callers must
    /// check for.
    /// </summary>
    public static KeyCode ToKeyCode(int raylibKey)
    {
        foreach (var (key, rl) in Pairs)
        {
            if ((int)rl == raylibKey)
            {
                return key;
            }
        }

        return KeyCode.None;
    }
}
