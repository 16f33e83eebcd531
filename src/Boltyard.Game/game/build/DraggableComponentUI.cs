using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;

namespace Korvel.GameName;

/// <summary>One entry of the parts tray, selected to place its part on a slot. Its behaviour is built with the tray work.</summary>
public class DraggableComponentUI : Behaviour
{
    private IMessageBroker? _messageBroker;

    protected IMessageBroker? MessageBroker => _messageBroker;

    public void Construct(IMessageBroker messageBroker) => _messageBroker = messageBroker;
}
