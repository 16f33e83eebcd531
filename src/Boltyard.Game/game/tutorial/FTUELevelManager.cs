using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>The registry of tutorial steps and their saved states, bound per load of the game scene. Its behaviour is built with the tutorial work.</summary>
public class FTUELevelManager : Behaviour
{
    private ISaveSystem? _saveSystem;

    protected ISaveSystem? SaveSystem => _saveSystem;

    public void Construct(ISaveSystem saveSystem) => _saveSystem = saveSystem;
}
