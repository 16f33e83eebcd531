using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Pools of ready-made effect objects, one per <see cref="VFXType"/>, in that order.</summary>
public class ParticlePooler : Behaviour
{
    /// <summary>One entry per effect kind, in <see cref="VFXType"/> order.</summary>
    internal List<PoolObject> _particleTemplatesList = [];

    public IReadOnlyList<PoolObject> Pools => _particleTemplatesList;

    protected override void Start()
    {
        foreach (var entry in _particleTemplatesList)
        {
            entry.InitPool(GameObject);
        }
    }

    /// <summary>An effect of kind <paramref name="index"/> from its pool, set to return there; none for an unknown kind.</summary>
    public GameObject? GetParticle(int index)
    {
        if (index < 0 || index >= _particleTemplatesList.Count)
        {
            return null;
        }

        var pool = _particleTemplatesList[index].Pool;
        var effect = pool?.GetElement<AutoDeactivate>();
        if (effect is null)
        {
            return null;
        }

        effect.CurrentPool = pool;
        return effect.GameObject;
    }
}
