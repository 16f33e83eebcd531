namespace Korvel.Boltyard;

/// <summary>How a bracket node shows: not reached yet, fought for next, or won.</summary>
public enum NodeState
{
    Inactive = 0,
    Active = 1,
    Complete = 2,
}
