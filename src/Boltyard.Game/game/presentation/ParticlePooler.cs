using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Pools of ready-made effect objects, one per effect kind, bound per load of the game scene. The effects Part completes it.</summary>
public class ParticlePooler : Behaviour
{
}
