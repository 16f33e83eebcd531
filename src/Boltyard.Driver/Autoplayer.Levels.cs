using System.Globalization;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Driver;

/// <summary>
/// The built-in player's side of the level flow: one log line per fight (level index, attempt,
/// opponent, result, fight time), and the store-review sheet closed with "Not now" and the pause
/// menu answered with Resume, as a person would.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Seconds the pause menu is looked at before Resume is pressed.</summary>
    private const float PauseLook = 0.6f;

    private IDisposable? _fightStart;
    private float _fightStartedAt = -1;
    private int _fightLevel;
    private int _fightAttempt;
    private string _fightOpponent = "";
    private bool _sheetTapped;
    private float _pausedFor = -1f;

    /// <summary>Notes which level, attempt and opponent the starting fight is.</summary>
    private void ListenForFightStart() =>
        _fightStart = MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ =>
        {
            _fightStartedAt = Time.GameTime;
            (_fightLevel, _fightAttempt, _fightOpponent) = _view.Stage();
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
        if (LabSession.Of(_view.Engine) is { } lab)
        {
            // The line a lab run is read by: one per fight, headless too.
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "Lab fight {0} of {1}: {2} against {3} at stage {4} in {5:0.00} s (frame {6})",
                _fightsDone,
                _fightsToPlay,
                won ? "won" : "lost",
                _fightOpponent,
                _fightLevel + 1,
                seconds,
                Time.FrameCount));
        }

        _fightStartedAt = -1;
    }

    /// <summary>
    /// While the pause menu is up (the window lost its focus, say), lifts the finger, looks a moment
    /// and presses Resume (backing out of the settings first, should a finger have opened them); true
    /// while the menu holds the game. A restart through the menu is left to its own state.
    /// </summary>
    private bool AnswerPauseMenu()
    {
        if (_state == State.Restarting || _view.PauseMenuWayBack() is not { } back)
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
        if (_pausedFor > PauseLook && !_finger.TapPending)
        {
            Tap(back);
            _pausedFor = 0f;
        }

        return true;
    }

    /// <summary>While the rating sheet is up, taps its "Not now" and holds everything else; true while it is showing.</summary>
    private bool AnswerRatingSheet()
    {
        // The sheet comes up between fights, never in one: a fight looks for no sheet it has not seen.
        if (_state == State.Fighting && !_view.RatingSheetFound)
        {
            return false;
        }

        if (_view.RatingSheetNotNow() is not { } notNow)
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
