using Boltyard.Platform.Animation;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Cameras;

/// <summary>
/// Sits on the real <see cref="Camera"/> and shows one virtual camera at a time. The view is chosen by
/// an integer parameter — <see cref="ParameterName"/> ("CurrentCamera") of <see cref="Animator"/> when
/// there is one, else the value given to <see cref="SetCamera"/> — through the <see cref="Views"/> table;
/// with no matching view the enabled virtual camera of highest priority shows. A change of view blends
/// position and field of view over the view's blend time with an ease in and out.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public const string DefaultParameter = "CurrentCamera";

    [NonSerialized]
    private VirtualCamera? _active;

    [NonSerialized]
    private VirtualCamera? _from;

    [NonSerialized]
    private CameraState _fromState;

    [NonSerialized]
    private float _blendTime;

    [NonSerialized]
    private float _blendElapsed;

    [NonSerialized]
    private bool _blending;

    [NonSerialized]
    private int _parameter;

    /// <summary>The camera driven; found on the same object when unset.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The state machine whose integer chooses the view; found on the same object when unset.</summary>
    public Animator? Animator { get; set; }

    public string ParameterName { get; set; } = DefaultParameter;

    /// <summary>Which virtual camera each parameter value shows.</summary>
    public List<View> Views { get; private set; } = [];

    /// <summary>Blend length in seconds when a view has none of its own; 0 cuts.</summary>
    public float DefaultBlend { get; set; } = 1f;

    /// <summary>Blends on real time, unaffected by slow motion.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera shown (or blended towards).</summary>
    public VirtualCamera? ActiveCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>0..1 through the current blend (1 when none).</summary>
    public float BlendProgress => _blending && _blendTime > 0f ? Math.Clamp(_blendElapsed / _blendTime, 0f, 1f) : 1f;

    /// <summary>The parameter value in force.</summary>
    public int CurrentValue => Animator is { } a ? a.GetInteger(ParameterName) : _parameter;

    /// <summary>Shows the view for <paramref name="value"/> (sets the animator's integer when there is one).</summary>
    public void SetCamera(int value)
    {
        _parameter = value;
        Animator?.SetInteger(ParameterName, value);
    }

    public View AddView(int value, VirtualCamera camera, float blendTime = -1f)
    {
        var view = new View { Value = value, Camera = camera, BlendTime = blendTime };
        Views.Add(view);
        return view;
    }

    /// <summary>Moves the camera now (the frame does this after every LateUpdate-time move of the targets; tests may call it).</summary>
    public void UpdateCamera(float dt)
    {
        var camera = Camera;
        if (camera is null || camera.IsDestroyed || !Loop.Engine.HasCurrent)
        {
            return;
        }

        var rig = CameraRig.For(Loop.Engine.Current);
        foreach (var g in rig.Groups)
        {
            g.UpdateGroup();
        }

        var aspect = camera.Aspect;
        var stretch = camera.HalfHeightOn(new Vector2Int(camera.PixelWidth, camera.PixelHeight)) / MathF.Max(camera.OrthographicSize, 1e-6f);
        foreach (var v in rig.VirtualCameras)
        {
            v.UpdateState(dt, aspect, stretch);
        }

        var chosen = Choose(rig);
        if (chosen != _active)
        {
            SwitchTo(chosen, camera);
        }

        if (_active is null)
        {
            return;
        }

        var target = _active.State;
        var state = target;
        if (_blending)
        {
            _blendElapsed += dt;
            var t = BlendProgress;
            if (t >= 1f)
            {
                _blending = false;
                _from = null;
            }
            else
            {
                var from = _from is { IsActiveAndEnabled: true } f ? f.State : _fromState;
                var eased = t * t * (3f - 2f * t);
                state = CameraState.Lerp(from, target, eased);
            }
        }

        camera.Transform.Position = state.Position;
        camera.Transform.Angle = state.Angle;
        camera.FieldOfView = state.FieldOfView;
    }

    protected internal override void Awake()
    {
        Camera ??= GetComponent<Camera>();
        Animator ??= GetComponent<Animator>();
    }

    protected internal override void LateUpdate() =>
        UpdateCamera(IgnoreTimeScale ? Loop.Time.UnscaledDeltaTime : Loop.Time.DeltaTime);

    internal override void CopyFrom(Component source, CopyMap map)
    {
        base.CopyFrom(source, map);
        var s = (CameraBrain)source;
        Views = s.Views.Select(v => new View { Value = v.Value, Camera = map.Map(v.Camera), BlendTime = v.BlendTime }).ToList();
    }

    private VirtualCamera? Choose(CameraRig rig)
    {
        var value = CurrentValue;
        foreach (var view in Views)
        {
            if (view.Value == value && view.Camera is { IsActiveAndEnabled: true } c)
            {
                return c;
            }
        }

        VirtualCamera? best = null;
        foreach (var v in rig.VirtualCameras)
        {
            // Equal priorities: the one enabled last wins.
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.EnableOrder > best.EnableOrder))
            {
                best = v;
            }
        }

        return best;
    }

    private void SwitchTo(VirtualCamera? next, Camera camera)
    {
        var previous = _active;
        _active = next;
        if (next is null)
        {
            _blending = false;
            return;
        }

        var blend = BlendTimeFor(next);
        if (previous is null || blend <= 0f)
        {
            // First view, or a cut.
            _blending = false;
            _from = null;
            return;
        }

        // Blend from what is on screen now; mid-blend that is the blend itself, frozen.
        _fromState = new CameraState(camera.Transform.Position, camera.FieldOfView, camera.Transform.Angle);
        _from = _blending ? null : previous;
        _blendTime = blend;
        _blendElapsed = 0f;
        _blending = true;
    }

    private float BlendTimeFor(VirtualCamera next)
    {
        foreach (var view in Views)
        {
            if (view.Camera == next && view.BlendTime >= 0f)
            {
                return view.BlendTime;
            }
        }

        return DefaultBlend;
    }

    /// <summary>One entry of the brain's table: the virtual camera shown for a parameter value.</summary>
    public sealed class View
    {
        public int Value { get; set; }

        public VirtualCamera? Camera { get; set; }

        /// <summary>Seconds to blend into this view; below 0 uses the brain's default.</summary>
        public float BlendTime { get; set; } = -1f;
    }
}
