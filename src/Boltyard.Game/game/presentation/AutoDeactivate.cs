using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Hands a pooled effect or bullet back to its pool (or just hides it) once it has been out for its delay.</summary>
public sealed class AutoDeactivate : Behaviour
{
    /// <summary>Seconds the object stays out.</summary>
    internal float _delay = 1;

    private float _timer;
    private Pool? _pool;

    /// <summary>The pool the object returns to.</summary>
    public Pool? CurrentPool
    {
        set => _pool = value;
    }

    public float Delay => _delay;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > _delay)
        {
            _timer = 0;
            if (_pool is not null)
            {
                _pool.ReturnElement(this);
            }
            else
            {
                GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Returns the object to its pool at once.</summary>
    public void ReturnToPool()
    {
        _timer = 0;
        _pool?.ReturnElement(this);
        GameObject.SetActive(false);
    }
}
