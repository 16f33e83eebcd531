using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>One pool of effect copies: its template, the pool made at start and how many copies are made in advance.</summary>
public sealed class PoolObject
{
    /// <summary>The template copied into the pool.</summary>
    public GameObject? m_sourceObject;

    /// <summary>The pool, made by <see cref="InitPool"/>.</summary>
    public Pool? Pool;

    /// <summary>Copies made in advance.</summary>
    public int amount;

    /// <summary>Makes the pool: growth allowed, <see cref="amount"/> copies parked under <paramref name="root"/>.</summary>
    public void InitPool(GameObject root)
    {
        if (m_sourceObject is null)
        {
            return;
        }

        Pool = new Pool(true, m_sourceObject, amount, root.Transform);
    }
}
