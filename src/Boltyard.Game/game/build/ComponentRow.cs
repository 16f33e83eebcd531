using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;

namespace Korvel.GameName;

/// <summary>The scrolling parts tray of the build screen. Its behaviour is built with the tray work.</summary>
public class ComponentRow : Behaviour
{
    private IMessageBroker? _messageBroker;
    private ComponentInventory? _componentInventory;

    protected IMessageBroker? MessageBroker => _messageBroker;

    protected ComponentInventory? Inventory => _componentInventory;

    public void Construct(IMessageBroker messageBroker, ComponentInventory componentInventory)
    {
        _messageBroker = messageBroker;
        _componentInventory = componentInventory;
    }
}
