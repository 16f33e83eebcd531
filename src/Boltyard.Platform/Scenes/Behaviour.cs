using System.Collections;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;

namespace Boltyard.Platform.Scenes;

/// <summary>
/// Base of every scripted component. The engine calls these steps, each at most as stated:
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the object first becomes live (active in a loaded scene); on AddComponent
/// to a live object it runs before AddComponent returns. In a scene load it runs after injection.</item>
/// <item><c>OnEnable</c> / <c>OnDisable</c>: each time the behaviour joins or leaves the frame (object
/// activated or deactivated, <see cref="Enabled"/> switched, destruction).</item>
/// <item><c>Start</c>: once, before the first physics step or frame update the behaviour takes part in.</item>
/// <item>Each frame: the phases of <see cref="FramePhase"/>, in the order of <see cref="Engine.FrameOrder"/>
/// (the one place the frame is written down); behaviours of one phase run in the order they were enabled.</item>
/// <item><c>OnDestroy</c>: once, at the end of the frame of <see cref="EngineObject.Destroy"/>, for behaviours that woke.</item>
/// </list>
/// An exception thrown by any step is logged with the object and the frame goes on.
/// <para>Where a behaviour is in this is one value, <see cref="EngineObject.Life"/>: a stage that only
/// moves forward (Created, Awake, Started, then Destroyed from any stage) plus the facts that come and go
/// on their own (injected, queued to start, in the frame, destroy pending). Every change goes through
/// <see cref="Lifecycle"/>, which refuses illegal ones. <see cref="Enabled"/> is the user's switch and is
/// kept apart from it: a disabled behaviour can be awake, started or neither.</para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>True once Start ran (and until the behaviour is destroyed).</summary>
    internal bool Started => Lifecycle.StageOf(Life) == LifeState.Started;

    internal bool StartQueued => (Life & LifeState.StartQueued) != 0;

    /// <summary>True once the container called the injection method.</summary>
    internal bool Injected => (Life & LifeState.Injected) != 0;

    internal BehaviourHooks Hooks => BehaviourHooks.For(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            if (IsDestroyed)
            {
                Lifecycle.Refuse($"{GetType().Name} on '{Name}' {(value ? "enabled" : "disabled")} after it was destroyed", this);
                return;
            }

            _enabled = value;
            if (Engine.HasCurrent && GameObject.IsLive)
            {
                Engine.Current.Objects.OnBehaviourEnabledChanged(this);
            }
        }
    }

    /// <summary>True when enabled and the object is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.IsLive;

    internal override bool SelfEnabled => _enabled;

    internal override void CopyFrom(Component source, CopyMap map)
    {
        _enabled = ((Behaviour)source)._enabled;
        base.CopyFrom(source, map);
    }

    /// <summary>Starts an iterator routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null)
        {
            Engine.Current.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The window gained (true) or lost (false) focus; closing counts as losing it.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The window was minimised (true) or restored (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionStay2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }
}
