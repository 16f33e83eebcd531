using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The level flow's object, made once per run with the start-up scene: its opponents, flags and opponent generator.</summary>
internal static class OpponentContent
{
    /// <summary>Lost attempts in a row at a generated level after which the next one meets a new opponent.</summary>
    public const int NewOpponentAfterLosses = 2;

    public static LevelManager Build()
    {
        var catalog = PartCatalog.Current;
        var levelFlow = new GameObject("LevelManager");
        var creator = levelFlow.AddComponent<MechaCreator>();
        OpponentBases.Fill(creator, catalog);
        var manager = levelFlow.AddComponent<LevelManager>();
        manager.levels = OpponentTemplates.Levels(catalog);
        manager._flags = Flags.Build();
        manager._creator = creator;
        manager.newOpponentAfterLosses = NewOpponentAfterLosses;
        return manager;
    }
}
