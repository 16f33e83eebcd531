using System.Collections.Concurrent;
using System.Reflection;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Animation;

public sealed partial class Animator
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> EventMethods = new();

    [NonSerialized]
    private readonly Dictionary<ClipTrack, GameObject?> _bindings = new(ReferenceEqualityComparer.Instance);
    [NonSerialized]
    private readonly List<Behaviour> _eventReceivers = new(4);

    [NonSerialized]
    private int _eventDepth;

    private void ApplyPose()
    {
        if (_state?.Clip is not { } clip || clip.Tracks.Count == 0)
        {
            return;
        }

        var time = ClipTime(clip, _stateTime);

        // By index: a foreach over the read-only list would box its enumerator on every frame.
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (Resolve(track) is { IsDestroyed: false } target)
            {
                try
                {
                    track.Apply(target, time);
                }
                catch (Exception e)
                {
                    Log.Exception(e, this);
                }
            }
        }
    }

    private static float ClipTime(AnimationClip clip, float stateTime)
    {
        var length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }

        if (!clip.Loop)
        {
            return MathF.Min(stateTime, length);
        }

        var t = stateTime % length;
        // Exactly at the end of a loop, show the end pose rather than jumping back to the start.
        return t == 0f && stateTime > 0f ? length : t;
    }

    private GameObject? Resolve(ClipTrack track)
    {
        if (_bindings.TryGetValue(track, out var go))
        {
            return go;
        }

        go = track.Path.Length == 0 ? GameObject : Transform.Find(track.Path)?.GameObject;
        if (go is null)
        {
            Log.Warning($"Animator: clip '{_state?.Clip?.Name}' animates missing object '{track.Path}'", this);
        }

        _bindings[track] = go;
        return go;
    }

    /// <summary>Calls the events in (from, to] — [from, to] when the state just began — walking through loops.</summary>
    private void FireEvents(AnimatorState state, float from, float to, bool includeStart)
    {
        if (state.Clip is not { } clip || clip.Events.Count == 0 || to < from)
        {
            return;
        }

        var length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            FireRange(clip, from, MathF.Min(to, MathF.Max(length, 0f)), includeStart);
            return;
        }

        var cycle = MathF.Floor(from / length);
        var start = from - cycle * length;
        var end = to - cycle * length;

        // A loop that began exactly where the last frame stopped still owes its events at time 0.
        var first = includeStart || (from > 0f && start == 0f);
        while (true)
        {
            FireRange(clip, start, MathF.Min(end, length), first);
            end -= length;
            if (end <= 0f || _state != state)
            {
                break;
            }

            start = 0f;
            first = true;
        }
    }

    private void FireRange(AnimationClip clip, float from, float to, bool includeStart)
    {
        var state = _state;
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var hit = includeStart ? e.Time >= from && e.Time <= to : e.Time > from && e.Time <= to;
            if (!hit)
            {
                continue;
            }

            Invoke(e);
            if (_state != state || !IsActiveAndEnabled)
            {
                // The event moved or stopped the animator; the rest belongs to a state no longer playing.
                return;
            }
        }
    }

    private void Invoke(AnimationEvent e)
    {
        try
        {
            if (e.Callback is not null)
            {
                e.Callback(this);
            }
            else if (e.MethodName is { } name)
            {
                InvokeByName(name);
            }
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Log.Exception(ex.InnerException, this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this);
        }
    }

    /// <summary>Calls the method of that name on every behaviour of the object.</summary>
    private void InvokeByName(string name)
    {
        // A kept list, as events fire mid-fight; an event fired from inside another one takes its own.
        var receivers = _eventDepth++ == 0 ? _eventReceivers : [];
        try
        {
            GameObject.GetComponents(receivers);
            var found = false;
            foreach (var b in receivers)
            {
                var method = EventMethods.GetOrAdd((b.GetType(), name), static key =>
                    key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
                if (method is not null)
                {
                    found = true;
                    method.Invoke(b, null);
                }
            }

            if (!found)
            {
                Log.Warning($"Animator: event '{name}' has no receiver on '{GameObject.Name}'", this);
            }
        }
        finally
        {
            _eventDepth--;
            receivers.Clear();
        }
    }
}
