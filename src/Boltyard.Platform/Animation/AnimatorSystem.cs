/*
 * Steps registered animators when the engine raises AfterUpdate, which the constructor hooks to
 * Run. For gets the instance from the engine's features, passing a factory that builds it. Run
 * walks a reused copy, so animators added mid-pass wait for the next one.
 */
using Boltyard.Platform.Loop;
using Boltyard.Platform.Logging;

namespace Boltyard.Platform.Animation;

/// <summary>Advances one engine's enabled animators once a frame, after updates, routines and tweens.</summary>
internal sealed class AnimatorSystem
{
    private readonly Engine _engine;
    private readonly List<Animator> _animators = [];
    private Animator[] _batch = new Animator[16];

    private AnimatorSystem(Engine engine)
    {
        _engine = engine;
        engine.AfterUpdate += Run;
    }

    public int Count => _animators.Count;

    public static AnimatorSystem For(Engine engine) => engine.Features.Get(static e => new AnimatorSystem(e));

    public static AnimatorSystem? ForCurrent() => Engine.HasCurrent ? For(Engine.Current) : null;

    public void Add(Animator animator) => _animators.Add(animator);

    public void Remove(Animator animator) => _animators.Remove(animator);

    private void Run()
    {
        // A snapshot: events may enable or disable animators while we go.
        var n = _animators.Count;
        if (_batch.Length < n)
        {
            // Doubling keeps regrowth rare: a 17th animator takes 16 slots to 32.
            _batch = new Animator[Math.Max(n, _batch.Length * 2)];
        }

        _animators.CopyTo(_batch);
        var scaled = _engine.Time.DeltaTime;
        var unscaled = _engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < n; i++)
        {
            var a = _batch[i];
            // Clears the reused slot so it doesn't keep a removed animator alive.
            _batch[i] = null!;
            // An earlier animator's events may have disabled this one since the copy.
            if (!a.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught per animator, so one failure doesn't stop the rest.
            try
            {
                a.Advance(a.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
    }
}
