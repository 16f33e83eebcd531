namespace Korvel.Boltyard;

/// <summary>The steps one level teaches, in the order they are taught.</summary>
[Serializable]
public sealed class FTUELevel
{
    internal FTUEBaseItem[] _fTUEBaseItems = [];

    public FTUELevel()
    {
    }

    public FTUELevel(params FTUEBaseItem[] items) => _fTUEBaseItems = items;

    public IReadOnlyList<FTUEBaseItem> Items => _fTUEBaseItems;
}
