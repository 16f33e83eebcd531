using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Pools of ready-made effect objects, one per effect kind, bound per load of the game scene. Its behaviour is built with the effects work.</summary>
public class ParticlePooler : Behaviour
{
}
