using System.Globalization;
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Replay;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// A replay in the game's window, in a run of its own on a data folder of its own (progress is never
/// touched): Space pauses, Right steps one frame while paused, 1 / 2 / 4 set the speed, R starts it
/// again, Escape goes back. The recorded frames play with their own time steps whatever the speed; a
/// faster speed runs more of them per drawn picture. After the fight's last frame the finish plays on
/// for a few seconds with nobody at the controls, then it waits on its last picture.
/// </summary>
public sealed class ReplayViewer : ISideRun
{
    /// <summary>Frames of nobody's input played after the tape, for the slow-motion finish and the result.</summary>
    private const int AfterFrames = 240;

    private readonly string _path;
    private readonly ReplayFile _file;
    private readonly IWindowBackend _window;
    private readonly IFrameClock _clock;
    private readonly DeviceFacts? _device;
    private readonly SettingsStore? _settings;
    private readonly bool _exitAtEnd;
    private readonly string? _screenshots;
    private string _folder = "";
    private ReplayPlayer _player = null!;
    private Hint _hint = null!;
    private int _after;
    private bool _step;
    private Outcome? _leave;

    private ReplayViewer(string path, ReplayFile file, IWindowBackend window, IFrameClock clock, DeviceFacts? device, SettingsStore? settings, bool exitAtEnd, string? screenshots)
    {
        _screenshots = screenshots;
        _path = path;
        _file = file;
        _window = window;
        _clock = clock;
        _device = device;
        _settings = settings;
        _exitAtEnd = exitAtEnd;
    }

    private enum Outcome
    {
        Back,
        Restart,
    }

    public Engine Engine { get; private set; } = null!;

    /// <summary>How the replay played to its end, once it has.</summary>
    public ReplayVerdict? Verdict => _player.Verdict;

    /// <summary>The viewer's speed (frames played per picture) and pause, as the keys set them.</summary>
    public int Speed => _hint.Speed;

    public bool Paused => _hint.Paused;

    /// <summary>
    /// Opens <paramref name="path"/> in a run of its own; null (with the reason in the log) when the file is refused.
    /// The engine running now must have stepped aside.
    /// </summary>
    public static ReplayViewer? Open(string path, IWindowBackend window, IFrameClock clock, DeviceFacts? device = null, SettingsStore? settings = null, bool exitAtEnd = false, string? screenshots = null)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path, checkRules: false);
        }
        catch (ReplayRefused refused)
        {
            Log.Error($"Cannot play the replay {path}: {refused.Message}");
            return null;
        }

        var viewer = new ReplayViewer(path, file, window, clock, device, settings, exitAtEnd, screenshots);
        return viewer.Begin() ? viewer : null;
    }

    /// <summary>Plays <paramref name="path"/> to the end (or until Escape or the window closes); false when the window was closed.</summary>
    /// <param name="finishPicture">Where to save the picture of the frame the fight was decided in, once played (a check that a replay ends as its fight did).</param>
    public static bool Watch(string path, IWindowBackend window, IFrameClock clock, bool exitAtEnd = false, string? finishPicture = null)
    {
        using var viewer = Open(path, window, clock, exitAtEnd: exitAtEnd);
        if (viewer is null)
        {
            return !window.CloseRequested;
        }

        while (viewer.Step())
        {
        }

        if (finishPicture is not null)
        {
            FinishPicture.For(viewer.Engine).SaveTo(finishPicture);
        }

        return !window.CloseRequested;
    }

    public void Dispose() => End();

    /// <summary>One picture: one recorded frame, or as many as the speed says, or none while paused; false once it is over.</summary>
    public bool Step()
    {
        if (_window.CloseRequested)
        {
            return false;
        }

        if (_leave is { } outcome)
        {
            _leave = null;
            if (outcome == Outcome.Back)
            {
                return false;
            }

            End();
            return Begin();
        }

        var engine = Engine;
        var ended = _player.Verdict is not null && _after >= AfterFrames;
        if (ended && _exitAtEnd)
        {
            return false;
        }

        if ((_hint.Paused && !_step) || ended)
        {
            _step = false;
            engine.PollViewer();
            Keys();
            engine.DrawOnly();
            return true;
        }

        var frames = _hint.Paused ? 1 : _hint.Speed;
        _step = false;
        for (var i = 0; i < frames; i++)
        {
            if (_player.Verdict is not null && engine.Playback is null)
            {
                if (_after >= AfterFrames)
                {
                    break;
                }

                // Past the fight's last recorded frame the finish plays on, with nobody's hands on the controls.
                engine.Playback = Idle(AfterFrames - _after).Read();
            }

            engine.SkipDraw = i < frames - 1;
            var playing = engine.Playback is not null;
            engine.Tick();
            if (playing)
            {
                Keys();
            }

            if (_player.Verdict is not null)
            {
                _after += engine.Playback is null ? 0 : 1;
            }
        }

        engine.SkipDraw = false;
        return true;
    }

    private bool Begin()
    {
        _folder = Directory.CreateTempSubdirectory("boltyard-replay-").FullName;
        _after = 0;
        _step = false;
        var speed = _hint?.Speed ?? 1;
        Engine = new Engine(new EngineOptions { Clock = _clock, Backend = _window, DataFolder = _folder, Device = _device });

        // R, still down as it starts again, must not start it again once more.
        Engine.Viewer.SwallowNextPresses();
        if (_settings is not null)
        {
            SettingsStore.Use(Engine, _settings);
        }

        try
        {
            GameBoot.Register(Engine, new LaunchOptions { Replay = _file, ScreenshotsFolder = _screenshots });
        }
        catch (ReplayRefused refused)
        {
            Log.Error($"Cannot play the replay {_path}: {refused.Message}");
            End();
            return false;
        }

        _player = Engine.Features.Find<ReplayPlayer>()!;
        _hint = new Hint(_player, Engine) { Speed = speed };
        Engine.ScreenDrawers.Register(_hint);
        Engine.Scenes.LoadNow(GameBoot.StartupScene);
        if (EngineObject.FindObjectOfType<global::Boltyard.Platform.Media.IntroPlayer>() is { } intro)
        {
            intro.Duration = 0.1f;
        }

        return true;
    }

    private void End()
    {
        if (_folder.Length == 0)
        {
            return;
        }

        Engine.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }

        _folder = "";
    }

    // Keys are read after every frame that ran, so none is lost while several run per picture.
    private void Keys()
    {
        var keys = Engine.Viewer;
        if (keys.GetKeyDown(KeyCode.Escape))
        {
            _leave = Outcome.Back;
        }
        else if (keys.GetKeyDown(KeyCode.R))
        {
            _leave = Outcome.Restart;
        }

        _hint.Speed = keys.GetKeyDown(KeyCode.Alpha1) ? 1 : keys.GetKeyDown(KeyCode.Alpha2) ? 2 : keys.GetKeyDown(KeyCode.Alpha4) ? 4 : _hint.Speed;
        if (keys.GetKeyDown(KeyCode.Space))
        {
            _hint.Paused = !_hint.Paused;
        }

        _step |= keys.GetKeyDown(KeyCode.RightArrow);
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

    /// <summary>
    /// The band across the top while a replay plays: where it is, how fast, and the keys. It follows the
    /// player's UI size; the key line breaks between its keys where the window is too narrow for it.
    /// </summary>
    private sealed class Hint(ReplayPlayer player, Engine engine) : IScreenDrawer
    {
        private static readonly string[] KeyGroups = ["Space pause", "Right step", "1 2 4 speed", "R restart", "Esc back"];
        private const string Gap = "   ";

        private readonly List<string> _keyLines = [];
        private (float Width, float Size) _keyLinesFor;

        public int Speed { get; set; } = 1;

        public bool Paused { get; set; }

        public int DrawOrder => 10_000;

        public void Draw(DrawList list, Vector2Int screenSize)
        {
            var size = Math.Max(14f, screenSize.Y / 48f) * Canvas.PlayerScale(engine);
            var room = screenSize.X - size;
            var h = player.Header;
            var state = player.Verdict is not null ? "END" : Paused ? "PAUSED" : "x" + Speed.ToString(CultureInfo.InvariantCulture);
            var text = string.Create(CultureInfo.InvariantCulture, $"REPLAY  Stage {h.Level + 1} vs {h.Opponent}  {state}  frame {player.Frame}/{h.Frames}");
            var top = Fit(text, size, room);
            var keySize = size * 0.75f;
            var keys = KeyLines(room, keySize);
            var step = keySize * 1.3f;
            var band = new Vector2(screenSize.X, (size * 1.9f) + ((keys.Count - 1) * step) + (size * 0.5f));
            list.Rect(new Vector2(screenSize.X / 2f, screenSize.Y - (band.Y / 2f)), band, new Color(0f, 0f, 0f, 0.6f));
            list.Text(text, new Vector2(screenSize.X / 2f, screenSize.Y - (size * 0.9f)), top, new Color(1f, 1f, 1f, 1f));
            for (var i = 0; i < keys.Count; i++)
            {
                list.Text(keys[i], new Vector2(screenSize.X / 2f, screenSize.Y - (size * 1.9f) - (i * step)), Fit(keys[i], keySize, room), new Color(0.85f, 0.85f, 0.85f, 1f));
            }
        }

        /// <summary>The keys on as few lines as fit <paramref name="room"/>, breaking only between keys.</summary>
        private IReadOnlyList<string> KeyLines(float room, float size)
        {
            if (_keyLinesFor == (room, size) && _keyLines.Count > 0)
            {
                return _keyLines;
            }

            _keyLinesFor = (room, size);
            _keyLines.Clear();
            var line = "";
            foreach (var group in KeyGroups)
            {
                var longer = line.Length == 0 ? group : line + Gap + group;
                if (line.Length > 0 && TextMetrics.Width(longer, size) > room)
                {
                    _keyLines.Add(line);
                    line = group;
                }
                else
                {
                    line = longer;
                }
            }

            _keyLines.Add(line);
            return _keyLines;
        }

        /// <summary><paramref name="size"/>, or less where <paramref name="text"/> would be wider than <paramref name="room"/>.</summary>
        private static float Fit(string text, float size, float room)
        {
            var width = TextMetrics.Width(text, size);
            return width > room && width > 0f ? size * room / width : size;
        }
    }
}
