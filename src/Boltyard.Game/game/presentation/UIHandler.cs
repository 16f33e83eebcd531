using Boltyard.Platform.Reactive;

namespace Korvel.Boltyard;

/// <summary>
/// The fight screen controller, one per run, made by the container: the countdown, the fight timer
/// and the opponent's name and flag. The fight screen completes it.
/// </summary>
public class UIHandler
{
    private readonly IMessageBroker _messageBroker;

    public UIHandler(IMessageBroker messageBroker) => _messageBroker = messageBroker;

    /// <summary>The broker this controller publishes the fight's messages on.</summary>
    protected IMessageBroker MessageBroker => _messageBroker;
}
