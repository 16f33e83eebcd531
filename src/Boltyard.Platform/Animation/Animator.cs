using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: plays the current state's clip, takes
/// transitions when their parameters (<see cref="SetTrigger"/>, <see cref="SetBool"/>,
/// <see cref="SetInteger"/>, <see cref="SetFloat"/>) and exit times allow, and calls the clips'
/// events. Animators advance after every Update, routine and tween of the frame and before LateUpdate,
/// so a trigger set anywhere in the frame is seen the same frame. Activating the object starts over
/// from the default state with the default parameters.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private const int MaxTransitionsPerFrame = 8;

    [NonSerialized]
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    [NonSerialized]
    private AnimatorState? _state;

    [NonSerialized]
    private float _stateTime;

    [NonSerialized]
    private bool _registered;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimatorState? CurrentState => _state;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime => _stateTime;

    /// <summary>Share of the current clip played (1 = its end; above 1 for loops and clips held at their end).</summary>
    public float NormalizedTime
    {
        get
        {
            var length = _state?.Clip?.Length ?? 0f;
            return length > 0f ? _stateTime / length : 1f;
        }
    }

    public bool IsInState(string stateName) => _state?.Name == stateName;

    public void SetTrigger(string name) => _values[name] = 1f;

    public void ResetTrigger(string name) => _values[name] = 0f;

    public void SetBool(string name, bool value) => _values[name] = value ? 1f : 0f;

    public bool GetBool(string name) => Value(name) != 0f;

    public void SetInteger(string name, int value) => _values[name] = value;

    public int GetInteger(string name) => (int)MathF.Round(Value(name));

    public void SetFloat(string name, float value) => _values[name] = value;

    public float GetFloat(string name) => Value(name);

    /// <summary>Jumps to <paramref name="stateName"/> at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (Controller?.GetState(stateName) is not { } state)
        {
            Log.Warning($"Animator: no state '{stateName}' in '{Controller?.Name}'", this);
            return;
        }

        Enter(state, normalizedTime * (state.Clip?.Length ?? 0f), fireFromStart: true);
    }

    /// <summary>Back to the default state with every parameter at its default.</summary>
    public void Rebind()
    {
        _values.Clear();
        _bindings.Clear();
        if (Controller is null)
        {
            _state = null;
            return;
        }

        foreach (var (name, p) in Controller.Parameters)
        {
            _values[name] = p.Default;
        }

        // Room for every state's bindings now, so a state first played mid-fight binds without growing the map.
        var tracks = 0;
        foreach (var s in Controller.States)
        {
            tracks += s.Clip?.Tracks.Count ?? 0;
        }

        _bindings.EnsureCapacity(tracks);

        _state = null;
        if (Controller.DefaultState is { } start)
        {
            Enter(start, 0f, fireFromStart: true);
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (the frame does this; tests may call it).</summary>
    public void Advance(float dt)
    {
        if (Controller is null)
        {
            return;
        }

        if (_state is null)
        {
            Rebind();
            if (_state is null)
            {
                return;
            }
        }

        var state = _state;
        var previous = _stateTime;
        _stateTime += dt * Speed * state.Speed;

        // Pose first, so a clip that ends this frame leaves its end pose behind when the state moves on.
        ApplyPose();
        FireEvents(state, previous, _stateTime, includeStart: false);

        for (var i = 0; i < MaxTransitionsPerFrame; i++)
        {
            var t = FindTransition(_state!);
            if (t is null)
            {
                break;
            }

            ConsumeTriggers(t);
            var length = _state!.Clip?.Length ?? 0f;
            var carry = t.HasExitTime && length > 0f ? MathF.Max(0f, _stateTime - t.ExitTime * length) : 0f;
            Enter(t.Destination, carry, fireFromStart: true);
        }
    }

    protected internal override void OnEnable()
    {
        Rebind();
        if (!_registered && Loop.Engine.HasCurrent)
        {
            AnimatorSystem.For(Loop.Engine.Current).Add(this);
            _registered = true;
        }
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            AnimatorSystem.ForCurrent()?.Remove(this);
            _registered = false;
        }
    }

    private float Value(string name) => _values.GetValueOrDefault(name);

    private void Enter(AnimatorState state, float time, bool fireFromStart)
    {
        _state = state;
        _stateTime = time;
        if (fireFromStart)
        {
            FireEvents(state, 0f, time, includeStart: true);
        }

        ApplyPose();
    }

    private AnimatorTransition? FindTransition(AnimatorState state)
    {
        // By index throughout: this runs every frame, and a foreach over a read-only list boxes its enumerator.
        var any = Controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.Destination != state || t.CanTransitionToSelf) && Passes(t, state))
            {
                return t;
            }
        }

        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Passes(t, state))
            {
                return t;
            }
        }

        return null;
    }

    private bool Passes(AnimatorTransition t, AnimatorState state)
    {
        if (t.HasExitTime)
        {
            var length = state.Clip?.Length ?? 0f;
            var normalized = length > 0f ? _stateTime / length : 1f;
            if (normalized < t.ExitTime - 1e-5f)
            {
                return false;
            }
        }
        else if (t.Conditions.Count == 0)
        {
            // A transition with neither conditions nor exit time would fire every frame.
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = Value(c.Parameter);
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-4f,
                ConditionMode.NotEqual => MathF.Abs(v - c.Threshold) >= 1e-4f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var parameters = Controller!.Parameters;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
            {
                _values[c.Parameter] = 0f;
            }
        }
    }
}
