using Boltyard.Platform.Logging;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>One owned part: its kind, identifier, upgrade level, experience and new mark. The inventory keeps these.</summary>
public sealed class ComponentItem
{
    /// <summary>What kind of component this owned item is.</summary>
    public ComponentData Data = new();

    /// <summary>Identifier of this owned part; empty for an opponent's parts. Saved builds refer to it.</summary>
    public string UID = "";

    /// <summary>Experience collected at the current level.</summary>
    public int Exp;

    /// <summary>Upgrade level; 0 for a new part.</summary>
    public int Level;

    /// <summary>The player has not looked at this part yet.</summary>
    public bool IsNew;

    /// <summary>Gives the owned component a fresh time-of-day identifier.</summary>
    public void SetUID()
    {
        UID = UniqueID.GetUniqueID();
        Log.Debug("Owned part identifier " + UID);
    }

    public override string ToString() => $"{Data.Name} #{UID} level {Level} exp {Exp}{(IsNew ? " new" : "")}";
}
