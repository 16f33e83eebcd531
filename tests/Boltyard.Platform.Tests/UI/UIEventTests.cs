using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

/// <summary>A click runs the listeners present when it began, from a kept copy: none is skipped or run twice.</summary>
public class UIEventTests
{
    [Fact]
    public void Listeners_changed_or_a_click_made_inside_a_click_still_run_the_listeners_of_their_moment()
    {
        var e = new UIEvent();
        var log = new List<string>();
        var first = true;
        void C() => log.Add("C");
        void D() => log.Add("D");
        void B() => log.Add("B");
        void A()
        {
            log.Add("A");
            if (first)
            {
                first = false;
                e.RemoveListener(C);
                e.AddListener(D);
                e.Invoke();
            }
        }

        e.AddListener(A);
        e.AddListener(B);
        e.AddListener(C);
        e.Invoke();

        // The inner click runs the listeners as A left them; the outer one goes on with those it began with.
        Assert.Equal(["A", "A", "B", "D", "B", "C"], log);
        log.Clear();
        e.Invoke();
        Assert.Equal(["A", "B", "D"], log);
    }

    [Fact]
    public void A_warm_click_allocates_nothing()
    {
        var e = new UIEvent();
        var clicks = 0;
        Action count = () => clicks++;
        e.AddListener(count);
        e.AddListener(count);
        e.Invoke();

        var before = GC.GetAllocatedBytesForCurrentThread();
        e.Invoke();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, clicks);
        Assert.Equal(0, bytes);
    }
}
