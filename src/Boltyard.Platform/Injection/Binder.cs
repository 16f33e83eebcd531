using Autofac;

namespace Boltyard.Platform.Injection;

/// <summary>The bindings an installer can make. Every binding is by exact type.</summary>
public sealed class Binder
{
    private readonly ContainerBuilder _builder;

    internal Binder(ContainerBuilder builder, Loop.Engine engine)
    {
        _builder = builder;
        Engine = engine;
    }

    /// <summary>The engine whose container this is: where an installer finds the run's services.</summary>
    public Loop.Engine Engine { get; }

    /// <summary>Binds <typeparamref name="T"/> to an existing instance (not disposed by the container).</summary>
    public void BindInstance<T>(T instance)
        where T : class => _builder.RegisterInstance(instance).As<T>().ExternallyOwned();

    /// <summary>
    /// Binds <typeparamref name="T"/> to one instance made by its constructor on first demand. The
    /// container made it, so it disposes it (if disposable) when its scope ends: run-wide ones with the engine.
    /// </summary>
    public void BindSingle<T>()
        where T : class => _builder.RegisterType<T>().AsSelf().SingleInstance();

    /// <summary>Binds <typeparamref name="TService"/> to one <typeparamref name="TImpl"/> made on first demand (disposed with its scope).</summary>
    public void BindSingle<TService, TImpl>()
        where TService : class
        where TImpl : class, TService => _builder.RegisterType<TImpl>().As<TService>().SingleInstance();
}
