using R3;

namespace Korvel.Utils;

/// <summary>
/// Timed value streams: a curve played over game time, one value per displayed frame, always ending
/// exactly on the target value. Disposing the subscription stops a stream without a completion.
/// </summary>
public static class CustomObservable
{
    /// <summary>
    /// Emits <paramref name="from"/> at once, then one value per frame, then <paramref name="to"/>, then
    /// completes. Without <paramref name="lerpFunc"/> the values are from + (to − from) × progress; with it
    /// they are lerpFunc(progress) as they are. Progress follows the game's scaled time.
    /// </summary>
    public static Observable<float> Interpolate(float from, float to, float seconds, Func<float, float>? lerpFunc = null) =>
        new TimedStream(from, to, seconds, lerpFunc);

    /// <summary>0 to 1 over one second; with <paramref name="loop"/> it starts again each time it completes, without end.</summary>
    public static Observable<float> Interpolate01(Func<float, float>? lerpFunc = null, bool loop = false)
    {
        var once = Interpolate(0f, 1f, 1f, lerpFunc);
        return loop ? new LoopedStream<float>(once) : once;
    }

    /// <summary>
    /// 0 to 1 in half a second without a curve, then 1 to 0 in half a second through <paramref name="lerpFunc"/>.
    /// With <paramref name="loop"/> the pair repeats without end, like <see cref="Interpolate01"/>.
    /// </summary>
    public static Observable<float> PingPong01(Func<float, float>? lerpFunc = null, bool loop = false)
    {
        var once = Interpolate(0f, 1f, 0.5f).Concat(Interpolate(1f, 0f, 0.5f, lerpFunc));
        return loop ? new LoopedStream<float>(once) : once;
    }
}
