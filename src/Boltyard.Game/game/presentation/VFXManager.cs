using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Shows the effects the hit hooks ask for, taken from the particle pooler. Its behaviour is built with the effects work.</summary>
public class VFXManager : Behaviour
{
    private ParticlePooler? _particlePooler;

    /// <summary>The pooler this manager takes its effects from.</summary>
    protected ParticlePooler? ParticlePooler => _particlePooler;

    public void Construct(ParticlePooler particlePooler) => _particlePooler = particlePooler;
}
