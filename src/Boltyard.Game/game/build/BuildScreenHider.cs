using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using R3;

namespace Korvel.GameName;

/// <summary>Puts the build screen's controls away when the fight countdown starts, and drops any pick.</summary>
public sealed class BuildScreenHider : Behaviour
{
    internal List<GameObject> _hide = [];
    internal MechBuildUI? _buildUi;

    public void Construct(IMessageBroker messageBroker) =>
        messageBroker.Receive<OnFightCountdown>().Subscribe(_ => Hide()).AddTo(this);

    private void Hide()
    {
        _buildUi?.CancelPick();
        foreach (var go in _hide)
        {
            if (go.IsAlive())
            {
                go.SetActive(false);
            }
        }
    }
}
