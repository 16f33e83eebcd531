namespace Korvel.Veru.Utils;

/// <summary>How a change reaches the save file.</summary>
public enum SaveMode
{
    /// <summary>Written unless the store is cooling down; then held in memory until the next write.</summary>
    Normal = 0,

    /// <summary>Always written at once.</summary>
    Force = 1,

    /// <summary>Never written by this request; the change waits for the next write.</summary>
    Skip = 2,
}
