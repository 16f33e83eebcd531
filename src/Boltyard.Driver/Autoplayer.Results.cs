using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Driver;

/// <summary>The built-in player's way through the result screens: it claims a league's prize and waits for the restart control.</summary>
public sealed partial class Autoplayer
{
    /// <summary>Seconds to wait for a result screen's restart control before giving up on it.</summary>
    private const float ResultLimit = 30f;

    /// <summary>Seconds the prize popup is looked at before its claim control is pressed.</summary>
    private const float ClaimPause = 1f;

    private float _claimSeen = -1f;
    private object? _claimScreen;

    /// <summary>True once the result screen offers its restart control; presses the claim control of a prize on the way.</summary>
    private bool ResultsDone()
    {
        var claim = PrizeClaim();
        if (claim is not null)
        {
            if (_claimSeen < 0f)
            {
                _claimSeen = _stateTime;
            }
            else if (_stateTime - _claimSeen > ClaimPause)
            {
                Log.Info("Autoplay: claiming the league's prize", this);
                Tap(claim);
                _claimSeen = float.MaxValue;
            }

            return false;
        }

        if (IsShown(_view.RestartControl))
        {
            _claimSeen = -1f;
            return true;
        }

        if (_stateTime > ResultLimit)
        {
            Log.Warning("Autoplay: no restart control on the result screen; restarting the level", this);
            _claimSeen = -1f;
            return true;
        }

        return false;
    }

    /// <summary>
    /// A prize an earlier run left unclaimed is offered before the level: it is claimed first, and the
    /// build starts again on the arena the claim reloads. True while that holds the build.
    /// </summary>
    private bool ClaimWaitingPrize()
    {
        if (_claimScreen is not null)
        {
            if (PlayerView.StillOnShow(_claimScreen))
            {
                return true;
            }

            _claimScreen = null;
            StopCoroutine(_building);
            _building = null;
            Enter(State.Building);
            return false;
        }

        var claim = PrizeClaim();
        if (claim is null)
        {
            return false;
        }

        if (_claimSeen < 0f)
        {
            _claimSeen = _stateTime;
        }
        else if (_stateTime - _claimSeen > ClaimPause)
        {
            Log.Info("Autoplay: claiming the prize left waiting", this);
            Tap(claim);
            _claimSeen = -1f;
            _claimScreen = PlayerView.ScreensOnShow;
        }

        return true;
    }

    private Button? PrizeClaim() => _view.PrizeClaim();
}
