namespace Korvel.GameName;

/// <summary>The saved form of one owned part; the member order is the order written to the save file.</summary>
public struct ItemData
{
    /// <summary>The kind's <c>Name</c>.</summary>
    public string Name;

    public int Level;

    public int Exp;

    public string UID;

    public bool IsNew;
}
