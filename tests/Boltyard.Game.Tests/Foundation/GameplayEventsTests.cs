/*
 * Pins down how the static gameplay hooks behave when raised: with no listeners, with listeners
 * that change the list or throw, with repeated registrations, and without allocating. Each test
 * adds local functions to a hook, raises it through the matching Send or Invoke method and
 * compares what was heard. The hooks are shared by the whole process, so handlers come off in a
 * finally block even when an assertion fails.
 */
using System.Numerics;
using Boltyard.Platform.Logging;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

public sealed class GameplayEventsTests
{
    [Fact]
    public void Raising_a_hook_with_no_listeners_does_nothing()
    {
        GameplayEvents.SendOnLevelStartEvent();
        GameplayEvents.SendHitAction(VFXType.hit, Vector3.One);
        GameplayEvents.InvokeComponentDroppedAction(WeaponType.gun);
    }

    [Fact]
    public void Listeners_run_in_order_and_changes_during_a_raise_count_from_the_next_one()
    {
        var heard = new List<string>();
        void Late() => heard.Add("late");
        void Second() => heard.Add("second");
        // Edits the list while it is being walked: Second is removed yet still hears this raise,
        // and Late is added but stays silent until the next.
        void First()
        {
            heard.Add("first");
            GameplayEvents.MovementHappenedEvent -= Second;
            GameplayEvents.MovementHappenedEvent += Late;
        }

        GameplayEvents.MovementHappenedEvent += First;
        GameplayEvents.MovementHappenedEvent += Second;
        try
        {
            GameplayEvents.SendMovementHappenedEvent();
            Assert.Equal(["first", "second"], heard);

            // In this raise First adds Late again, so Late ends up registered twice though it is
            // heard once. That is why the cleanup removes it twice.
            heard.Clear();
            GameplayEvents.SendMovementHappenedEvent();
            Assert.Equal(["first", "late"], heard);
        }
        finally
        {
            GameplayEvents.MovementHappenedEvent -= First;
            GameplayEvents.MovementHappenedEvent -= Late;
            GameplayEvents.MovementHappenedEvent -= Late;
        }
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear_the_payload()
    {
        var heard = new List<(VFXType, Vector3)>();
        // Registered ahead of Good, so an exception that escaped the raise would keep Good from
        // hearing anything.
        void Faulty(VFXType type, Vector3 at) => throw new InvalidOperationException("broken effect");
        void Good(VFXType type, Vector3 at) => heard.Add((type, at));

        GameplayEvents.HitAction += Faulty;
        GameplayEvents.HitAction += Good;
        using var log = new LogCapture();
        try
        {
            GameplayEvents.SendHitAction(VFXType.blast, new Vector3(1, 2, 3));
        }
        finally
        {
            GameplayEvents.HitAction -= Faulty;
            GameplayEvents.HitAction -= Good;
        }

        Assert.Equal([(VFXType.blast, new Vector3(1, 2, 3))], heard);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "broken effect");
    }

    [Fact]
    public void Raising_a_hook_allocates_nothing_as_hits_are_raised_all_fight_long()
    {
        var heard = 0;
        void First(VFXType type, Vector3 at) => heard++;
        void Second(VFXType type, Vector3 at) => heard++;
        GameplayEvents.HitAction += First;
        GameplayEvents.HitAction += Second;
        try
        {
            // A first raise before measuring keeps one-time costs, such as compiling the methods,
            // out of the byte count.
            GameplayEvents.SendHitAction(VFXType.hit, Vector3.One);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                GameplayEvents.SendHitAction(VFXType.hit, Vector3.One);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // One warm-up raise plus 100 measured ones, with two listeners each: 101 * 2 = 202.
            Assert.Equal(202, heard);
        }
        finally
        {
            GameplayEvents.HitAction -= First;
            GameplayEvents.HitAction -= Second;
        }
    }

    [Fact]
    public void Removing_a_handler_removes_one_registration_of_it()
    {
        var count = 0;
        void Handler(WeaponType weapon) => count++;
        GameplayEvents.ComponentDroppedAction += Handler;
        GameplayEvents.ComponentDroppedAction += Handler;
        // Two additions less one removal leave one registration, so the raise counts 1. The
        // finally block takes off the remaining one.
        GameplayEvents.ComponentDroppedAction -= Handler;
        try
        {
            GameplayEvents.InvokeComponentDroppedAction(WeaponType.drill);
            Assert.Equal(1, count);
        }
        finally
        {
            GameplayEvents.ComponentDroppedAction -= Handler;
        }
    }
}
