namespace Korvel.Boltyard;

/// <summary>One league of the championship: how many fights its bracket holds (the last one included) and the component kind it ends with.</summary>
public record struct ChampionshipLeague
{
    public int Brackets;

    public ComponentData? prize;

    /// <summary>Kept with the content; the prize is always granted at level 0.</summary>
    public int PrizeLevel;

    public ChampionshipLeague(int brackets, ComponentData? prize, int prizeLevel = 0)
    {
        Brackets = brackets;
        this.prize = prize;
        PrizeLevel = prizeLevel;
    }
}
