namespace Boltyard.Platform.Animation;

/// <summary>A state of an animator: the clip it plays, at what speed, and its ways out in priority order.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip, float speed = 1f)
{
    private readonly List<AnimatorTransition> _transitions = [];

    public string Name { get; } = name;

    /// <summary>The clip played; none holds the pose and counts as finished at once.</summary>
    public AnimationClip? Clip { get; } = clip;

    public float Speed { get; } = speed;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }
}
