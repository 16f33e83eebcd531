using System.Collections;
using Boltyard.Platform.Injection;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// Asks the player once, ever, to rate the game through the review flow. A saved flag, set after the
/// first launch without error, keeps it from asking again.
/// </summary>
public sealed class RatingPopupManager : Behaviour
{
    private const string _popupRequested = SaveKeys.PopupRequested;

    [Inject]
    private ISaveSystem? _saveSystem = null;

    private ReviewManager? _reviewManager;
    private ReviewInfo? _playReviewInfo;
    private Routine? _routine;

    /// <summary>Makes the review client; tests give one with a sheet of their own.</summary>
    internal Func<ReviewManager> ReviewManagerFactory { get; set; } = static () => new ReviewManager();

    /// <summary>The review client, made before the first frame only while the flag is false.</summary>
    public ReviewManager? ReviewClient => _reviewManager;

    /// <summary>True while a review request or launch is in progress.</summary>
    public bool IsReviewing => _routine is { IsRunning: true };

    private bool Requested => _saveSystem?.GetValue(_popupRequested, false) ?? false;

    /// <summary>Starts the review flow unless it already ran without error.</summary>
    public void RequestStoreReview()
    {
        if (_saveSystem is null)
        {
            Log.Error("RatingPopupManager has no save store", this);
            return;
        }

        if (Requested || IsReviewing)
        {
            return;
        }

        _routine = StartCoroutine(ReviewRoutine());
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (!Requested)
        {
            _reviewManager = ReviewManagerFactory();
        }
    }

    private IEnumerator ReviewRoutine()
    {
        // After the store was wiped the flag reads false again though no client was made at start.
        _reviewManager ??= ReviewManagerFactory();
        var request = _reviewManager.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError)
        {
            Log.Error(request.Error.ToString(), this);
            yield break;
        }

        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return new WaitUntil(() => launch.IsDone);
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Error(launch.Error.ToString(), this);
            yield break;
        }

        _saveSystem!.SetValue(_popupRequested, true, SaveMode.Force);
    }
}
