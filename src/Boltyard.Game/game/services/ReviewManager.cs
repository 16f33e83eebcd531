using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;

namespace Korvel.Boltyard;

/// <summary>
/// Our layer for the store's in-app review flow: a request completes at once with a ticket, and the
/// launch shows an in-game rating sheet and completes when the player dismisses it.
/// </summary>
public sealed class ReviewManager
{
    private readonly Func<IRatingSheet> _sheetFactory;
    private readonly Func<bool> _canShow;
    private IRatingSheet? _sheet;

    public ReviewManager()
        : this(RatingSheet.Create)
    {
    }

    /// <param name="sheetFactory">Makes the sheet a launch shows.</param>
    /// <param name="canShow">Whether a sheet can be shown at all (by default: while an engine runs).</param>
    public ReviewManager(Func<IRatingSheet> sheetFactory, Func<bool>? canShow = null)
    {
        _sheetFactory = sheetFactory;
        _canShow = canShow ?? (static () => Engine.HasCurrent);
    }

    /// <summary>The sheet of the current or last launch.</summary>
    public IRatingSheet? Sheet => _sheet;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        if (!_canShow())
        {
            op.Complete(ReviewErrorCode.SheetUnavailable);
        }
        else if (_sheet is { IsShowing: true })
        {
            op.Complete(ReviewErrorCode.SheetAlreadyShowing);
        }
        else
        {
            op.Complete(ReviewErrorCode.NoError, new ReviewInfo());
        }

        Log.Info("Review flow requested: " + op.Error);
        return op;
    }

    public ReviewOperation<ReviewLaunch> LaunchReviewFlow(ReviewInfo? info)
    {
        var op = new ReviewOperation<ReviewLaunch>();
        if (info is null || info.Used)
        {
            op.Complete(ReviewErrorCode.InvalidRequest);
            return op;
        }

        if (_sheet is { IsShowing: true })
        {
            op.Complete(ReviewErrorCode.SheetAlreadyShowing);
            return op;
        }

        info.Used = true;
        _sheet = _sheetFactory();
        _sheet.Show(stars =>
        {
            Log.Info(stars is { } given ? $"Rating sheet closed with {given} stars" : "Rating sheet closed without a rating");
            op.Complete(ReviewErrorCode.NoError, new ReviewLaunch { Stars = stars });
        });
        return op;
    }
}
