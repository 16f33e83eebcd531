using System.Numerics;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// Position, rotation and scale in a parent hierarchy. The world is 2D: rotation is an angle about
/// the z axis, kept unwrapped in degrees; the quaternion and Euler views are derived from it.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> ChildList = [];
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>Bumped whenever this transform's local values or parent change.</summary>
    internal long LocalVersion { get; private set; }

    /// <summary>
    /// Counts changes to what lies under this transform, here or anywhere below: children joining or
    /// leaving, components added or removed. Poses do not count. Code that looks over a subtree every
    /// frame compares it rather than walking the tree again.
    /// </summary>
    public long TreeVersion { get; private set; }

    internal void TreeChanged()
    {
        for (var t = this; t is not null; t = t._parent)
        {
            t.TreeVersion++;
        }
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>Local rotation about z in degrees, unwrapped (a spin past 360 keeps counting).</summary>
    public float LocalAngle
    {
        get => _localEuler.Z;
        set
        {
            _localEuler.Z = value;
            Touch();
        }
    }

    /// <summary>Local Euler angles in degrees; z wrapped to [0, 360) as read, any value accepted as written.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler with { Z = Wrap(_localEuler.Z) };
        set
        {
            _localEuler = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => FromAngle(_localEuler.Z);
        set
        {
            _localEuler.Z = ToAngle(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees, unwrapped.</summary>
    public float Angle
    {
        get => _parent is null ? _localEuler.Z : _parent.Angle + _localEuler.Z;
        set => LocalAngle = _parent is null ? value : value - _parent.Angle;
    }

    public Quaternion Rotation
    {
        get => FromAngle(Angle);
        set => Angle = ToAngle(value);
    }

    public Vector3 EulerAngles
    {
        get => new(0, 0, Wrap(Angle));
        set => Angle = value.Z;
    }

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right
    {
        get
        {
            var r = Angle * (MathF.PI / 180f);
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    public Vector3 Up
    {
        get
        {
            var r = Angle * (MathF.PI / 180f);
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0);
        }
    }

    /// <summary>Sum of the versions up the chain: changes whenever this or any parent moves.</summary>
    internal long ChainVersion
    {
        get
        {
            long v = 0;
            for (var t = this; t is not null; t = t._parent)
            {
                v += t.LocalVersion;
            }

            return v;
        }
    }

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Makes room for <paramref name="count"/> children, so one that joins later (mid-fight) allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => ChildList.EnsureCapacity(count);

    public IEnumerable<Transform> Children => ChildList;

    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? GameObject.Scene?.RootList.IndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
        if (this is UI.RectTransform || _parent is UI.RectTransform)
        {
            // Sibling order is drawing order, and so which of two overlapping widgets is hit.
            UI.UIChanges.Bump();
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a path such as "Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        // Walked over spans: animators bind their tracks with it when a state first plays, mid-fight.
        var t = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var c in t.ChildList)
            {
                if (part.SequenceEqual(c.GameObject.Name))
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = TransformDirectionScaled(local);
        return Position + p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var (s, c) = InverseRotation(Angle);
        return InverseTransform(world, Position, s, c, LossyScale);
    }

    /// <summary>Sine and cosine of the rotation that undoes a world angle (degrees).</summary>
    internal static (float Sin, float Cos) InverseRotation(float angle) => MathF.SinCos(-angle * (MathF.PI / 180f));

    /// <summary><see cref="InverseTransformPoint"/> from a pose taken earlier (the UI's cached hit shapes use the same arithmetic).</summary>
    internal static Vector3 InverseTransform(Vector3 world, Vector3 position, float sin, float cos, Vector3 scale)
    {
        var d = world - position;
        var x = d.X * cos - d.Y * sin;
        var y = d.X * sin + d.Y * cos;
        return new Vector3(SafeDiv(x, scale.X), SafeDiv(y, scale.Y), SafeDiv(d.Z, scale.Z));
    }

    /// <summary>Rotates a direction by the world rotation (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        var r = Angle * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector3(local.X * c - local.Y * s, local.X * s + local.Y * c, local.Z);
    }

    public Vector3 InverseTransformDirection(Vector3 world)
    {
        var r = -Angle * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector3(world.X * c - world.Y * s, world.X * s + world.Y * c, world.Z);
    }

    /// <summary>Moves the transform under a new parent, keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'");
        }

        var position = Position;
        var angle = Angle;
        var scale = LossyScale;
        var wasLive = GameObject.IsLive;
        if (_parent is UI.RectTransform || parent is UI.RectTransform)
        {
            // Whatever joins or leaves a UI tree can change what lies under the pointer.
            UI.UIChanges.Bump();
        }

        DetachFromParentOrScene();
        _parent = parent;
        if (parent is null)
        {
            GameObject.Scene?.AddRoot(GameObject);
        }
        else
        {
            parent.ChildList.Add(this);
            parent.TreeChanged();
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                SetSceneRecursive(parent.GameObject.Scene);
            }

            SetTemplateRecursive(parent.GameObject.IsTemplate);
        }

        if (worldPositionStays)
        {
            Position = position;
            Angle = angle;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }

        Touch();
        var isLive = GameObject.IsLive;
        if (wasLive != isLive && Loop.Engine.HasCurrent)
        {
            Loop.Engine.Current.Objects.OnLiveChanged(GameObject, isLive);
        }
    }

    /// <summary>Sets the parent during construction (no pose keeping, no lifecycle).</summary>
    internal void SetParentRaw(Transform parent)
    {
        _parent = parent;
        parent.ChildList.Add(this);
        parent.TreeChanged();
    }

    internal void DetachFromParentOrScene()
    {
        if (_parent is not null)
        {
            _parent.ChildList.Remove(this);
            _parent.TreeChanged();
            _parent = null;
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        GameObject.Scene = scene;
        foreach (var c in ChildList)
        {
            c.SetSceneRecursive(scene);
        }
    }

    /// <summary>A subtree moved under a template becomes part of it (and leaves it when moved out).</summary>
    internal void SetTemplateRecursive(bool template)
    {
        GameObject.IsTemplate = template;
        foreach (var c in ChildList)
        {
            c.SetTemplateRecursive(template);
        }
    }

    /// <summary>Copies hierarchy and pose from the transform this one replaces.</summary>
    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localEuler = old._localEuler;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            var i = _parent.ChildList.IndexOf(old);
            _parent.ChildList[i] = this;
        }

        ChildList.AddRange(old.ChildList);
        foreach (var c in ChildList)
        {
            c._parent = this;
        }

        old.ChildList.Clear();
        TreeChanged();
    }

    internal override void CopyFrom(Component source, CopyMap map)
    {
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localEuler = s._localEuler;
        _localScale = s._localScale;
        CopyExtra(s, map);
    }

    /// <summary>Subclasses copy their own settings here.</summary>
    internal virtual void CopyExtra(Transform source, CopyMap map)
    {
    }

    protected void Touch()
    {
        LocalVersion++;
        if (this is UI.RectTransform rt)
        {
            rt.NoteMoved();
        }
    }

    private Vector3 TransformDirectionScaled(Vector3 local)
    {
        var scale = LossyScale;
        var v = local * scale;
        var r = Angle * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    internal static float Wrap(float degrees)
    {
        var w = degrees % 360f;
        return w < 0 ? w + 360f : w;
    }

    internal static Quaternion FromAngle(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    internal static float ToAngle(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);
}
