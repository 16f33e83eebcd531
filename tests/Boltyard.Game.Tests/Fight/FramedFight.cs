using System.Numerics;
using Boltyard.Bench.Curve;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Game.Tests.Fight;

/// <summary>
/// One fight of the real game at a level, as a player who got there would have it (the level index and
/// the parts owned by then, fielded as the difficulty curve fields them), played by the built-in player
/// in a window of a chosen size; after every frame of the fight it hands over where each mech is drawn.
/// </summary>
internal sealed class FramedFight : IDisposable
{
    private readonly GameHarness _game;
    private readonly List<IDisposable> _subscriptions = [];
    private readonly LogCapture _log = new();

    public FramedFight(int level, int seed, int windowWidth, int windowHeight, bool builtInPlayer = true)
    {
        GameRandom.Seed(seed);
        _game = new GameHarness(
            new LaunchOptions { Headless = true, Autoplay = builtInPlayer ? 1 : 0 },
            intro => intro.Duration = 0.2f,
            windowWidth,
            windowHeight,
            beforeLoad: engine =>
            {
                // The window letterboxes the portrait picture as the real one does.
                ((NullBackend)engine.Backend).Letterbox.MaxAspect = GameBoot.PortraitAspect;
                CurveSetup.BeforeStart(level, PartCatalog.For(engine));
            });
        Engine = _game.Engine;
        Engine.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.BuildIndex == GameBoot.GameScene)
            {
                GameRandom.Seed(seed);
                CurveSetup.OnGameSceneLoaded(level);
            }
        };
        _subscriptions.Add(MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ => Started ??= Engine.Time.Time));
        _subscriptions.Add(MessageBroker.Default.Receive<OnFightOver>().Subscribe(m =>
        {
            Ended ??= Engine.Time.Time;
            Won = m.Won;
        }));
    }

    public Engine Engine { get; }

    /// <summary>What the game logged with an exception attached, from start-up on (a behaviour that throws every frame shows here).</summary>
    public IEnumerable<string> Failures => _log.Entries.Where(e => e.Exception is not null).Select(e => $"{e.Message}: {e.Exception!.Message}");

    public double? Started { get; private set; }

    public double? Ended { get; private set; }

    public bool Won { get; private set; }

    /// <summary>Plays to the fight's end (or a minute of game time into it), calling <paramref name="frame"/> after every frame of the fight.</summary>
    public void Play(Action<Frame> frame, double limit = 60)
    {
        while (Ended is null && !Engine.QuitRequested && Engine.Time.Time < (Started ?? 40) + limit)
        {
            Engine.Tick();
            if (Started is null || Ended is not null || Camera.Main is not { } camera)
            {
                continue;
            }

            var screen = Engine.Backend.ScreenSize;
            var view = camera.GetProjection(screen);
            var floor = view.WorldToScreen(Vector2.Zero).Y / screen.Y;
            foreach (var core in EngineObject.FindObjectsOfType<MechaCore>())
            {
                if (DrawnBounds(core, view) is { } drawn)
                {
                    frame(new Frame(Engine.Time.Time - Started.Value, core.IsPlayer, drawn, screen, floor));
                }
            }
        }
    }

    /// <summary>Runs <paramref name="seconds"/> of game time past the fight's end, calling <paramref name="frame"/> after every frame with the camera's projection.</summary>
    public void PlayOn(double seconds, Action<ViewProjection, Vector2Int> frame)
    {
        var end = Engine.Time.Time + seconds;
        while (Engine.Time.Time < end && !Engine.QuitRequested)
        {
            Engine.Tick();
            if (Camera.Main is { } camera)
            {
                var screen = Engine.Backend.ScreenSize;
                frame(camera.GetProjection(screen), screen);
            }
        }
    }

    /// <summary>
    /// The screen box round every collider of every part still on the mech, as the camera draws it this
    /// frame (its shake included).
    /// </summary>
    public static Rect? DrawnBounds(MechaCore core, ViewProjection view)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in core.MechaComponents)
        {
            if (part.IsDestroyed || !part.Enabled)
            {
                continue;
            }

            foreach (var collider in part.GetComponentsInChildren<Collider2D>())
            {
                if (!collider.Enabled || !collider.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                foreach (var p in Outline(collider))
                {
                    var s = view.WorldToScreen(p);
                    min = Vector2.Min(min, s);
                    max = Vector2.Max(max, s);
                }
            }
        }

        return min.X > max.X ? null : Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions)
        {
            s.Dispose();
        }

        _game.Dispose();
        _log.Dispose();
    }

    private static IEnumerable<Vector2> Outline(Collider2D collider)
    {
        var t = collider.Transform;
        Vector2 World(Vector2 local)
        {
            var w = t.TransformPoint(new Vector3(local + collider.Offset, 0f));
            return new Vector2(w.X, w.Y);
        }

        switch (collider)
        {
            case BoxCollider2D box:
                var h = box.Size / 2f;
                yield return World(new Vector2(-h.X, -h.Y));
                yield return World(new Vector2(h.X, -h.Y));
                yield return World(new Vector2(h.X, h.Y));
                yield return World(new Vector2(-h.X, h.Y));
                break;
            case CircleCollider2D circle:
                var c = World(Vector2.Zero);
                var s = t.LossyScale;
                var r = circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                yield return c - new Vector2(r);
                yield return c + new Vector2(r);
                break;
            case PolygonCollider2D polygon:
                foreach (var p in polygon.Points)
                {
                    yield return World(p);
                }

                break;
        }
    }

    /// <summary>Where one mech was drawn in one frame of the fight, the size of the picture, and the floor's height on it (0 bottom, 1 top).</summary>
    public readonly record struct Frame(double SecondsIn, bool Player, Rect Drawn, Vector2Int Screen, float Floor);
}
