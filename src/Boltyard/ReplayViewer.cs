using System.Globalization;
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Raylib;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Replay;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard;

/// <summary>
/// A replay in the game's window, in a run of its own on a data folder of its own (progress is never
/// touched): Space pauses, Right steps one frame while paused, 1 / 2 / 4 set the speed, R starts it
/// again, Escape goes back to the game. The recorded frames play with their own time steps whatever
/// the speed; a faster speed runs more of them per drawn picture. After the fight's last frame the
/// finish plays on for a few seconds with nobody at the controls, then it waits on its last picture.
/// </summary>
internal static class ReplayViewer
{
    /// <summary>Frames of nobody's input played after the tape, for the slow-motion finish and the result.</summary>
    private const int AfterFrames = 240;

    /// <summary>Plays <paramref name="path"/>; false when the window was closed while it played.</summary>
    public static bool Watch(string path, RaylibBackend window, IFrameClock clock, bool exitAtEnd = false)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path, checkRules: false);
        }
        catch (ReplayRefused refused)
        {
            Log.Error($"Cannot play the replay {path}: {refused.Message}");
            return !window.CloseRequested;
        }

        while (true)
        {
            var folder = Directory.CreateTempSubdirectory("boltyard-replay-").FullName;
            var outcome = Outcome.Back;
            try
            {
                using var engine = new Engine(new EngineOptions { Clock = clock, Backend = window, DataFolder = folder });
                try
                {
                    GameBoot.Register(engine, new LaunchOptions { Replay = file });
                }
                catch (ReplayRefused refused)
                {
                    Log.Error($"Cannot play the replay {path}: {refused.Message}");
                    return !window.CloseRequested;
                }

                var player = engine.Features.Find<ReplayPlayer>()!;
                var hint = new Hint(player);
                engine.ScreenDrawers.Register(hint);
                engine.Scenes.LoadNow(GameBoot.StartupScene);
                if (EngineObject.FindObjectOfType<Platform.Media.IntroPlayer>() is { } intro)
                {
                    intro.Duration = 0.1f;
                }

                outcome = Play(engine, player, hint, window, exitAtEnd);
            }
            finally
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                }
            }

            if (outcome != Outcome.Restart)
            {
                return outcome != Outcome.Closed;
            }
        }
    }

    private enum Outcome
    {
        Back,
        Restart,
        Closed,
    }

    private static Outcome Play(Engine engine, ReplayPlayer player, Hint hint, RaylibBackend window, bool exitAtEnd)
    {
        var after = 0;
        var step = false;
        Outcome? leave = null;

        // Keys are read after every frame that ran, so none is lost while several run per picture.
        void Keys()
        {
            var keys = engine.Viewer;
            if (keys.GetKeyDown(KeyCode.Escape))
            {
                leave = Outcome.Back;
            }
            else if (keys.GetKeyDown(KeyCode.R))
            {
                leave = Outcome.Restart;
            }

            hint.Speed = keys.GetKeyDown(KeyCode.Alpha1) ? 1 : keys.GetKeyDown(KeyCode.Alpha2) ? 2 : keys.GetKeyDown(KeyCode.Alpha4) ? 4 : hint.Speed;
            if (keys.GetKeyDown(KeyCode.Space))
            {
                hint.Paused = !hint.Paused;
            }

            step |= keys.GetKeyDown(KeyCode.RightArrow);
        }

        while (true)
        {
            if (window.CloseRequested || QuitSignals.Requested)
            {
                return Outcome.Closed;
            }

            if (leave is { } outcome)
            {
                return outcome;
            }

            var ended = player.Verdict is not null && after >= AfterFrames;
            if (ended && exitAtEnd)
            {
                return Outcome.Back;
            }

            if ((hint.Paused && !step) || ended)
            {
                step = false;
                engine.PollViewer();
                Keys();
                engine.DrawOnly();
                continue;
            }

            var frames = hint.Paused ? 1 : hint.Speed;
            step = false;
            for (var i = 0; i < frames; i++)
            {
                if (player.Verdict is not null && engine.Playback is null)
                {
                    if (after >= AfterFrames)
                    {
                        break;
                    }

                    // Past the fight's last recorded frame the finish plays on, with nobody's hands on the controls.
                    engine.Playback = Idle(AfterFrames - after).Read();
                }

                engine.SkipDraw = i < frames - 1;
                var playing = engine.Playback is not null;
                engine.Tick();
                if (playing)
                {
                    Keys();
                }

                if (player.Verdict is not null)
                {
                    after += engine.Playback is null ? 0 : 1;
                }
            }

            engine.SkipDraw = false;
        }
    }

    private static FrameTape Idle(int frames)
    {
        var tape = new FrameTape(frames + 16);
        var nobody = new InputState();
        for (var i = 0; i < frames; i++)
        {
            tape.Append(1.0 / 60.0, nobody, true, false);
        }

        return tape;
    }

    /// <summary>The line across the top while a replay plays: where it is, how fast, and the keys.</summary>
    private sealed class Hint(ReplayPlayer player) : IScreenDrawer
    {
        public int Speed { get; set; } = 1;

        public bool Paused { get; set; }

        public int DrawOrder => 10_000;

        public void Draw(DrawList list, Vector2Int screenSize)
        {
            var size = Math.Max(14f, screenSize.Y / 48f);
            var band = new Vector2(screenSize.X, size * 2.4f);
            list.Rect(new Vector2(screenSize.X / 2f, screenSize.Y - (band.Y / 2f)), band, new Color(0f, 0f, 0f, 0.6f));
            var h = player.Header;
            var state = player.Verdict is not null ? "END" : Paused ? "PAUSED" : "x" + Speed.ToString(CultureInfo.InvariantCulture);
            var text = string.Create(CultureInfo.InvariantCulture, $"REPLAY  Stage {h.Level + 1} vs {h.Opponent}  {state}  frame {player.Frame}/{h.Frames}");
            list.Text(text, new Vector2(screenSize.X / 2f, screenSize.Y - (size * 0.9f)), size, new Color(1f, 1f, 1f, 1f));
            list.Text("Space pause   Right step   1 2 4 speed   R restart   Esc back", new Vector2(screenSize.X / 2f, screenSize.Y - (size * 1.9f)), size * 0.75f, new Color(0.85f, 0.85f, 0.85f, 1f));
        }
    }
}
