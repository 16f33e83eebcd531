using R3;

namespace Boltyard.Platform.Reactive;

public interface IMessagePublisher
{
    /// <summary>Delivers <paramref name="message"/> to every current receiver of its type, synchronously.</summary>
    void Publish<T>(T message);
}

public interface IMessageReceiver
{
    /// <summary>The stream of messages of exactly type <typeparamref name="T"/>.</summary>
    Observable<T> Receive<T>();
}

/// <summary>The message broker: typed messages from any publisher to every receiver of that type.</summary>
public interface IMessageBroker : IMessagePublisher, IMessageReceiver
{
}

/// <summary>
/// Typed messages, delivered synchronously on the caller's thread. A receiver that throws is logged
/// and the others still get the message. Each engine has its own broker; it counts its open
/// subscriptions so a test host can tell when a receiver outlived its run.
/// </summary>
public sealed class MessageBroker : IMessageBroker, IDisposable
{
    // With no engine: one per flow of execution (start-up code, tests without an engine side by side).
    private static readonly AsyncLocal<MessageBroker?> FallbackOfFlow = new();
    private readonly Dictionary<Type, object> _streams = [];
    private readonly Dictionary<Type, int> _open = [];

    /// <summary>The current engine's broker (one of this flow of execution when no engine runs).</summary>
    public static MessageBroker Default => Loop.Engine.CurrentOrNull?.Broker ?? (FallbackOfFlow.Value ??= new MessageBroker());

    /// <summary>Subscriptions made through <see cref="Receive{T}"/> and not yet disposed.</summary>
    public int OpenSubscriptions => _open.Values.Sum();

    /// <summary>The message types that had open subscriptions when the broker was disposed, with their counts.</summary>
    public IReadOnlyDictionary<Type, int> OpenAtDispose { get; private set; } = new Dictionary<Type, int>();

    public void Publish<T>(T message)
    {
        if (_streams.TryGetValue(typeof(T), out var s))
        {
            ((Stream<T>)s).Subject.OnNext(message);
        }
    }

    public Observable<T> Receive<T>()
    {
        if (!_streams.TryGetValue(typeof(T), out var s))
        {
            s = new Stream<T>(this);
            _streams[typeof(T)] = s;
        }

        return ((Stream<T>)s).Counted;
    }

    public void Dispose()
    {
        OpenAtDispose = _open.Where(kv => kv.Value > 0).ToDictionary(kv => kv.Key, kv => kv.Value);
        foreach (var s in _streams.Values)
        {
            (s as IDisposable)?.Dispose();
        }

        _streams.Clear();
    }

    private void Count(Type type, int delta) => _open[type] = _open.GetValueOrDefault(type) + delta;

    /// <summary>One message type's subject, and the stream of it that counts its subscriptions.</summary>
    private sealed class Stream<T> : IDisposable
    {
        public Stream(MessageBroker owner)
        {
            Counted = Subject.Do(onSubscribe: () => owner.Count(typeof(T), 1), onDispose: () => owner.Count(typeof(T), -1));
        }

        public Subject<T> Subject { get; } = new();

        public Observable<T> Counted { get; }

        public void Dispose() => Subject.Dispose();
    }
}
