/*
 * Runs the framework pieces the game stands on against a headless engine: the service locator,
 * singleton components, objects held to one per name, the build-number asset and the scene-loading
 * behaviour. The scene-based tests take their engine from TwoScenes, which registers two scenes
 * and loads scene 0, then drive it by hand with LoadNow and Tick. Surplus copies and scene
 * requests made through a component are checked only after a Tick. The locator and the cached
 * build number are reached through statics, so state left by one step is visible to the next
 * unless it is cleared.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.Veru;
using Korvel.Veru.AntiPattern;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Foundation;

// Takes the process's build-number asset away for a while.
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class FrameworkPiecesTests
{
    public sealed class Counter : SingletonComponent<Counter>
    {
    }

    /// <summary>
    /// Overrides the strategy so that a surplus copy takes its GameObject with it. Counter keeps
    /// the default, which removes the component alone; the singleton test checks both outcomes.
    /// </summary>
    public sealed class WholeObjectCounter : SingletonComponent<WholeObjectCounter>
    {
        public override DestroyStrategy MultipleInstanceDestroyStrategy => DestroyStrategy.WholeObject;
    }

    /// <summary>
    /// Not persistent, so loading another scene destroys it. The test relies on that to get an
    /// emptied slot.
    /// </summary>
    public sealed class SceneBound : SingletonComponent<SceneBound>
    {
        public override bool IsPersistent() => false;
    }

    private sealed class ServiceA
    {
    }

    /// <summary>
    /// Scene 0 holds a single "Root"; scene 1 is empty unless the callback fills it, and the
    /// callback runs again on each load of scene 1. Callers receive and dispose only the engine, so
    /// the host is told to end with it.
    /// </summary>
    private static Engine TwoScenes(Action<Scene>? second = null)
    {
        var engine = new HeadlessHost(endsWithEngine: true).Engine;
        engine.Scenes.Register(0, "A", _ => new GameObject("Root"));
        engine.Scenes.Register(1, "B", scene => second?.Invoke(scene));
        engine.Scenes.LoadNow(0);
        return engine;
    }

    [Fact]
    public void The_service_locator_keeps_the_first_service_and_warns_about_the_rest()
    {
        var locator = ServiceLocator.Instance;
        var first = new ServiceA();
        using var log = new LogCapture();

        locator.RegisterService(first);
        locator.RegisterService(new ServiceA());
        Assert.True(locator.TryGetService<ServiceA>(out var found));
        Assert.Same(first, found);
        Assert.False(locator.TryGetService<FrameworkPiecesTests>(out var missing));
        Assert.Null(missing);

        var name = typeof(ServiceA).FullName;
        Assert.Contains($"Service of type {name} already registered!", log.Messages);
        Assert.Contains($"Service of type {typeof(FrameworkPiecesTests).FullName} not found!", log.Messages);

        var token = new object();
        // Added twice on purpose: the list must hold the token once, so that a single removal is
        // enough to clear it.
        locator.AddToIndestructible(token);
        locator.AddToIndestructible(token);
        Assert.Single(locator.IndestructibleInstances, o => o == token);
        locator.RemoveFromNonDestroyable(token);
        Assert.DoesNotContain(token, locator.IndestructibleInstances);
    }

    [Fact]
    public void A_relaunch_finds_none_of_the_last_runs_services_in_the_locator()
    {
        using var host = new HeadlessHost();
        var token = new object();
        // Registered before the second start on the same host, so it is StartEngine that has to
        // empty the locator.
        ServiceLocator.Instance.RegisterService(new ServiceA());
        ServiceLocator.Instance.AddToIndestructible(token);

        host.StartEngine();
        using var log = new LogCapture();
        Assert.False(ServiceLocator.Instance.TryGetService<ServiceA>(out _));
        Assert.DoesNotContain(token, ServiceLocator.Instance.IndestructibleInstances);
    }

    [Fact]
    public void A_singleton_is_made_on_demand_survives_loads_and_a_later_copy_removes_itself()
    {
        using var engine = TwoScenes();
        var instance = Counter.Instance!;
        Assert.Equal("<" + typeof(Counter).FullName + ">", instance.GameObject.Name);
        Assert.Same(instance, Counter.Instance);

        // The slot is already taken when this copy appears, so by the next Tick the copy has gone
        // while its GameObject stays.
        var surplus = new GameObject("Second").AddComponent<Counter>();
        engine.Tick();
        Assert.True(surplus.IsDestroyed);
        Assert.False(surplus.GameObject.IsDestroyed);

        engine.Scenes.LoadNow(1);
        Assert.Same(instance, Counter.Instance);
        Assert.False(instance.IsDestroyed);

        var whole = WholeObjectCounter.Instance!;
        var other = new GameObject("Other").AddComponent<WholeObjectCounter>();
        engine.Tick();
        Assert.True(other.GameObject.IsDestroyed);
        Assert.Same(whole, WholeObjectCounter.Instance);
    }

    [Fact]
    public void A_singleton_that_is_destroyed_empties_the_slot_and_none_is_made_while_quitting()
    {
        using var engine = TwoScenes();
        var bound = SceneBound.Instance!;
        engine.Scenes.LoadNow(1);
        Assert.True(bound.IsDestroyed);
        // The load emptied the slot, so this read makes a new instance instead of returning the
        // destroyed one.
        var fresh = SceneBound.Instance!;
        Assert.NotSame(bound, fresh);

        engine.Shutdown();
        // The slot must be empty for the next check to mean anything: with no instance left and
        // the engine shut down, the getter gives null where it would otherwise make one.
        EngineObject.DestroyImmediate(fresh.GameObject);
        Assert.Null(SceneBound.Instance);
    }

    [Fact]
    public void A_second_object_with_a_held_name_is_destroyed_at_creation_whatever_it_is()
    {
        using var engine = TwoScenes(scene =>
        {
            new GameObject("LevelFlow").AddComponent<OnlyOneInstanceOfThisObject>();
        });
        engine.Scenes.LoadNow(1);
        var held = GameObject.Find("LevelFlow")!;
        // Takes the object out of scene 1, so the reload makes a second "LevelFlow" beside it
        // instead of replacing it.
        EngineObject.DontDestroyOnLoad(held);

        engine.Scenes.LoadNow(1);
        engine.Tick();
        Assert.Single(EngineObject.FindObjectsOfType<OnlyOneInstanceOfThisObject>());
        Assert.False(held.IsDestroyed);
        Assert.Same(held, OnlyOneInstanceOfThisObject.SavedInstances["LevelFlow"]);

        // The name alone decides: this object comes from no scene callback, yet it is destroyed
        // because "LevelFlow" is held.
        var stranger = new GameObject("LevelFlow");
        stranger.AddComponent<OnlyOneInstanceOfThisObject>();
        engine.Tick();
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void The_build_number_comes_from_the_build_and_a_missing_asset_reads_0()
    {
        // Both steps are needed: a cached container would still answer after the asset is gone,
        // and a registered asset would be loaded again after the cache is cleared.
        GameResources.Unregister(BuildNumberContainer.ResourcePath);
        BuildNumberContainer.ClearCache();
        using (var log = new LogCapture())
        {
            Assert.Equal(0, BuildNumberContainer.Instance.BuildNumber);
            Assert.Contains("KORVEL VERU: There's no build number container. Creating a new one.", log.Messages);
        }

        // Drops the zero container that the read above created; otherwise it would hide the asset
        // GameBoot registers next.
        BuildNumberContainer.ClearCache();
        using var engine = new HeadlessHost(endsWithEngine: true).Engine;
        GameBoot.Register(engine, new LaunchOptions());
        // The expected number is read from the assembly's own metadata, so the test holds for any
        // build. Single also fails if the "BuildNumber" entry is missing or doubled.
        var stamped = typeof(GameBoot).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "BuildNumber").Value;
        Assert.Equal(int.Parse(stamped!, System.Globalization.CultureInfo.InvariantCulture), BuildNumberContainer.Instance.BuildNumber);
        Assert.Same(BuildNumberContainer.Instance, GameResources.Load<BuildNumberContainer>("Korvel/BuildNumber"));
    }

    [Fact]
    public void Scene_loading_behaviour_loads_additively_replaces_and_unloads()
    {
        using var engine = TwoScenes(_ => new GameObject("InB"));
        var loader = new GameObject("Buttons").AddComponent<LoadScene>();

        loader.LoadSceneAdditive(1);
        engine.Tick();
        // Traces the loaded list: the additive load gives 0 and 1, unloading 1 leaves 0, and the
        // normal load of 1 replaces 0.
        Assert.Equal([0, 1], engine.Scenes.Loaded.Select(s => s.BuildIndex));

        loader.UnloadScene(1);
        engine.Tick();
        Assert.Equal([0], engine.Scenes.Loaded.Select(s => s.BuildIndex));

        loader.LoadSceneNormal(1);
        engine.Tick();
        Assert.Equal([1], engine.Scenes.Loaded.Select(s => s.BuildIndex));
    }
}
