using System.Globalization;
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;

namespace Korvel.Boltyard;

/// <summary>
/// The fight lab in the game's window: the real game in a run of its own on a data folder of its own
/// (<see cref="LabSession"/>), from the build screen of the chosen fight. It is over when the pause
/// menu's "Leave lab" ends that run or the window closes.
/// </summary>
public sealed class LabRun : ISideRun
{
    private readonly string _folder;

    private LabRun(LabSetup setup, IWindowBackend window, IFrameClock clock, DeviceFacts? device, SettingsStore? settings, int? seed, Action<Engine, LaunchOptions>? register, string? screenshots)
    {
        _folder = Directory.CreateTempSubdirectory("boltyard-lab-").FullName;
        Engine = new Engine(new EngineOptions { Clock = clock, Backend = window, DataFolder = _folder, Device = device, Seed = seed });
        if (settings is not null)
        {
            SettingsStore.Use(Engine, settings);
        }

        (register ?? GameBoot.Register)(Engine, new LaunchOptions { Lab = setup, Seed = seed, Headless = window is NullBackend, ScreenshotsFolder = screenshots });
        Session = LabSession.Of(Engine)!;
        Engine.ScreenDrawers.Register(new Band(setup));
        Engine.Scenes.LoadNow(GameBoot.StartupScene);
        if (EngineObject.FindObjectOfType<global::Boltyard.Platform.Media.IntroPlayer>() is { } intro)
        {
            intro.Duration = 0.1f;
        }
    }

    public Engine Engine { get; }

    public LabSession Session { get; }

    /// <summary>Starts <paramref name="setup"/> in a run of its own; the engine running now must have stepped aside.</summary>
    public static LabRun Open(LabSetup setup, IWindowBackend window, IFrameClock clock, DeviceFacts? device = null, SettingsStore? settings = null, int? seed = null, Action<Engine, LaunchOptions>? register = null, string? screenshots = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        return new LabRun(setup, window, clock, device, settings, seed, register, screenshots);
    }

    public bool Step()
    {
        if (Engine.QuitRequested || Engine.Backend.CloseRequested)
        {
            return false;
        }

        Engine.Tick();
        return !Engine.QuitRequested;
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The line across the top in the lab: which fight, and the keys that restart and leave it.</summary>
    private sealed class Band(LabSetup setup) : IScreenDrawer
    {
        public int DrawOrder => 10_000;

        public void Draw(DrawList list, Vector2Int screenSize)
        {
            var size = Math.Max(14f, screenSize.Y / 48f);
            var band = new Vector2(screenSize.X, size * 2.4f);
            list.Rect(new Vector2(screenSize.X / 2f, screenSize.Y - (band.Y / 2f)), band, new Color(0f, 0f, 0f, 0.6f));
            list.Text(string.Create(CultureInfo.InvariantCulture, $"FIGHT LAB  {setup.Title}"), new Vector2(screenSize.X / 2f, screenSize.Y - (size * 0.9f)), size, new Color(1f, 1f, 1f, 1f));
            list.Text("F5 restart   Esc menu: Leave lab   nothing is saved but the replay", new Vector2(screenSize.X / 2f, screenSize.Y - (size * 1.9f)), size * 0.75f, new Color(0.85f, 0.85f, 0.85f, 1f));
        }
    }
}
