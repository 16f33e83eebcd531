using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Reactive;

/// <summary>Ties subscriptions to a scene object's lifetime.</summary>
public static class LifetimeExtensions
{
    /// <summary>Disposes the subscription when <paramref name="owner"/> (or its object) is destroyed.</summary>
    public static T AddTo<T>(this T disposable, EngineObject owner)
        where T : IDisposable
    {
        owner.DisposeOnDestroy(disposable);
        return disposable;
    }
}
