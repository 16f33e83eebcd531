/*
 * Checks how scene loading, injection and object lifetime fit together, by running real loads on a
 * headless engine. GameEngine registers scene 0 with one plain object and scene 1 with an
 * installer and a Consumer; a test brings one in with LoadNow, asks for further work, and ticks
 * the engine where that work needs a frame. Consumer writes its Construct and Awake calls to a
 * static journal that outlives each engine, so a test that reads the journal clears it first.
 */
using Boltyard.Platform.Injection;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Core;

public class SceneTests
{
    public sealed class RunService
    {
    }

    public sealed class SceneService
    {
    }

    private sealed class RunInstaller : IInstaller
    {
        /// <summary>
        /// Counts installs, to tell a binding made once per run from one repeated with each scene.
        /// </summary>
        public int Runs { get; private set; }

        public void InstallBindings(Binder binder)
        {
            Runs++;
            binder.BindSingle<RunService>();
        }
    }

    private sealed class SceneInstaller : MonoInstaller
    {
        /// <summary>
        /// Makes a new instance at each install, so consumers from two loads can be told apart by
        /// the SceneService they hold.
        /// </summary>
        public override void InstallBindings(Binder binder) => binder.BindInstance(new SceneService());
    }

    private sealed class Consumer : Behaviour
    {
        public static List<string> Journal { get; } = [];

        public RunService? Run { get; private set; }

        public SceneService? SceneService { get; private set; }

        public void Construct(RunService run, SceneService scene)
        {
            Journal.Add("Construct");
            Run = run;
            SceneService = scene;
        }

        /// <summary>
        /// Run is set only in Construct, so waking before injection leaves a different entry and
        /// fails the order checks.
        /// </summary>
        protected internal override void Awake() => Journal.Add(Run is null ? "Awake(uninjected)" : "Awake");
    }

    private static Engine GameEngine(RunInstaller installer, Action<Scene>? extra = null)
    {
        // Only the engine is handed back, and callers dispose just that, so the host is told to
        // end with it.
        var engine = new HeadlessHost(endsWithEngine: true).Engine;
        engine.Injection.AddProjectInstaller(installer);
        engine.Scenes.Register(0, "Loader", _ => new GameObject("Loader"));
        engine.Scenes.Register(1, "Game", scene =>
        {
            new GameObject("Installers").AddComponent<SceneInstaller>();
            new GameObject("Consumer").AddComponent<Consumer>();
            // Runs while the scene is still being built, after its own two objects are made.
            extra?.Invoke(scene);
        });
        return engine;
    }

    [Fact]
    public void A_load_injects_every_object_before_its_creation_step()
    {
        Consumer.Journal.Clear();
        using var engine = GameEngine(new RunInstaller());
        engine.Scenes.LoadNow(1);
        Assert.Equal(["Construct", "Awake"], Consumer.Journal);
    }

    [Fact]
    public void Run_wide_services_stay_the_same_across_reloads_and_scene_services_are_new()
    {
        var installer = new RunInstaller();
        using var engine = GameEngine(installer);
        engine.Scenes.LoadNow(1);
        var first = EngineObject.FindObjectOfType<Consumer>()!;

        engine.Scenes.ReloadActiveScene();
        engine.Tick();
        var second = EngineObject.FindObjectOfType<Consumer>()!;

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Same(first.Run, second.Run);
        Assert.NotSame(first.SceneService, second.SceneService);
        // Scene 1 came in twice, by LoadNow and by the reload, yet the project installer ran once.
        Assert.Equal(1, installer.Runs);
    }

    [Fact]
    public void A_held_background_load_waits_until_activation_is_allowed()
    {
        var loaded = new List<(string, LoadSceneMode)>();
        using var engine = GameEngine(new RunInstaller());
        engine.Scenes.SceneLoaded += (s, m) => loaded.Add((s.Name, m));
        engine.Scenes.LoadNow(0);

        var op = SceneManager.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        // Far more frames than the load needs, as one tick finishes it below; only the hold keeps
        // it at 0.9.
        engine.RunFrames(30);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("Loader", SceneManager.GetActiveScene()!.Name);

        var completed = 0;
        op.Completed += _ => completed++;
        op.AllowSceneActivation = true;
        engine.Tick();
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        Assert.Equal("Game", SceneManager.GetActiveScene()!.Name);
        // LoadNow raises SceneLoaded too, so Loader comes first; the held load adds Game once, in
        // the default Single mode.
        Assert.Equal([("Loader", LoadSceneMode.Single), ("Game", LoadSceneMode.Single)], loaded);
        Assert.Null(GameObject.Find("Loader"));
    }

    [Fact]
    public void A_held_load_builds_its_objects_while_it_waits_and_injects_and_wakes_them_only_when_it_comes_in()
    {
        Consumer.Journal.Clear();
        var builds = 0;
        var template = GameObject.CreateTemplate("Copied");
        template.AddComponent<Consumer>();
        using var engine = GameEngine(new RunInstaller(), _ =>
        {
            builds++;

            // A copy made by the scene's own building is injected with the rest, from the scene's scope.
            EngineObject.Instantiate(template);
        });
        engine.Scenes.LoadNow(0);
        var op = SceneManager.LoadSceneAsync(1);
        op.AllowSceneActivation = false;

        engine.RunFrames(3);
        // The objects are already built during the hold, but none is injected or awake, and even a
        // search that includes inactive ones does not find them.
        Assert.Equal(1, builds);
        Assert.Empty(Consumer.Journal);
        Assert.Null(EngineObject.FindObjectOfType<Consumer>(includeInactive: true));
        Assert.Equal("Loader", SceneManager.GetActiveScene()!.Name);

        op.AllowSceneActivation = true;
        engine.Tick();
        // Activation brings in the objects already built instead of building them again.
        Assert.Equal(1, builds);
        Assert.True(op.IsDone);
        var consumers = EngineObject.FindObjectsOfType<Consumer>();
        Assert.Equal(2, consumers.Length);
        Assert.All(consumers, c => Assert.NotNull(c.SceneService));
        // One consumer comes from GameEngine and one from the template. Both are constructed
        // before either wakes, so injection covers the whole scene first rather than going object
        // by object.
        Assert.Equal(["Construct", "Construct", "Awake", "Awake"], Consumer.Journal);
        Assert.Null(GameObject.Find("Loader"));
    }

    [Fact]
    public void Objects_marked_to_survive_keep_living_through_a_single_load()
    {
        using var engine = GameEngine(new RunInstaller());
        engine.Scenes.LoadNow(0);
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        // LoadScene only asks for the load; the tick carries it out and would destroy the keeper
        // with its old scene if it were not marked.
        SceneManager.LoadScene(1);
        engine.Tick();
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.Equal(SceneSystem.PersistentSceneName, keeper.Scene!.Name);
    }

    [Fact]
    public void Additive_load_and_unload_keep_the_other_scene()
    {
        using var engine = GameEngine(new RunInstaller());
        engine.Scenes.LoadNow(0);
        SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        engine.Tick();
        Assert.Equal(2, engine.Scenes.Loaded.Count);
        Assert.NotNull(GameObject.Find("Loader"));
        // An additive load leaves the active scene alone, where a single load makes the new one
        // active.
        Assert.Equal("Loader", SceneManager.GetActiveScene()!.Name);

        // Taken before the unload, since a destroyed consumer could not be looked up afterwards.
        var consumer = EngineObject.FindObjectOfType<Consumer>()!;
        SceneManager.UnloadSceneAsync(1);
        engine.Tick();
        Assert.True(consumer.IsDestroyed);
        Assert.Single(engine.Scenes.Loaded);
    }

    [Fact]
    public void Objects_instantiated_at_run_time_are_injected_before_they_wake()
    {
        Consumer.Journal.Clear();
        using var engine = GameEngine(new RunInstaller());
        engine.Scenes.LoadNow(1);
        // Drops the entries written by the scene's own consumer, leaving only those of the copy.
        Consumer.Journal.Clear();

        var template = GameObject.CreateTemplate("Spawned");
        template.AddComponent<Consumer>();
        // No tick follows: the copy is injected and awake by the time Instantiate returns.
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(["Construct", "Awake"], Consumer.Journal);
        // Only the scene's installer binds SceneService, so a value here shows the copy was
        // injected from the scene's scope.
        Assert.NotNull(copy.GetComponent<Consumer>()!.SceneService);

        Consumer.Journal.Clear();
        // A component added directly to a live object follows the same order, also without a tick.
        new GameObject("Added").AddComponent<Consumer>();
        Assert.Equal(["Construct", "Awake"], Consumer.Journal);
    }
}
