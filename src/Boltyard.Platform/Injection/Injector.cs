using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Injection;

/// <summary>
/// The composition of services. A root container holds the run-wide bindings (made once, the first
/// time a scene needs injection); each load of a scene that uses injection gets a child scope with
/// that load's bindings. Every behaviour is injected once, before its creation step: each method named
/// <c>Construct</c> (base classes first) is called with its parameters resolved in declared order,
/// and fields marked <see cref="InjectAttribute"/> are filled.
/// </summary>
public sealed class Injector : IDisposable
{
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();
    private readonly List<IInstaller> _projectInstallers = [];
    private readonly Dictionary<Scene, ILifetimeScope> _sceneScopes = [];
    private readonly Loop.Engine? _engine;
    private IContainer? _root;

    /// <param name="engine">The engine whose services (broker, random source, device facts, data folder, features) the root container offers.</param>
    public Injector(Loop.Engine? engine = null) => _engine = engine;

    /// <summary>Run-wide installers; they run once, when the root container is first needed.</summary>
    public IReadOnlyList<IInstaller> ProjectInstallers => _projectInstallers;

    /// <summary>The root scope, if it has been built.</summary>
    public ILifetimeScope? Root => _root;

    public void AddProjectInstaller(IInstaller installer)
    {
        if (_root is not null)
        {
            throw new InvalidOperationException("The run-wide container is already built");
        }

        _projectInstallers.Add(installer);
    }

    /// <summary>Builds the run-wide container now (normally it is built on demand).</summary>
    public ILifetimeScope EnsureRoot()
    {
        if (_root is null)
        {
            var builder = new ContainerBuilder();
            if (_engine is { } engine)
            {
                builder.RegisterInstance(engine).ExternallyOwned();
                builder.RegisterInstance(engine.Broker).As<Reactive.IMessageBroker, Reactive.IMessagePublisher, Reactive.IMessageReceiver>().AsSelf().ExternallyOwned();
                builder.RegisterInstance(engine.Random).ExternallyOwned();
                builder.RegisterInstance(engine.Device).ExternallyOwned();
                builder.RegisterInstance(engine.Data).ExternallyOwned();
                builder.RegisterInstance(engine.Features).ExternallyOwned();
            }

            var binder = new Binder(builder, _engine ?? Loop.Engine.Current);
            foreach (var installer in _projectInstallers)
            {
                try
                {
                    installer.InstallBindings(binder);
                }
                catch (Exception e)
                {
                    Log.Exception(e, installer);
                }
            }

            _root = builder.Build();
        }

        return _root;
    }

    /// <summary>The scope that injects objects of <paramref name="scene"/>, if any.</summary>
    public ILifetimeScope? ScopeFor(Scene scene) =>
        _sceneScopes.TryGetValue(scene, out var s) ? s : _root;

    /// <summary>Resolves a service from <paramref name="scene"/>'s scope (the active scene's by default, else the root); throws if none is bound.</summary>
    public T Resolve<T>(Scene? scene = null)
        where T : notnull => (FindScope(scene) ?? EnsureRoot()).Resolve<T>();

    /// <summary>
    /// Resolves a service from <paramref name="scene"/>'s scope (the active scene's by default, else the
    /// root); null if none is bound or no container is built yet (this never builds the root early).
    /// </summary>
    public T? ResolveOptional<T>(Scene? scene = null)
        where T : class => FindScope(scene)?.ResolveOptional<T>();

    private ILifetimeScope? FindScope(Scene? scene)
    {
        scene ??= (_engine ?? Loop.Engine.Current).Scenes.ActiveScene;
        return scene is null ? _root : ScopeFor(scene);
    }

    /// <summary>Scene load: runs the scene's installers into a scope of its own and injects its objects.</summary>
    internal void InstallScene(Scene scene, Action<Scene>? beforeInjection = null)
    {
        var installers = new List<IInstaller>(scene.Installers);
        foreach (var root in scene.RootList)
        {
            foreach (var mono in root.GetComponentsInChildren<IInstaller>(includeInactive: true))
            {
                if (!installers.Contains(mono))
                {
                    installers.Add(mono);
                }
            }
        }

        if (scene.UsesInjection || installers.Count > 0)
        {
            var root = EnsureRoot();
            var scope = root.BeginLifetimeScope(builder =>
            {
                var binder = new Binder(builder, _engine ?? Loop.Engine.Current);
                foreach (var installer in installers)
                {
                    try
                    {
                        installer.InstallBindings(binder);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, installer);
                    }
                }
            });
            _sceneScopes[scene] = scope;
        }

        beforeInjection?.Invoke(scene);
        foreach (var root in scene.RootList.ToArray())
        {
            InjectTree(root, scene);
        }
    }

    internal void ReleaseScene(Scene scene)
    {
        if (_sceneScopes.Remove(scene, out var scope))
        {
            scope.Dispose();
        }
    }

    /// <summary>Injects every behaviour of the tree (inactive ones included) that was not injected yet.</summary>
    internal void InjectTree(GameObject root, Scene scene)
    {
        var scope = ScopeFor(scene);
        if (scope is null)
        {
            return;
        }

        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            Inject(b, scope);
        }
    }

    internal void InjectBehaviour(Behaviour b, Scene scene)
    {
        var scope = ScopeFor(scene);
        if (scope is not null)
        {
            Inject(b, scope);
        }
    }

    /// <summary>Injects any object (a behaviour or a plain one) from <paramref name="scope"/>.</summary>
    public void Inject(object target, ILifetimeScope scope)
    {
        if (target is Behaviour b)
        {
            if (!Lifecycle.MarkInjected(b))
            {
                return;
            }
        }

        var plan = Plans.GetOrAdd(target.GetType(), InjectionPlan.For);
        foreach (var field in plan.Fields)
        {
            try
            {
                field.SetValue(target, scope.Resolve(field.FieldType));
            }
            catch (Exception e)
            {
                Log.Error($"Injection of {target.GetType().Name}.{field.Name} failed: {e.Message}", target);
            }
        }

        foreach (var method in plan.Methods)
        {
            object?[] args;
            try
            {
                args = [.. method.GetParameters().Select(p => scope.Resolve(p.ParameterType))];
            }
            catch (Exception e)
            {
                Log.Error($"Injection of {target.GetType().Name}.Construct failed: {e.Message}", target);
                continue;
            }

            try
            {
                method.Invoke(target, args);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, target);
            }
        }
    }

    public void Dispose()
    {
        foreach (var s in _sceneScopes.Values)
        {
            s.Dispose();
        }

        _sceneScopes.Clear();
        _root?.Dispose();
        _root = null;
    }

    private sealed record InjectionPlan(FieldInfo[] Fields, MethodInfo[] Methods)
    {
        public static InjectionPlan For(Type type)
        {
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                chain.Insert(0, t);
            }

            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var fields = chain.SelectMany(t => t.GetFields(flags)).Where(f => f.IsDefined(typeof(InjectAttribute))).ToArray();
            var methods = chain.SelectMany(t => t.GetMethods(flags)).Where(m => m.Name == "Construct" && !m.IsAbstract)
                .GroupBy(m => m.GetBaseDefinition())
                .Select(g => g.Last())
                .ToArray();
            return new InjectionPlan(fields, methods);
        }
    }
}
