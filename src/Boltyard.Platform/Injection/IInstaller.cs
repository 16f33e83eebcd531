namespace Boltyard.Platform.Injection;

/// <summary>Makes bindings in a container: run-wide ones (added to the engine) or a scene load's own.</summary>
public interface IInstaller
{
    void InstallBindings(Binder binder);
}

/// <summary>An installer that lives on an object of the scene, with references set by the scene's builder.</summary>
public abstract class MonoInstaller : Scenes.Behaviour, IInstaller
{
    public abstract void InstallBindings(Binder binder);
}

/// <summary>Marks a field the container fills (besides the <c>Construct</c> methods).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
}
