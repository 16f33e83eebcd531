namespace Korvel.Boltyard;

/// <summary>Design data: how much a component kind gains per upgrade level.</summary>
public sealed class UpgradeTable
{
    public UpgradeLevel UpgradeLevels;
}
