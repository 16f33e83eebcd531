using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Shows the effects the hit hooks ask for, taken from the particle pooler.</summary>
public class VFXManager : Behaviour
{
    private ParticlePooler? _particlePooler;

    public void Construct(ParticlePooler particlePooler) => _particlePooler = particlePooler;

    protected override void OnEnable()
    {
        GameplayEvents.HitAction += SpawnVFX;
        GameplayEvents.SpawnChildVFXEvent += SpawnChildVFX;
    }

    protected override void OnDisable()
    {
        GameplayEvents.HitAction -= SpawnVFX;
        GameplayEvents.SpawnChildVFXEvent -= SpawnChildVFX;
    }

    /// <summary>An effect of <paramref name="vfxType"/> at <paramref name="targetPos"/>.</summary>
    public void SpawnVFX(VFXType vfxType, Vector3 targetPos) => Spawn(vfxType, targetPos);

    /// <summary>An effect that follows <paramref name="root"/> and never goes back to its pool.</summary>
    public void SpawnChildVFX(VFXType vfxType, Vector3 targetPos, GameObject root)
    {
        var effect = Spawn(vfxType, targetPos);
        if (effect is null)
        {
            return;
        }

        effect.Transform.SetParent(root.Transform, true);
        var timer = effect.GetComponent<AutoDeactivate>();
        if (timer is not null)
        {
            timer.Enabled = false;
        }
    }

    private GameObject? Spawn(VFXType vfxType, Vector3 targetPos)
    {
        var effect = _particlePooler?.GetParticle((int)vfxType);
        if (effect is null)
        {
            return null;
        }

        effect.Transform.Position = targetPos;
        effect.SetActive(true);
        return effect;
    }
}
