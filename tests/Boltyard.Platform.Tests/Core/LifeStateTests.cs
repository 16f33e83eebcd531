/*
 * Checks the flags value Life, which holds a stage together with facts such as Joined, StartQueued
 * and Injected. The theory drives Lifecycle directly with a word list such as "wake join start" on
 * a behaviour outside any engine, and judges only the last word. The other test lets a running
 * engine make the moves and compares the value after each one. Lifecycle.ThrowOnIllegalSteps is
 * static and the theory sets it both ways, so each instance saves it and Dispose puts it back.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Core;

/// <summary>The one lifecycle value: which steps it takes, which it refuses, and what a real engine leaves in it.</summary>
public sealed class LifeStateTests : IDisposable
{
    private readonly bool _throwing = Lifecycle.ThrowOnIllegalSteps;

    public void Dispose() => Lifecycle.ThrowOnIllegalSteps = _throwing;

    // Steps are taken in order on a fresh behaviour that is not live; the last one is the one judged.
    public static TheoryData<string, string?> Sequences => new()
    {
        { "wake", null },
        { "wake join start", null },
        { "wake join start leave join", null },
        { "destroy", null },
        { "wake join start leave destroy", null },
        { "inject wake inject", null },
        { "start", "Probe on 'Subject' started while not in the frame" },
        { "join", "Probe on 'Subject' joined the frame while Created" },
        { "wake wake", "Probe on 'Subject' moved from Awake to Awake" },
        { "wake start", "Probe on 'Subject' started while not in the frame" },
        { "wake join start leave join start", "Probe on 'Subject' moved from Started to Started" },
        { "wake join destroy", "Probe on 'Subject' destroyed while still in the frame" },
        { "destroy wake", "Probe on 'Subject' moved to Awake after it was destroyed" },
        { "destroy destroy", "Probe on 'Subject' destroyed twice" },
        { "destroy inject", "Probe on 'Subject' marked Injected after it was destroyed" },
        { "destroy queue", "Probe on 'Subject' queued to start while Destroyed and not in the frame" },
        { "wake queue", "Probe on 'Subject' queued to start while Awake and not in the frame" },
    };

    private static void Take(Behaviour b, string step)
    {
        // An unknown word throws ArgumentException, which neither kind of row accepts, so a slip
        // in the table cannot pass as a legal or a refused step.
        _ = step switch
        {
            "wake" => Lifecycle.Advance(b, LifeState.Awake),
            "start" => Lifecycle.Advance(b, LifeState.Started),
            "destroy" => Lifecycle.Advance(b, LifeState.Destroyed),
            "join" => Lifecycle.Join(b),
            "leave" => Lifecycle.Leave(b),
            "inject" => Lifecycle.MarkInjected(b),
            "queue" => Lifecycle.QueueStart(b),
            _ => throw new ArgumentException(step),
        };
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_step_is_taken_or_refused_with_what_was_wrong(string sequence, string? fault)
    {
        var steps = sequence.Split(' ');
        var probe = new GameObject("Subject").AddComponent<Probe>();
        // For "wake join destroy" this takes wake and join; a one-word row skips the loop.
        foreach (var step in steps[..^1])
        {
            Take(probe, step);
        }

        var before = probe.Life;
        Lifecycle.ThrowOnIllegalSteps = true;
        // A row without a fault passes when its last step does not throw; the resulting value is
        // not compared.
        if (fault is null)
        {
            Take(probe, steps[^1]);
            return;
        }

        Assert.Equal(fault, Assert.Throws<InvalidOperationException>(() => Take(probe, steps[^1])).Message);
        Assert.Equal(before, probe.Life);

        // With throwing off the refusal is logged and the step is not taken, except that a destroy
        // still destroys.
        Lifecycle.ThrowOnIllegalSteps = false;
        using var log = new LogCapture();
        Take(probe, steps[^1]);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == fault);
        // After "wake join" the stage is Awake, so the destroy goes through: the stage bits become
        // Destroyed and the other bits, Joined among them, stay. After "destroy" the stage is
        // already Destroyed, so a second destroy leaves the value as it was.
        var destroyAnyway = steps[^1] == "destroy" && Lifecycle.StageOf(before) != LifeState.Destroyed;
        Assert.Equal(destroyAnyway ? (before & ~Lifecycle.StageMask) | LifeState.Destroyed : before, probe.Life);
    }

    [Fact]
    public void A_behaviour_in_a_running_engine_carries_exactly_the_facts_of_where_it_is()
    {
        Probe? probe = null;
        using var engine = TestScenes.EngineWith(_ => probe = new GameObject("Subject").AddComponent<Probe>());
        // Whether the behaviour counts as injected is read, not assumed, and carried into the
        // expected values below.
        var injected = probe!.Life & LifeState.Injected;
        // Loading alone wakes and joins the behaviour; its start waits in the queue for the first
        // tick.
        Assert.Equal(LifeState.Awake | LifeState.Joined | LifeState.StartQueued | injected, probe.Life);

        engine.Tick();
        Assert.Equal(LifeState.Started | LifeState.Joined | injected, probe.Life);

        probe.Enabled = false;
        // Disabling takes effect at once and removes Joined, while the stage stays Started.
        Assert.Equal(LifeState.Started | injected, probe.Life);

        // Switched off before its first frame, a behaviour leaves the start list on the next start point
        // and queues again when it comes back.
        var late = new GameObject("Late").AddComponent<Probe>();
        late.Enabled = false;
        engine.Tick();
        Assert.Equal(LifeState.Awake, late.Life & ~LifeState.Injected);
        late.Enabled = true;
        Assert.Equal(LifeState.Awake | LifeState.Joined | LifeState.StartQueued, late.Life & ~LifeState.Injected);

        // One call names the object, the other only a component: the pending mark lands on what
        // was named, so the probe's own value does not change yet.
        EngineObject.Destroy(probe.GameObject);
        EngineObject.Destroy(late);
        Assert.Equal(LifeState.DestroyPending, probe.GameObject.Life);
        Assert.Equal(LifeState.Started | injected, probe.Life);
        Assert.Equal(LifeState.Awake | LifeState.Joined | LifeState.StartQueued | LifeState.DestroyPending, late.Life & ~LifeState.Injected);

        // Destroyed, nothing but the stage (and the record of injection) is left.
        engine.Tick();
        Assert.Equal(LifeState.Destroyed, probe.GameObject.Life);
        Assert.Equal(LifeState.Destroyed | injected, probe.Life);
        Assert.Equal(LifeState.Destroyed, late.Life & ~LifeState.Injected);
    }
}
