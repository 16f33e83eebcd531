/*
 * Pins down the order of lifecycle callbacks and the moments when activation, disabling and
 * destruction take effect. Each test builds a scene through TestScenes.EngineWith, gives its
 * probes a journal or a lambda, then ticks the engine or switches objects by hand and compares the
 * outcome. The journal is often cleared between steps so that a comparison covers one frame or one
 * call. Objects built in the scene callback wake only after it has finished, while those added
 * later wake at once.
 */
using Boltyard.Platform.Loop;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_frame_runs_the_steps_in_order_and_destruction_waits_for_its_end()
    {
        var journal = new List<string>();
        Probe? probe = null;
        using var engine = TestScenes.EngineWith(_ =>
        {
            probe = new GameObject("P").AddComponent<Probe>();
            // Set after AddComponent and still in time for Awake, because waking waits until the
            // scene callback is done.
            probe.Journal = journal;
        }, frameSeconds: 0.02);

        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        journal.Clear();

        // A 0.02 s frame runs one physics step, so FixedUpdate appears once; Start comes ahead of
        // it.
        engine.Tick();
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);
        journal.Clear();

        // The destroy is asked for in Update, yet LateUpdate still runs before OnDisable and
        // OnDestroy close the frame.
        probe!.OnUpdate = () => EngineObject.Destroy(probe.GameObject);
        engine.Tick();
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], journal);
        Assert.True(probe.IsDestroyed);
        Assert.True(probe.GameObject.IsDestroyed);

        journal.Clear();
        engine.Tick();
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroyed_object_stays_usable_until_the_end_of_its_frame()
    {
        var seenAlive = false;
        GameObject? victim = null;
        using var engine = TestScenes.EngineWith(_ =>
        {
            victim = new GameObject("Victim");
            var killer = new GameObject("Killer").AddComponent<Probe>();
            killer.OnUpdate = () =>
            {
                EngineObject.Destroy(victim);
                // Checked right after the destroy call, while the object must still be alive and
                // findable by name.
                seenAlive = !victim!.IsDestroyed && GameObject.Find("Victim") is not null;
                killer.OnUpdate = null;
            };
        });

        engine.Tick();
        Assert.True(seenAlive);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(GameObject.Find("Victim"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Deactivating_at_the_end_of_a_frame_happens_just_where_a_destroy_with_that_delay_takes_effect(float delay)
    {
        var journal = new List<string>();
        GameObject? destroyed = null;
        Probe? parked = null;
        using var engine = TestScenes.EngineWith(_ =>
        {
            destroyed = new GameObject("Destroyed");
            parked = new GameObject("Parked").AddComponent<Probe>();
            parked.OnUpdate = () =>
            {
                EngineObject.Destroy(destroyed, delay);
                parked.GameObject.DeactivateAtEndOfFrame(delay);
                parked.OnUpdate = null;
            };
        }, frameSeconds: 0.02);
        parked!.Journal = journal;

        // Sixty frames of 0.02 s cover 1.2 s, enough for the 0.5 s delay. With delay 0 the loop
        // ends in the first frame, whose journal also holds Start, hence the filter below.
        for (var frame = 0; frame < 60; frame++)
        {
            journal.Clear();
            engine.Tick();
            Assert.Equal(destroyed!.IsDestroyed, !parked.GameObject.ActiveSelf);
            if (!parked.GameObject.ActiveSelf)
            {
                // The frame it goes in, it still ran to the end like everything else.
                Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable"], journal.Where(s => s != "p.Start"));
                break;
            }
        }

        // Needed because the comparison in the loop also holds while neither has happened; running
        // out of frames must fail here.
        Assert.True(destroyed!.IsDestroyed);
        Assert.False(parked.IsDestroyed);
    }

    [Fact]
    public void Add_component_on_a_live_object_wakes_it_before_returning_and_starts_it_next_frame()
    {
        using var engine = TestScenes.EngineWith(_ => { });
        var go = new GameObject("Late");
        var journal = new List<string>();
        var probe = go.AddComponent<Probe>();

        // Awake and OnEnable ran inside AddComponent; the journal is attached afterwards, so check the copy of state.
        Assert.True(probe.IsActiveAndEnabled);
        // Attached after waking, so the two callbacks that already ran went to the probe's own
        // default list.
        probe.Journal = journal;
        engine.Tick();
        Assert.Contains("p.Start", journal);
        Assert.Equal(1, journal.Count(s => s == "p.Start"));
    }

    [Fact]
    public void An_inactive_parent_hides_its_subtree_from_updates_and_lookups()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        using var engine = TestScenes.EngineWith(_ =>
        {
            parent = new GameObject("Parent");
            var child = new GameObject("Child", parent.Transform);
            var probe = child.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Label = "child";
            child.Tag = "Marked";
        });
        engine.Tick();
        journal.Clear();

        parent!.SetActive(false);
        Assert.Equal(["child.OnDisable"], journal);
        // The tick must add no entry, since a child under an inactive parent gets no frame
        // callbacks.
        engine.Tick();
        Assert.Equal(["child.OnDisable"], journal);
        Assert.Null(parent.GetComponentInChildren<Probe>());
        Assert.NotNull(parent.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(GameObject.FindWithTag("Marked"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>(includeInactive: true));

        journal.Clear();
        parent.SetActive(true);
        engine.Tick();
        // SetActive calls OnEnable before it returns, so it precedes what the tick writes. Start
        // is absent because it ran before the parent was switched off.
        Assert.Equal("child.OnEnable", journal[0]);
        Assert.Contains("child.Update", journal);
        Assert.DoesNotContain("child.Start", journal);
    }

    [Fact]
    public void A_behaviour_created_inactive_wakes_on_first_activation_only()
    {
        var journal = new List<string>();
        GameObject? go = null;
        using var engine = TestScenes.EngineWith(_ =>
        {
            go = new GameObject("Sleeper");
            // Off before the component is added, so loading the scene does not wake it.
            go.SetActive(false);
            go.AddComponent<Probe>().Journal = journal;
        });
        Assert.Empty(journal);

        go!.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // Awake appears once while OnEnable follows each activation; no tick runs, so no Start is
        // expected.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable"], journal);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_other_behaviours_still_update()
    {
        var journal = new List<string>();
        // Declared before the engine, so it is disposed after it.
        using var log = new LogCapture();
        using var engine = TestScenes.EngineWith(_ =>
        {
            var bad = new GameObject("Bad").AddComponent<Probe>();
            bad.Label = "bad";
            bad.Journal = journal;
            bad.OnUpdate = () => throw new InvalidOperationException("boom");
            var good = new GameObject("Good").AddComponent<Probe>();
            good.Label = "good";
            good.Journal = journal;
        });

        engine.RunFrames(2);
        Assert.Equal(2, journal.Count(s => s == "good.Update"));
        Assert.Equal(2, journal.Count(s => s == "good.LateUpdate"));
        var errors = log.Entries.Where(e => e.Exception is InvalidOperationException).ToList();
        // One error per frame shows that a throwing behaviour stays enabled and is updated again.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal("Bad", ((Component)e.Context!).GameObject.Name));
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_siblings()
    {
        var journal = new List<string>();
        Probe? a = null;
        using var engine = TestScenes.EngineWith(_ =>
        {
            var go = new GameObject("Both");
            a = go.AddComponent<Probe>();
            a.Label = "a";
            a.Journal = journal;
            var b = go.AddComponent<Probe>();
            b.Label = "b";
            b.Journal = journal;
        });
        engine.Tick();
        journal.Clear();

        // Enabled belongs to one behaviour, so the other probe on the same object keeps running.
        a!.Enabled = false;
        engine.Tick();
        Assert.Contains("a.OnDisable", journal);
        Assert.DoesNotContain("a.Update", journal);
        Assert.Contains("b.Update", journal);
    }
}
