using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;

namespace Korvel.GameName;

/// <summary>The owned parts, their levels and upgrades, bound per load of the game scene. Its behaviour is built with the inventory work.</summary>
public class ComponentInventory : Behaviour
{
    private IMessageBroker? _messageBroker;

    /// <summary>The broker the inventory hears the grant-all message on.</summary>
    protected IMessageBroker? MessageBroker => _messageBroker;

    public void Construct(IMessageBroker messageBroker) => _messageBroker = messageBroker;
}
