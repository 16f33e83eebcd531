namespace Korvel.Boltyard;

/// <summary>Design data: how much a part kind gains per upgrade level.</summary>
public sealed class UpgradeTable
{
    public UpgradeLevel UpgradeLevels;
}
