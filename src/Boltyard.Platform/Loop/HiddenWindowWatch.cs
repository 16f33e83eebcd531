namespace Boltyard.Platform.Loop;

/// <summary>
/// Sees a window that was hidden while the loop could not tell. A window system may block the
/// frame's present for as long as the window is minimised, and then hand over the minimise and the
/// restore together, so the window never reads as minimised on any frame. A present that blocked
/// for <see cref="Threshold"/> seconds or more counts as the window having been hidden: the next
/// frame reads as minimised, the one after as restored, as if the loop had watched it happen.
/// </summary>
public sealed class HiddenWindowWatch
{
    /// <summary>A present this long (seconds) means the window was not on show; a slow frame takes far less.</summary>
    public const double Threshold = 0.5;

    /// <summary>Presents while the window opens, which may wait for the window system to show it.</summary>
    public const int OpeningPresents = 10;

    private bool _pending;
    private int _presents;

    /// <summary>True for the one frame after a blocked present.</summary>
    public bool WasHidden { get; private set; }

    /// <summary>How long the last blocked present took, in seconds.</summary>
    public double LastHiddenFor { get; private set; }

    /// <summary>Call with how long the frame's present took.</summary>
    public void Presented(double seconds)
    {
        if (_presents < OpeningPresents)
        {
            _presents++;
            return;
        }

        if (seconds >= Threshold)
        {
            _pending = true;
            LastHiddenFor = seconds;
        }
    }

    /// <summary>Call at the start of each frame's input: moves a blocked present into this frame's reading.</summary>
    public void NextFrame()
    {
        WasHidden = _pending;
        _pending = false;
    }
}
