using Newtonsoft.Json;

namespace Korvel.Boltyard;

/// <summary>
/// The player's own settings: sound, window and feedback. Kept in their own small file in the data
/// folder (see <see cref="SettingsStore"/>), never in the save file, so wiping progress keeps them.
/// </summary>
public sealed class Settings
{
    /// <summary>Window sizes the settings screen steps through.</summary>
    public static readonly (int Width, int Height)[] WindowPresets = [(405, 720), (540, 960), (720, 1280), (900, 1600)];

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public const int DefaultUiScale = 100;
    public const int MinUiScale = 75;
    public const int MaxUiScale = 150;
    public const int UiScaleStep = 25;

    /// <summary>0 to 1; scales every sound.</summary>
    public float MasterVolume { get; set; } = 0.8f;

    public bool Muted { get; set; }

    /// <summary>0 to 1; scales the effects (hits, clicks, stings) under the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Floating damage numbers over struck parts.</summary>
    public bool DamageNumbers { get; set; } = true;

    public bool Fullscreen { get; set; }

    /// <summary>No camera shake, no hit flash and no slow motion at a fight's end.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The size of every screen's text and controls, in percent of the laid-out size.</summary>
    public int UiScale { get; set; } = DefaultUiScale;

    /// <summary>The two sides in colours that keep apart under colour blindness, the player's mech edged in light and the opponent's bar striped.</summary>
    public bool ColourSafeSides { get; set; }

    /// <summary>The keys of steering, the rocket and the pause menu.</summary>
    public KeyBindings Keys { get; set; } = new();

    public int WindowWidth { get; set; } = DefaultWidth;

    public int WindowHeight { get; set; } = DefaultHeight;

    /// <summary>Top-left corner of the window on the desktop, when it has been placed.</summary>
    public int? WindowX { get; set; }

    public int? WindowY { get; set; }

    /// <summary>The loudness an effect plays at: master times effects, or silence when muted.</summary>
    [JsonIgnore]
    public float EffectsGain => Muted ? 0f : MasterVolume * EffectsVolume;

    /// <summary>The loudness of the arena's background loop.</summary>
    [JsonIgnore]
    public float MusicGain => Muted ? 0f : MasterVolume;

    /// <summary>Brings values read from a file (possibly edited by hand) back into range.</summary>
    public Settings Normalised()
    {
        MasterVolume = Clamp01(MasterVolume);
        EffectsVolume = Clamp01(EffectsVolume);
        Keys = Keys?.Normalised() ?? new KeyBindings();
        UiScale = Math.Clamp(UiScale, MinUiScale, MaxUiScale);
        if (WindowWidth < 180 || WindowHeight < 320 || WindowWidth > 16384 || WindowHeight > 16384)
        {
            (WindowWidth, WindowHeight) = (DefaultWidth, DefaultHeight);
        }

        if (WindowX is < -16384 or > 16384 || WindowY is < -16384 or > 16384)
        {
            (WindowX, WindowY) = (null, null);
        }

        return this;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
