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
            if (!Engine.HasCurrent)
            {
                return null;
            }

            var state = State;
            if (state.Instance is null && !state.Quit)
            {
                var go = new GameObject("<" + typeof(T).FullName + ">");
                var created = go.AddComponent<T>();
                state.Instance ??= created;
                if (state.Instance == created && created.IsPersistent())
                {
                    DontDestroyOnLoad(go);
                }
            }

            return state.Instance;
        }
    }

    public virtual DestroyStrategy MultipleInstanceDestroyStrategy => DestroyStrategy.Component;

    // One instance per engine: a later engine (another run in the same process) starts fresh.
    private static Holder State => Engine.Current.Features.Get<Holder>();

    /// <summary>Whether the instance survives scene loads.</summary>
    public virtual bool IsPersistent() => true;

    protected override void Awake()
    {
        var state = State;
        if (state.Instance is null || state.Instance.IsDestroyed)
        {
            state.Instance = (T)this;
            if (IsPersistent())
            {
                DontDestroyOnLoad(GameObject);
            }

            return;
        }

        if (state.Instance == this)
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
        if (Engine.HasCurrent && State.Instance == this)
        {
            State.Instance = null;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (Engine.HasCurrent)
        {
            State.Quit = true;
        }
    }

    /// <summary>The instance of this engine, and whether its quit was heard (no new instance is made then).</summary>
    private sealed class Holder
    {
        public T? Instance { get; set; }

        public bool Quit { get; set; }
    }
}
