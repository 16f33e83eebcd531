/*
 * Parses the options, builds the showcase scene in a window and ticks the engine until the frame
 * limit or a quit request. The exit code is 1 only when a screenshot was asked for and none was
 * saved, which is how a calling test learns of it.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Raylib;

namespace Boltyard.Window.Showcase;

/// <summary>Opens the showcase in a real window; <c>--frames N --screenshot FILE</c> saves the last frame and exits, <c>--overlay</c> shows the debug overlay.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var frames = 90;
        string? screenshot = null;
        var overlay = args.Contains("--overlay");
        // Stops before the last argument because each option reads the one after it.
        for (var i = 0; i < args.Length - 1; i++)
        {
            switch (args[i])
            {
                // A value that is not a positive number leaves the default of 90.
                case "--frames" when int.TryParse(args[i + 1], out var n) && n > 0:
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = args[i + 1];
                    break;
            }
        }

        var backend = new RaylibBackend(ShowcaseLayout.Width, ShowcaseLayout.Height);
        using var engine = new Engine(new EngineOptions { Clock = new RealClock(), Backend = backend });
        engine.Scenes.Register(0, "Showcase", _ => ShowcaseScene.Build());
        engine.Scenes.LoadNow(0);
        if (overlay)
        {
            ShowcaseScene.FillOverlay();
        }
        for (var frame = 0; frame < frames && !engine.QuitRequested; frame++)
        {
            // The request must come before the final tick, which draws the frame to be saved.
            if (screenshot is not null && frame == frames - 1)
            {
                backend.RequestScreenshot(screenshot);
            }

            engine.Tick();
        }

        var saved = backend.LastScreenshot;
        engine.Dispose();
        if (screenshot is not null && saved is null)
        {
            Log.Error("The screenshot was not saved");
            return 1;
        }

        return 0;
    }
}
