namespace Boltyard.Platform.Scenes;

/// <summary>
/// Something carried by a <see cref="GameObject"/>. Engine components (transforms, bodies, renderers)
/// derive from this directly; game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>True once the creation step ran (for behaviours: Awake) and until the component is destroyed.</summary>
    internal bool Awoken => Lifecycle.StageOf(Life) is LifeState.Awake or LifeState.Started;

    /// <summary>True while registered with the frame (live, active and enabled).</summary>
    internal bool EngineEnabled => (Life & LifeState.Joined) != 0;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Whether the component counts as enabled (behaviours can be switched off; others cannot).</summary>
    internal virtual bool SelfEnabled => true;

    /// <summary>Engine step: the object became live for the first time (before Awake).</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>Engine step: the component joined the frame (before OnEnable).</summary>
    internal virtual void EngineEnable()
    {
    }

    /// <summary>Engine step: the component left the frame (after OnDisable).</summary>
    internal virtual void EngineDisable()
    {
    }

    /// <summary>Engine step: the component is being destroyed (after OnDestroy).</summary>
    internal virtual void EngineDestroy()
    {
    }

    /// <summary>
    /// Copies settings from <paramref name="source"/> for Instantiate. The default copies fields member
    /// by member with references remapped (see <see cref="Templates"/>); engine components with
    /// resources of their own override it.
    /// </summary>
    internal virtual void CopyFrom(Component source, CopyMap map) => Templates.CopyFields(source, this, map);

    /// <summary>Called after every component of a copied tree has been filled.</summary>
    internal virtual void AfterCopy(CopyMap map)
    {
    }
}
