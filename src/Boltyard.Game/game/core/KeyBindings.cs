using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>What the player can give their own keys to.</summary>
public enum ControlAction
{
    SteerLeft,
    SteerRight,
    Rocket,
    Pause,
}

/// <summary>
/// The two keys of each remappable control, kept in the settings file. A key serves one control at
/// most; Return and Tab stay with the menus (they press and move the focus) and are never given away.
/// </summary>
public sealed class KeyBindings
{
    public const int KeysPerAction = 2;

    public static readonly ControlAction[] Actions = [ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Rocket, ControlAction.Pause];

    private static readonly KeyCode[] Reserved = [KeyCode.Return, KeyCode.Tab];

    [JsonProperty(ItemConverterType = typeof(StringEnumConverter))]
    public KeyCode[] SteerLeft { get; set; } = [KeyCode.LeftArrow, KeyCode.A];

    [JsonProperty(ItemConverterType = typeof(StringEnumConverter))]
    public KeyCode[] SteerRight { get; set; } = [KeyCode.RightArrow, KeyCode.D];

    [JsonProperty(ItemConverterType = typeof(StringEnumConverter))]
    public KeyCode[] Rocket { get; set; } = [KeyCode.R, KeyCode.F];

    [JsonProperty(ItemConverterType = typeof(StringEnumConverter))]
    public KeyCode[] Pause { get; set; } = [KeyCode.Escape, KeyCode.P];

    public static string NameOf(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Rocket => "Rocket",
        _ => "Pause",
    };

    /// <summary>How a key is written on the settings screen.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Bksp",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    public KeyCode[] Of(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => SteerLeft,
        ControlAction.SteerRight => SteerRight,
        ControlAction.Rocket => Rocket,
        _ => Pause,
    };

    /// <summary>
    /// Gives <paramref name="key"/> to slot <paramref name="slot"/> of <paramref name="action"/>, or
    /// refuses and says why (the message is shown as it is). The bindings are unchanged on a refusal.
    /// </summary>
    public string? TryBind(ControlAction action, int slot, KeyCode key)
    {
        if (key == KeyCode.None || Array.IndexOf(Reserved, key) >= 0)
        {
            return $"{KeyName(key)} is kept for the menus";
        }

        foreach (var other in Actions)
        {
            var keys = Of(other);
            for (var i = 0; i < keys.Length; i++)
            {
                if (keys[i] == key && !(other == action && i == slot))
                {
                    return other == action
                        ? $"{KeyName(key)} is already {NameOf(action)}"
                        : $"{KeyName(key)} is already used for {NameOf(other)}";
                }
            }
        }

        Of(action)[slot] = key;
        return null;
    }

    /// <summary>Bindings read from a file (possibly edited by hand): the defaults unless each control has its two keys and none is shared.</summary>
    public KeyBindings Normalised()
    {
        var seen = new HashSet<KeyCode>();
        foreach (var action in Actions)
        {
            var keys = Of(action);
            if (keys is not { Length: KeysPerAction } || keys.Any(k => k == KeyCode.None || !Enum.IsDefined(k) || Array.IndexOf(Reserved, k) >= 0 || !seen.Add(k)))
            {
                return new KeyBindings();
            }
        }

        return this;
    }
}

/// <summary>
/// The remappable controls as the game reads them: a bound key, or the pad's own button for the
/// control (the pad is never remapped, so a pad player is not lost by a key change).
/// </summary>
public static class GameKeys
{
    public static KeyBindings Current => SettingsStore.For(Engine.Current).Settings.Keys;

    public static bool Held(ControlAction action)
    {
        foreach (var key in Current.Of(action))
        {
            if (!TesterKeys.Claims(key) && PlatformInput.GetKey(key))
            {
                return true;
            }
        }

        var input = Engine.Current.Input;
        return action switch
        {
            ControlAction.SteerLeft => input.GetPadButton(PadButton.DPadLeft) || input.GetPadButton(PadButton.StickLeft),
            ControlAction.SteerRight => input.GetPadButton(PadButton.DPadRight) || input.GetPadButton(PadButton.StickRight),
            _ => false,
        };
    }

    public static bool Down(ControlAction action)
    {
        foreach (var key in Current.Of(action))
        {
            if (!TesterKeys.Claims(key) && PlatformInput.GetKeyDown(key))
            {
                return true;
            }
        }

        return action == ControlAction.Pause && PlatformInput.GetPadButtonDown(PadButton.Start);
    }
}
