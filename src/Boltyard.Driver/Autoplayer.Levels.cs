using System.Globalization;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Driver;

/// <summary>
/// The built-in player's side of the level flow: one log line per fight (level index, attempt,
/// opponent, result, fight time), and the store-review sheet closed with "Not now" as a person would.
/// </summary>
public sealed partial class Autoplayer
{
    private IDisposable? _fightStart;
    private float _fightStartedAt = -1;
    private int _fightLevel;
    private int _fightAttempt;
    private string _fightOpponent = "";
    private bool _sheetTapped;
    private RatingSheet? _sheet;
    private int _sheetLookAt;
    private float _pausedFor = -1f;

    /// <summary>Seconds the pause menu is looked at before Resume is pressed.</summary>
    private const float PauseLook = 0.6f;

    /// <summary>Notes which level, attempt and opponent the starting fight is.</summary>
    private void ListenForFightStart() =>
        _fightStart = MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ =>
        {
            _fightStartedAt = Time.GameTime;
            var flow = FindObjectOfType<LevelManager>();
            _fightLevel = LevelManager.CurrentLevel;
            _fightAttempt = flow?.CurrentAttempt ?? 0;
            _fightOpponent = flow?.CurrentOpponent.Name ?? Ui()?.CurrentEnemyName ?? "";
        }).AddTo(this);

    private void LogFight(bool won)
    {
        var seconds = _fightStartedAt < 0 ? 0 : Time.GameTime - _fightStartedAt;
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Autoplay fight: level {0}, attempt {1}, opponent {2}, {3}, {4:0.0} s",
            _fightLevel,
            _fightAttempt,
            _fightOpponent,
            won ? "won" : "lost",
            seconds));
        _fightStartedAt = -1;
    }

    /// <summary>
    /// While the pause menu is up (the window lost its focus, say), lifts the finger, looks a moment
    /// and presses Resume; true while the menu holds the game. Only a frozen game is looked at, so a
    /// fight frame searches nothing.
    /// </summary>
    private bool AnswerPauseMenu()
    {
        if (Time.TimeScale != 0f || FindObjectOfType<PauseMenu>() is not { IsOpen: true, _resume: { } resume })
        {
            _pausedFor = -1f;
            return false;
        }

        if (_pausedFor < 0f)
        {
            Release();
            Log.Info("Autoplay: the game is paused; resuming", this);
            _pausedFor = 0f;
        }

        _pausedFor += Time.UnscaledDeltaTime;
        if (_pausedFor > PauseLook && _releaseOnFrame == 0)
        {
            Tap(resume);
            _pausedFor = 0f;
        }

        return true;
    }

    /// <summary>While the rating sheet is up, taps its "Not now" and holds everything else; true while it is showing.</summary>
    private bool AnswerRatingSheet()
    {
        // The sheet comes up between fights, never in one; it is looked for a few times a second, not in
        // every frame, as a search of the scene allocates.
        if (_state == State.Fighting && _sheet is null)
        {
            return false;
        }

        if (_sheet is null or { IsDestroyed: true })
        {
            _sheet = null;
            if (Time.FrameCount >= _sheetLookAt)
            {
                _sheet = FindObjectOfType<RatingSheet>();
                _sheetLookAt = Time.FrameCount + 15;
            }
        }

        var sheet = _sheet;
        if (sheet is not { IsShowing: true } || sheet.NotNowButton is not { } notNow)
        {
            _sheetTapped = false;
            return false;
        }

        if (!_sheetTapped && notNow.GameObject.ActiveInHierarchy)
        {
            Release();
            Log.Info("Autoplay: the rating sheet is up; answering \"Not now\"", this);
            Tap(notNow);
            _sheetTapped = true;
        }

        return true;
    }
}
