using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The level flow's object, made once per run with the start-up scene: its opponents, flags and opponent generator.</summary>
internal static class OpponentContent
{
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
        return manager;
    }
}
