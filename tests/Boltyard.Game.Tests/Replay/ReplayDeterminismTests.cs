using Boltyard.Platform.Physics;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests.Replay;

/// <summary>
/// Fights recorded in real sessions over levels 0 to 40 (first starts, retries, next levels, league
/// prizes, the tutorial's levels, handcrafted and generated opponents), each replayed in a fresh run:
/// the same winner at the same frame, and every body the same to the bit.
/// </summary>
public sealed class ReplayDeterminismTests(ITestOutputHelper output)
{
    [Fact]
    public void Fifty_recorded_fights_over_levels_0_to_40_replay_to_the_same_ending_bit_for_bit()
    {
        (int Level, int Fights, int Seed)[] sessions = [(0, 10, 3), (6, 8, 11), (14, 8, 19), (22, 8, 23), (31, 8, 29), (40, 8, 31)];
        var fights = sessions.SelectMany(s => RecordedFights.Session(s.Level, s.Fights, s.Seed)).ToList();
        Assert.Equal(50, fights.Count);
        output.WriteLine("levels " + string.Join(" ", fights.Select(f => f.Header.Level)));
        Assert.Contains(fights, f => f.Header.Level >= 40);
        Assert.Contains(fights, f => f.Header.Start == Korvel.Boltyard.ReplayStart.Retry);
        Assert.Contains(fights, f => f.Header.Start == Korvel.Boltyard.ReplayStart.Next);

        var differ = new List<string>();
        foreach (var fight in fights)
        {
            var (verdict, bodies) = RecordedFights.Replay(fight.File);
            Assert.NotNull(verdict);
            var same = verdict.Matches && SameBits(fight.Bodies, bodies);
            if (!same)
            {
                differ.Add($"level {fight.Header.Level} ({fight.Header.Start}): {verdict.Describe()}");
            }
        }

        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }

    private static bool SameBits(List<BodyState> a, List<BodyState> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        static int[] Bits(BodyState s) => [.. new[] { s.X, s.Y, s.Angle, s.VelocityX, s.VelocityY, s.Spin }.Select(BitConverter.SingleToInt32Bits)];
        return a.Zip(b).All(p => Bits(p.First).SequenceEqual(Bits(p.Second)));
    }
}
