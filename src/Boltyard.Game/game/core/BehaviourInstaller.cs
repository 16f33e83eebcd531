using Boltyard.Platform.Injection;
using Korvel.Boltyard;

/// <summary>Binds this load's particle pooler and effects manager, set by the scene.</summary>
public sealed class BehaviourInstaller : MonoInstaller
{
    internal ParticlePooler? _particlePooler;
    internal VFXManager? _vfxManager;

    public override void InstallBindings(Binder binder)
    {
        if (_particlePooler is not null)
        {
            binder.BindInstance(_particlePooler);
        }

        if (_vfxManager is not null)
        {
            binder.BindInstance(_vfxManager);
        }
    }
}
