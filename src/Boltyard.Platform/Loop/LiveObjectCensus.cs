using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Loop;

/// <summary>
/// Counts the scenes, physics worlds and library bodies an engine made that the garbage collector has
/// not reclaimed, through weak references, so a long run shows one kept alive after its unload. Off
/// unless <see cref="Start"/> was called for the engine (a soak, a test): tracking costs a handle per
/// object made.
/// </summary>
public sealed class LiveObjectCensus
{
    private readonly List<WeakReference<Scene>> _scenes = [];
    private readonly List<WeakReference<PhysicsWorld>> _worlds = [];
    private readonly List<WeakReference<object>> _bodies = [];

    /// <summary>Starts counting what <paramref name="engine"/> makes from now on; the census already running when called again.</summary>
    public static LiveObjectCensus Start(Engine engine) => engine.Features.Get(static _ => new LiveObjectCensus());

    internal static void Scene(Engine engine, Scene scene) => engine.Features.Find<LiveObjectCensus>()?._scenes.Add(new WeakReference<Scene>(scene));

    internal static void World(Engine engine, PhysicsWorld world) => engine.Features.Find<LiveObjectCensus>()?._worlds.Add(new WeakReference<PhysicsWorld>(world));

    internal static void Body(Engine engine, object body) => engine.Features.Find<LiveObjectCensus>()?._bodies.Add(new WeakReference<object>(body));

    /// <summary>
    /// What is still alive, after full blocking collections (so it costs a pause: call it between
    /// fights). Scenes kept past their unload are the ones alive but no longer loaded.
    /// </summary>
    public CensusCount Take()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        var scenes = 0;
        var unloaded = 0;
        for (var i = _scenes.Count - 1; i >= 0; i--)
        {
            if (!_scenes[i].TryGetTarget(out var s))
            {
                _scenes.RemoveAt(i);
                continue;
            }

            scenes++;
            if (!s.IsLoaded)
            {
                unloaded++;
            }
        }

        var worlds = 0;
        var disposed = 0;
        for (var i = _worlds.Count - 1; i >= 0; i--)
        {
            if (!_worlds[i].TryGetTarget(out var w))
            {
                _worlds.RemoveAt(i);
                continue;
            }

            worlds++;
            if (w.IsDisposed)
            {
                disposed++;
            }
        }

        _bodies.RemoveAll(static w => !w.TryGetTarget(out _));
        return new CensusCount(scenes, unloaded, worlds, disposed, _bodies.Count);
    }

}

/// <summary>
/// One census: scenes alive (and of those, the ones already unloaded), physics worlds alive (and of
/// those, the ones disposed with their scene), and library bodies alive (rigid bodies' own, static
/// colliders', each world's ground).
/// </summary>
public readonly record struct CensusCount(int Scenes, int UnloadedScenes, int Worlds, int DisposedWorlds, int Bodies);
