using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>Runs the tutorial of the current level, bound per load of the game scene. Its behaviour is built with the tutorial work.</summary>
public class FTUEController : Behaviour
{
    private ISaveSystem? _saveSystem;
    private FTUELevelManager? _ftueLevelManager;

    protected ISaveSystem? SaveSystem => _saveSystem;

    protected FTUELevelManager? LevelManager => _ftueLevelManager;

    public void Construct(ISaveSystem saveSystem, FTUELevelManager ftueLevelManager)
    {
        _saveSystem = saveSystem;
        _ftueLevelManager = ftueLevelManager;
    }
}
