using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Driver;

/// <summary>
/// The built-in player in a fight, playing as a decent person would from what the screen shows (where
/// the mechs and the walls are, whether the rocket button is up): it drives in, and once in reach it
/// backs off now and then to give its weapons room for the next blow; it never backs into a wall,
/// keeps pushing once the crushers close in, and fires its rockets when the opponent is near enough
/// to hit. It thinks with a person's reaction time and never holds a move for exactly the same time,
/// so seeded runs differ as players do.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Sideways pixels of a steering drag; well past the 20 px dead zone.</summary>
    private const float SwipeDistance = 90f;

    /// <summary>How fast the finger drags sideways, pixels a second.</summary>
    private const float DragSpeed = 600f;

    /// <summary>Centre to centre, the mechs are in each other's reach closer than this.</summary>
    private const float ReachGap = 3.6f;

    /// <summary>With less room than this behind it, the player's mech stops backing off.</summary>
    private const float WallRoom = 2.4f;

    /// <summary>Rockets fly straight: fire only at an opponent this close.</summary>
    private const float RocketRange = 6.5f;

    /// <summary>Seconds in reach with the opponent's bar not moving before the player gives its weapons room.</summary>
    private const float StuckAfter = 1.5f;

    private Move _move;
    private float _fightClock;
    private float _moveUntil;
    private float _nextLook;
    private float _nextRocket;
    private float _dragOffset;
    private bool _rocketWanted;
    private float _opponentBar;
    private float _barMovedAt;

    private enum Move
    {
        None,
        Advance,
        Retreat,
    }

    private void BeginFight()
    {
        _move = Move.None;
        _fightClock = 0;
        _moveUntil = 0;
        _nextLook = 0;
        _nextRocket = _dice.Range(0.8f, 2f);
        _rocketWanted = false;
        _opponentBar = 1f;
        _barMovedAt = 0;
        _view.NewFight();
    }

    private void Fight()
    {
        _fightClock += Time.UnscaledDeltaTime;
        var (player, opponent) = _view.Fighters();
        if (player is not { } me || opponent is not { } them)
        {
            Release();
            return;
        }

        if (_rocketWanted)
        {
            // The finger comes off the drag first, then clicks the button.
            Release();
            var special = _view.RocketControl;
            if (!_finger.Held && IsShown(special))
            {
                Tap(special!);
            }

            _rocketWanted = false;
            return;
        }

        if (_fightClock >= _nextLook)
        {
            Decide(me.ArenaX, them.ArenaX);
            _nextLook = _fightClock + _dice.Range(0.12f, 0.3f);
        }

        Drag(MathF.Sign(them.ArenaX - me.ArenaX));
    }

    /// <summary>What to do next, looked at a few times a second.</summary>
    private void Decide(float me, float them)
    {
        var toward = them >= me ? 1 : -1;
        var gap = MathF.Abs(them - me);
        var (behind, closingIn) = Walls(me, toward);

        var special = _view.RocketControl;
        if (IsShown(special) && gap < RocketRange && _fightClock >= _nextRocket)
        {
            _rocketWanted = true;
            _nextRocket = _fightClock + _dice.Range(1.2f, 2.5f);
            return;
        }

        // The opponent's health bar shows whether blows still land.
        var bar = _view.OpponentHealth;
        if (MathF.Abs(bar - _opponentBar) > 0.001f)
        {
            _opponentBar = bar;
            _barMovedAt = _fightClock;
        }

        var cornered = behind < WallRoom;
        var stuck = gap < ReachGap && _fightClock - _barMovedAt > StuckAfter && behind > WallRoom * 0.5f;
        var keep = _fightClock < _moveUntil && !(_move == Move.Retreat && (cornered || closingIn));
        if (keep && !(stuck && _move == Move.Advance))
        {
            return;
        }

        // Backing off gives the weapons room to swing again; it is worth it only with ground to give.
        if (stuck || (_move == Move.Advance && gap < ReachGap && !cornered && !closingIn && behind > WallRoom + 1.5f))
        {
            _move = Move.Retreat;
            _moveUntil = _fightClock + _dice.Range(0.2f, 0.45f);
            _barMovedAt = _fightClock;
        }
        else
        {
            _move = Move.Advance;
            _moveUntil = _fightClock + (gap < ReachGap ? _dice.Range(0.9f, 1.8f) : _dice.Range(0.4f, 0.8f));
        }
    }

    /// <summary>Room behind the player's mech up to the wall on that side, and whether the walls have started closing in.</summary>
    private (float Behind, bool ClosingIn) Walls(float me, int toward)
    {
        var behind = PlayerView.ArenaHalfWidth + me * toward;
        var closingIn = false;
        Span<float> walls = stackalloc float[4];
        var count = _view.Walls(walls);
        for (var i = 0; i < count; i++)
        {
            var x = walls[i];
            if (MathF.Abs(x) < PlayerView.ArenaHalfWidth - 0.05f)
            {
                closingIn = true;
            }

            if (MathF.Sign(x) == -toward)
            {
                behind = MathF.Abs(me - x);
            }
        }

        return (behind, closingIn);
    }

    /// <summary>Holds the drag for the current move, sliding the finger over as a hand does.</summary>
    private void Drag(int toward)
    {
        if (_move == Move.None)
        {
            return;
        }

        var screen = _view.ScreenSize;
        if (!_finger.Held)
        {
            _pressStart = new Vector2(screen.X * 0.5f, screen.Y * 0.45f);
            _dragOffset = 0;
            Press(_pressStart);
            return;
        }

        var side = (toward == 0 ? 1 : toward) * (_move == Move.Advance ? 1 : -1);
        var target = side * SwipeDistance;
        var step = DragSpeed * Time.UnscaledDeltaTime;
        _dragOffset = MathF.Abs(target - _dragOffset) <= step ? target : _dragOffset + (MathF.Sign(target - _dragOffset) * step);
        _finger.Drag(_pressStart + new Vector2(_dragOffset, 0));
    }
}
