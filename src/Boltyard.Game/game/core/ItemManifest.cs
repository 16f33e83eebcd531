namespace Korvel.Boltyard;

/// <summary>The catalogue of every part kind in the game.</summary>
public sealed class ItemManifest
{
    public List<ComponentData> AllComponents = [];
}
