namespace Korvel.Boltyard;

/// <summary>Where the attribution service reports to.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
