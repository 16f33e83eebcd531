namespace Boltyard.Platform.Tweens;

/// <summary>One entry of a sequence's timeline: a tween or a callback at a time.</summary>
internal struct SequenceItem
{
    /// <summary>Where the entry starts on the sequence's timeline, in seconds.</summary>
    public double Time;

    /// <summary>Seconds the tween takes, its delay and loops included (0 for a callback).</summary>
    public double Span;

    public Tween? Tween;

    public Action? Callback;

    /// <summary>The tween's local time last applied; -1 before it was reached.</summary>
    public double LastLocal;
}
