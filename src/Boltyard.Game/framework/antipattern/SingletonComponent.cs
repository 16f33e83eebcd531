using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Korvel.Veru.AntiPattern;

/// <summary>
/// A behaviour with one instance per type: <see cref="Instance"/> makes one on demand, and a second
/// one that appears later removes itself (or its whole object).
/// </summary>
public abstract class SingletonComponent<T> : Behaviour
    where T : SingletonComponent<T>, new()
{
    private static T? _instance;

    // The engine whose shutdown was heard; a later engine (another run in the same process) starts fresh.
    private static Engine? _quitEngine;

    /// <summary>What a surplus instance destroys.</summary>
    public enum DestroyStrategy
    {
        /// <summary>Only the surplus behaviour.</summary>
        Component = 0,

        /// <summary>The surplus behaviour's whole scene object.</summary>
        WholeObject = 1,
    }

    /// <summary>The instance, made on a new object named "&lt;full type name&gt;" if there is none (not while quitting).</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is null && !ApplicationQuit)
            {
                var go = new GameObject("<" + typeof(T).FullName + ">");
                var created = go.AddComponent<T>();
                _instance ??= created;
                if (_instance == created && created.IsPersistent())
                {
                    DontDestroyOnLoad(go);
                }
            }

            return _instance;
        }
    }

    public virtual DestroyStrategy MultipleInstanceDestroyStrategy => DestroyStrategy.Component;

    private static bool ApplicationQuit => _quitEngine is not null && Engine.HasCurrent && ReferenceEquals(_quitEngine, Engine.Current);

    /// <summary>Whether the instance survives scene loads.</summary>
    public virtual bool IsPersistent() => true;

    protected override void Awake()
    {
        if (_instance is null || _instance.IsDestroyed)
        {
            _instance = (T)this;
            if (IsPersistent())
            {
                DontDestroyOnLoad(GameObject);
            }

            return;
        }

        if (_instance == this)
        {
            return;
        }

        if (MultipleInstanceDestroyStrategy == DestroyStrategy.WholeObject)
        {
            Destroy(GameObject);
        }
        else
        {
            Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void OnApplicationQuit() => _quitEngine = Engine.HasCurrent ? Engine.Current : null;
}
