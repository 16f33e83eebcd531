/*
 * Records one short real session, then corrupts or rewrites copies of its first replay file to
 * check how bad input is refused. ReplayFile.Read must throw ReplayRefused with a message holding
 * the expected words, and GameBoot.Register must refuse a replay whose rules differ even when
 * reading was told to let it through.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Loop;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Replay;

/// <summary>Replays that must not play: each is refused with a line that says why, never misplayed.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Recorded on first use and shared by the tests here, so the array must stay unchanged;
    /// helpers that alter bytes work on a copy.
    /// </summary>
    private static readonly Lazy<byte[]> Recorded = new(() => RecordedFights.Session(0, 1, 5)[0].File);

    public static TheoryData<string, string> Damages() => new()
    {
        { "one byte of the frames changed", "damaged" },
        { "cut short", "damaged" },
        { "not a replay at all", "not a Boltyard replay" },
        { "empty", "not a Boltyard replay" },
        { "another format", "replay format" },
        { "other game rules", "other game rules" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_replay_is_refused_with_the_reason(string damage, string reason)
    {
        var good = Recorded.Value;
        using var host = new TempDataFolder();
        // The untouched file has to read first, with header and tape agreeing on the frame count;
        // otherwise a refusal below would prove nothing about the damage.
        Assert.Equal(ReplayFile.Read(good).Header.Frames, ReplayFile.Read(good).Tape.Frames);
        var bytes = damage switch
        {
            "one byte of the frames changed" => Flip(good, good.Length - 7),
            "cut short" => good[..(good.Length / 2)],
            "not a replay at all" => "{\"LevelIndex\":3}"u8.ToArray(),
            "empty" => [],
            "another format" => Flip(good, 8),
            _ => OtherRules(good),
        };

        var refused = Assert.Throws<ReplayRefused>(() => ReplayFile.Read(bytes));
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_of_other_rules_is_refused_before_anything_plays()
    {
        // Skipping the rules check lets the read succeed, so the refusal expected below can only
        // come from Register.
        var other = ReplayFile.Read(OtherRules(Recorded.Value), checkRules: false);
        using var host = new TempDataFolder();
        Assert.Throws<ReplayRefused>(() => GameBoot.Register(host.Engine, new LaunchOptions { Headless = true, Replay = other }));
        Assert.Null(host.Engine.Playback);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x20;
        return copy;
    }

    /// <summary>
    /// Rewrites the file through ToBytes instead of patching bytes, so it still reads as whole and
    /// is refused for its rules, not as damaged.
    /// </summary>
    private static byte[] OtherRules(byte[] bytes)
    {
        using var host = new TempDataFolder();
        var file = ReplayFile.Read(bytes);
        file.Header.Rules = "0123456789abcdef";
        return file.ToBytes();
    }
}
