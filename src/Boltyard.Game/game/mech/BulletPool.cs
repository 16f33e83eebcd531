using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The pool of a gun's show bullets: the bullet template, the pool made at start and how many are made in advance.</summary>
public sealed class BulletPool
{
    /// <summary>The bullet template.</summary>
    public GameObject? m_sourceObject;

    /// <summary>The pool, made by <see cref="InitPool"/>.</summary>
    public Pool? Pool;

    /// <summary>Bullets made in advance.</summary>
    public int amount;

    /// <summary>Makes the pool: growth allowed, <see cref="amount"/> bullets parked under <paramref name="root"/>.</summary>
    public void InitPool(GameObject root)
    {
        if (m_sourceObject is not null)
        {
            Pool = new Pool(true, m_sourceObject, amount, root.Transform);
        }
    }

    /// <summary>The same settings without a pool, for a copied gun that must own its bullets.</summary>
    public BulletPool CloneSettings() => new() { m_sourceObject = m_sourceObject, amount = amount };
}
