namespace Korvel.Boltyard;

/// <summary>Teaches placing a newly won part: only it can be picked until a part is attached.</summary>
public sealed class FTUE_NewItem : NewItemPointing
{
}
