/*
 * Puts objects through steps that are not allowed and checks both ways the lifecycle can answer,
 * chosen by the static flag Lifecycle.ThrowOnIllegalSteps. Two theories share the table of steps:
 * each builds a destroyed object, takes the named step on it and compares the exact message, once
 * as an exception and once as a logged error. The last theory covers an immediate destroy
 * requested while a frame is running. Each test instance saves the flag and Dispose puts it back,
 * because the tests change it.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Core;

/// <summary>Steps the lifecycle refuses: they throw in tests and debug builds; with throwing off (release) they are logged and the safe reading is taken.</summary>
public sealed class IllegalStepTests : IDisposable
{
    private readonly bool _throwing = Lifecycle.ThrowOnIllegalSteps;

    public void Dispose() => Lifecycle.ThrowOnIllegalSteps = _throwing;

    public static TheoryData<string, string> Steps => new()
    {
        { "add a component to a destroyed object", "Probe added to 'Gone', which is destroyed" },
        { "switch a destroyed object on", "SetActive(true) on 'Gone', which is destroyed" },
        { "enable a destroyed behaviour", "Probe on 'Gone' enabled after it was destroyed" },
        { "copy a destroyed object", "Instantiate of 'Gone', which is destroyed" },
    };

    private static void Take(string step, GameObject gone, Probe goneProbe)
    {
        // A name without a case here does nothing, so a new table row needs a branch too, or its
        // test fails for lack of an error.
        switch (step)
        {
            case "add a component to a destroyed object":
                gone.AddComponent<Probe>();
                break;
            case "switch a destroyed object on":
                gone.SetActive(true);
                break;
            case "enable a destroyed behaviour":
                goneProbe.Enabled = true;
                break;
            case "copy a destroyed object":
                EngineObject.Instantiate(gone);
                break;
        }
    }

    private static (Engine Engine, GameObject Gone, Probe Probe) Destroyed()
    {
        Probe? probe = null;
        var engine = TestScenes.EngineWith(_ => probe = new GameObject("Gone").AddComponent<Probe>());
        // Both switches go off before the destroy, so a refused attempt to turn one on can be told
        // from one that took effect.
        probe!.Enabled = false;
        probe.GameObject.SetActive(false);
        EngineObject.DestroyImmediate(probe.GameObject);
        return (engine, probe.GameObject, probe);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void An_illegal_step_throws_with_what_was_wrong(string step, string message)
    {
        var (engine, gone, probe) = Destroyed();
        using (engine)
        {
            var error = Assert.Throws<InvalidOperationException>(() => Take(step, gone, probe));
            Assert.Equal(message, error.Message);
            // The transform and the one probe are still listed after destruction; a third entry
            // would mean the refused add went through.
            Assert.Equal([gone.Transform, probe], gone.ComponentList);
        }
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void With_throwing_off_an_illegal_step_is_logged_and_changes_nothing(string step, string message)
    {
        Lifecycle.ThrowOnIllegalSteps = false;
        var (engine, gone, probe) = Destroyed();
        using (engine)
        {
            using var log = new LogCapture();
            Take(step, gone, probe);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == message);
            Assert.Equal([gone.Transform, probe], gone.ComponentList);
            Assert.False(gone.ActiveSelf);
            Assert.False(probe.Enabled);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_at_once_inside_a_running_frame_is_refused_and_at_most_deferred(bool throwing)
    {
        Lifecycle.ThrowOnIllegalSteps = throwing;
        GameObject? victim = null;
        Probe? killer = null;
        using var engine = TestScenes.EngineWith(_ =>
        {
            victim = new GameObject("Victim");
            killer = new GameObject("Killer").AddComponent<Probe>();
        });
        var stillThereInUpdate = false;
        killer!.OnUpdate = () =>
        {
            // Cleared first, because with throwing on the next call leaves this lambda and the
            // line after it is not reached.
            killer.OnUpdate = null;
            EngineObject.DestroyImmediate(victim);
            stillThereInUpdate = !victim!.IsDestroyed;
        };

        using var log = new LogCapture();
        engine.Tick();

        // Both modes end in the log: a thrown exception is caught and logged inside the tick, the
        // other refusal is logged directly.
        Assert.Contains(log.Messages, m => m.Contains("DestroyImmediate of 'Victim' during Update: inside a frame use Destroy", StringComparison.Ordinal));
        Assert.Equal(!throwing, stillThereInUpdate);

        // Thrown, the call did nothing; logged, it became a Destroy at the frame's end.
        Assert.Equal(!throwing, victim!.IsDestroyed);
    }
}
