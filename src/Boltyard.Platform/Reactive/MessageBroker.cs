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
/// and the others still get the message.
/// </summary>
public sealed class MessageBroker : IMessageBroker, IDisposable
{
    private readonly Dictionary<Type, object> _subjects = [];

    /// <summary>The process-wide instance.</summary>
    public static MessageBroker Default { get; } = new();

    public void Publish<T>(T message)
    {
        if (_subjects.TryGetValue(typeof(T), out var s))
        {
            ((Subject<T>)s).OnNext(message);
        }
    }

    public Observable<T> Receive<T>()
    {
        if (!_subjects.TryGetValue(typeof(T), out var s))
        {
            s = new Subject<T>();
            _subjects[typeof(T)] = s;
        }

        return (Subject<T>)s;
    }

    public void Dispose()
    {
        foreach (var s in _subjects.Values)
        {
            (s as IDisposable)?.Dispose();
        }

        _subjects.Clear();
    }
}
