namespace Boltyard.Platform.Animation;

/// <summary>
/// The definition of a state machine: parameters with their defaults, states with their clips, and
/// transitions. Built once in code and shared by every <see cref="Animator"/> that runs it.
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (AnimatorParameterType Type, float Default)> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = [];

    public string Name { get; } = name;

    /// <summary>Where every animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    /// <summary>Transitions tried from whatever state is playing, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    internal IReadOnlyDictionary<string, (AnimatorParameterType Type, float Default)> Parameters => _parameters;

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        if (_states.ContainsKey(stateName))
        {
            throw new ArgumentException($"State '{stateName}' already exists in '{Name}'", nameof(stateName));
        }

        var state = new AnimatorState(stateName, clip, speed);
        _states[stateName] = state;
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? GetState(string stateName) => _states.GetValueOrDefault(stateName);

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger, 0f);

    public AnimatorController AddBool(string parameter, bool value = false) => AddParameter(parameter, AnimatorParameterType.Bool, value ? 1f : 0f);

    public AnimatorController AddInteger(string parameter, int value = 0) => AddParameter(parameter, AnimatorParameterType.Integer, value);

    public AnimatorController AddFloat(string parameter, float value = 0f) => AddParameter(parameter, AnimatorParameterType.Float, value);

    public bool HasParameter(string parameter) => _parameters.ContainsKey(parameter);

    private AnimatorController AddParameter(string parameter, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _parameters[parameter] = (type, value);
        return this;
    }
}
