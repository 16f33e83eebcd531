/*
 * Feeds a HiddenWindowWatch made-up present times, one per frame, and checks what WasHidden reads
 * after each NextFrame. The rows put the boundary at 0.5, which reads as hidden while 0.49 does
 * not.
 */
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Tests.Core;

public class HiddenWindowWatchTests
{
    /// <summary>Each frame's present time in; each next frame's reading out ("h" hidden, "." shown).</summary>
    [Theory]
    [InlineData(new[] { 0.016, 0.016, 0.016 }, "...")]
    [InlineData(new[] { 0.016, 1.7, 0.016, 0.016 }, ".h..")]
    [InlineData(new[] { 0.49, 0.5, 0.3 }, ".h.")]
    [InlineData(new[] { 2.0, 2.0, 0.016 }, "hh.")]
    public void A_present_that_blocked_reads_as_hidden_for_the_next_frame_only(double[] presents, string expected)
    {
        var watch = new HiddenWindowWatch();
        for (var i = 0; i < HiddenWindowWatch.OpeningPresents; i++)
        {
            // A present of 1.7 reads as hidden in the rows above, so a first one of 3.0 shows that
            // the opening presents are exempt.
            watch.Presented(i == 0 ? 3.0 : 0.016);
            watch.NextFrame();
            Assert.False(watch.WasHidden, "the window's opening presents may wait to be shown");
        }

        var readings = "";
        foreach (var present in presents)
        {
            watch.Presented(present);
            watch.NextFrame();
            readings += watch.WasHidden ? "h" : ".";
        }

        Assert.Equal(expected, readings);
    }
}
