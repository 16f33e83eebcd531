/*
 * Tests the random helpers by drawing many samples and checking their bounds and averages.
 */
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class RandomHelpersTests
{
    [Fact]
    public void NextFloat_draws_in_its_ranges()
    {
        // The fixed seed makes the draws repeatable, so the check on the mean below cannot fail by
        // chance from run to run.
        var random = new Random(3);
        var low = new List<float>();
        for (var i = 0; i < 2_000; i++)
        {
            Assert.InRange(random.NextFloat(4f), 0f, 4f);
            var ranged = random.NextFloat(-3f, -1f);
            Assert.InRange(ranged, -3f, -1f);
            low.Add(ranged);
        }

        // Uniform over the range: the mean sits in the middle.
        Assert.InRange(low.Average(), -2.1, -1.9);
    }

    [Fact]
    public void CoinFlip_has_even_odds()
    {
        var heads = Enumerable.Range(0, 10_000).Count(_ => RandomUtils.CoinFlip);
        // For 10,000 fair flips the standard deviation is 50, so this band allows six deviations
        // either way.
        Assert.InRange(heads, 4_700, 5_300);
    }
}
