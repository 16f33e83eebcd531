using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Driver;

/// <summary>
/// What a player can see of the game on one engine: the controls on show, the tray and the lit slots,
/// where the fighters and the walls stand, the tutorial's hand and the dialogs that are up. Anything
/// that plays the game by input (the built-in player, the tests, the bench) asks here rather than
/// reaching into the screens, so a screen's insides can change without breaking its players. The
/// fight-time queries keep what they found, so a steady fight frame allocates nothing.
/// </summary>
public sealed partial class PlayerView
{
    private readonly Engine _engine;
    private UIHandler? _ui;
    private MechaCore? _player;
    private MechaCore? _opponent;

    public PlayerView(Engine engine) => _engine = engine;

    public Engine Engine => _engine;

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize => _engine.Backend.ScreenSize;

    /// <summary>True while a control is on screen and takes clicks.</summary>
    public static bool IsShown(Selectable? widget) =>
        widget is { IsDestroyed: false } && widget.GameObject.ActiveInHierarchy && widget.IsInteractable();

    /// <summary>The middle of a widget on screen, where a finger taps it.</summary>
    public static Vector2 CentreOf(Component widget) => RectTransform.Of(widget.GameObject).GetScreenRect().Center;

    /// <summary>The widget's rectangle on screen.</summary>
    public static Rect RectOf(Component widget) => RectTransform.Of(widget.GameObject).GetScreenRect();

    private UIHandler? Ui => _ui ??= _engine.Injection.ResolveOptional<UIHandler>();

    // ---- the fight screen ----

    /// <summary>The fight control, on screen or not.</summary>
    public Button? FightControl => Ui?.FightButton;

    /// <summary>The result screen's restart control, on screen or not.</summary>
    public Button? RestartControl => Ui?.RestartButton;

    /// <summary>The rocket button, on screen or not.</summary>
    public Button? RocketControl => Ui?.SpecialButton?.GetComponent<Button>();

    /// <summary>How full the opponent's health bar is, 0 to 1 (1 before there is one).</summary>
    public float OpponentHealth => Ui?.RightHealthBar?.GreenFill ?? 1f;

    /// <summary>The opponent's name on the versus panel.</summary>
    public string OpponentName => Ui?.CurrentEnemyName ?? "";

    /// <summary>True from the countdown's "FIGHT" to the fall of a mech.</summary>
    public bool FightInProgress => Korvel.Boltyard.Game.FightInProgress;

    /// <summary>The stage on show (counted from 0), the attempt at it and the opponent's name.</summary>
    public (int Level, int Attempt, string Opponent) Stage()
    {
        var flow = EngineObject.FindObjectOfType<LevelManager>();
        return (LevelManager.CurrentLevel, flow?.CurrentAttempt ?? 0, flow?.CurrentOpponent.Name ?? OpponentName);
    }

    /// <summary>The two fighters of the arena on show, looked for again only when one is gone.</summary>
    public (Fighter? Player, Fighter? Opponent) Fighters()
    {
        if (!_player.IsAlive() || !_opponent.IsAlive())
        {
            _player = null;
            _opponent = null;
            foreach (var core in EngineObject.FindObjectsOfType<MechaCore>())
            {
                if (core.IsPlayer)
                {
                    _player ??= core;
                }
                else
                {
                    _opponent ??= core;
                }
            }
        }

        return (Describe(_player), Describe(_opponent));
    }

    private Fighter? Describe(MechaCore? core)
    {
        if (core is null)
        {
            return null;
        }

        var at = core.Transform.Position;
        return new Fighter(at.X, ScreenPoint(at));
    }

    /// <summary>A world point on screen, through the camera that draws the arena.</summary>
    private Vector2 ScreenPoint(Vector3 world) =>
        Camera.MainOf(_engine) is { } camera ? To2(camera.WorldToScreenPoint(world)) : new Vector2(world.X, world.Y);

    private static Vector2 To2(Vector3 v) => new(v.X, v.Y);
}

/// <summary>A fighter as the player sees it: how far along the arena floor it stands (metres from the middle) and where on screen.</summary>
public readonly record struct Fighter(float ArenaX, Vector2 Screen);
