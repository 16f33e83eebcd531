using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;

namespace Korvel.GameName;

/// <summary>One entry of the parts tray, selected to place its part on a slot. The tray Part completes it.</summary>
public class DraggableComponentUI : Behaviour
{
    private IMessageBroker? _messageBroker;

    protected IMessageBroker? MessageBroker => _messageBroker;

    public void Construct(IMessageBroker messageBroker) => _messageBroker = messageBroker;
}
