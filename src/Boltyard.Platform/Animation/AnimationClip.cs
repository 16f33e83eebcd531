using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Animation;

/// <summary>
/// A clip defined in code: tracks that move transforms and properties over time, and events called
/// as playback passes their time. Built once and shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip(string name, bool loop = false, float length = -1f)
{
    private readonly List<ClipTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];
    private float _length = length;

    // The longest track or event, worked out once: playback asks for the length several times a frame.
    private float _contentLength = -1f;

    public string Name { get; } = name;

    /// <summary>Starts again from the beginning when it reaches its end.</summary>
    public bool Loop { get; } = loop;

    /// <summary>Seconds: the given length, else the last key or event.</summary>
    public float Length => _length >= 0f ? _length : ContentLength();

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(ClipTrack track)
    {
        _tracks.Add(track);
        _contentLength = -1f;
        return this;
    }

    public AnimationClip WithLength(float seconds)
    {
        _length = seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> with the animator when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, Action<Animator> callback) => AddEvent(new AnimationEvent(time, null, callback));

    /// <summary>Calls the parameterless method <paramref name="methodName"/> on every behaviour of the animator's object that has one.</summary>
    public AnimationClip AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName, null));

    public AnimationClip MoveLocal(string path, FloatCurve? x, FloatCurve? y) => Add(new LocalPositionTrack(path, x, y));

    public AnimationClip Rotate(string path, FloatCurve angle) => Add(new LocalAngleTrack(path, angle));

    public AnimationClip Scale(string path, FloatCurve uniform) => Add(new LocalScaleTrack(path, uniform));

    public AnimationClip Float(string path, FloatCurve curve, Action<GameObject, float> setter) => Add(new FloatTrack(path, curve, setter));

    /// <summary>A colour through keys in seconds (<paramref name="duration"/> is the last one), written by <paramref name="setter"/>.</summary>
    public AnimationClip Color(string path, ColorGradient colors, float duration, Action<GameObject, Color> setter) => Add(new ColorTrack(path, colors, duration, setter));

    /// <summary>Switches the object at <paramref name="path"/> on and off at key times.</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys) => Add(new ActiveTrack(path, keys));

    private AnimationClip AddEvent(AnimationEvent e)
    {
        var i = _events.FindIndex(x => x.Time > e.Time);
        _events.Insert(i < 0 ? _events.Count : i, e);
        _contentLength = -1f;
        return this;
    }

    private float ContentLength()
    {
        if (_contentLength < 0f)
        {
            // Plain loops: a clip's first play can fall mid-fight, and the query operators allocate.
            var length = 0f;
            for (var i = 0; i < _tracks.Count; i++)
            {
                length = Math.Max(length, _tracks[i].Duration);
            }

            for (var i = 0; i < _events.Count; i++)
            {
                length = Math.Max(length, _events[i].Time);
            }

            _contentLength = length;
        }

        return _contentLength;
    }
}

/// <summary>A call made when a clip's playback passes <see cref="Time"/>.</summary>
public sealed record AnimationEvent(float Time, string? MethodName, Action<Animator>? Callback);
