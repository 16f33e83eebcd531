using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>The build screen controller: chassis carousel, slot highlights, the saved build. Its behaviour is built with the build-screen work.</summary>
public partial class MechBuildUI : Behaviour
{
    private IMessageBroker? _messageBroker;
    private UIHandler? _uiHandler;
    private ComponentInventory? _componentInventory;

    protected IMessageBroker? MessageBroker => _messageBroker;

    protected UIHandler? UIHandler => _uiHandler;

    protected ComponentInventory? Inventory => _componentInventory;

    public void Construct(IMessageBroker messageBroker, UIHandler uiHandler, ComponentInventory componentInventory)
    {
        _messageBroker = messageBroker;
        _uiHandler = uiHandler;
        _componentInventory = componentInventory;
    }
}
