using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The handcrafted opponents: the template at position i is the whole, ready-to-fight opponent of level index i.</summary>
public sealed class LevelInfo
{
    public List<GameObject> mechas = [];
}
