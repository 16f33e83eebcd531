using Boltyard.Platform.Rendering;

namespace Korvel.Boltyard;

/// <summary>A set of pictures, such as the opponents' flags.</summary>
public sealed class SpriteCollection
{
    public Sprite[] Sprites = [];
}
