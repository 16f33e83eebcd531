using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Cameras;

/// <summary>
/// Several weighted targets seen as one: its object stands at their weighted centre (so a virtual
/// camera can follow it), and <see cref="Bounds"/> holds every target's circle.
/// </summary>
public sealed class TargetGroup : Behaviour
{
    [NonSerialized]
    private int _updatedFrame = -1;

    [NonSerialized]
    private Rect _bounds;

    public List<Member> Targets { get; private set; } = [];

    /// <summary>World box around the members' circles after the last update (empty group: a point at the object).</summary>
    public Rect Bounds => _bounds;

    /// <summary>True when no member has a live target with weight above 0.</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (var m in Targets)
            {
                if (m.Counts)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public Member AddMember(Transform target, float weight = 1f, float radius = 0.5f)
    {
        var m = new Member { Target = target, Weight = weight, Radius = radius };
        Targets.Add(m);
        return m;
    }

    public void RemoveMember(Transform target) => Targets.RemoveAll(m => m.Target == target);

    /// <summary>Points entry <paramref name="index"/> at <paramref name="target"/>, adding entries as needed.</summary>
    public void SetTarget(int index, Transform? target)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (Targets.Count <= index)
        {
            Targets.Add(new Member());
        }

        Targets[index].Target = target;
    }

    /// <summary>Moves the object to the weighted centre of its targets; once per frame however often it is asked.</summary>
    public void UpdateGroup()
    {
        var frame = Loop.Engine.HasCurrent ? Loop.Engine.Current.Time.FrameCount : -2;
        if (frame == _updatedFrame)
        {
            return;
        }

        _updatedFrame = frame;
        var sum = Vector3.Zero;
        var weight = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var m in Targets)
        {
            if (!m.Counts)
            {
                continue;
            }

            var p = m.Target!.Position;
            sum += p * m.Weight;
            weight += m.Weight;
            var r = MathF.Max(m.Radius, 0f);
            min = Vector2.Min(min, new Vector2(p.X - r, p.Y - r));
            max = Vector2.Max(max, new Vector2(p.X + r, p.Y + r));
        }

        if (weight <= 0f)
        {
            var here = Transform.Position;
            _bounds = new Rect(here.X, here.Y, 0, 0);
            return;
        }

        Transform.Position = sum / weight;
        _bounds = Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    protected internal override void OnEnable() => CameraRig.For(Loop.Engine.Current).Groups.Add(this);

    protected internal override void OnDisable() => CameraRig.ForCurrent()?.Groups.Remove(this);

    protected internal override void LateUpdate() => UpdateGroup();

    internal override void CopyFrom(Component source, CopyMap map)
    {
        base.CopyFrom(source, map);
        var s = (TargetGroup)source;
        Targets = s.Targets.Select(m => new Member { Target = map.Map(m.Target), Weight = m.Weight, Radius = m.Radius }).ToList();
    }

    /// <summary>One target of the group: its weight in the centre and the radius kept in view around it.</summary>
    public sealed class Member
    {
        public Transform? Target { get; set; }

        public float Weight { get; set; } = 1f;

        public float Radius { get; set; } = 0.5f;

        internal bool Counts => Target is { IsDestroyed: false } t && t.GameObject.ActiveInHierarchy && Weight > 0f;
    }
}
