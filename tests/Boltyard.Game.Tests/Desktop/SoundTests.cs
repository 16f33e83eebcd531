/*
 * Puts a recorder in place of the static audio output, runs fights and reads back the clips,
 * volumes, loop and suspension the game asked for. Because that output is shared by the process,
 * each test that replaces it restores the silent one in a finally block. The last test needs no
 * recorder: it inspects the samples of the sound bank directly.
 */
using Boltyard.Driver;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Audio;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>What a player hears through a whole fight, and the settings' say over it.</summary>
// Listens to the process's sound output.
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class SoundTests
{
    [Fact]
    public void A_whole_fight_sounds_its_countdown_blows_and_result_over_the_arena_loop()
    {
        var heard = new RecordingAudio();
        Audio.Output = heard;
        try
        {
            GameRandom.Seed(7);
            using var game = new FightGame(level: 2);
            Autoplayer.Start(game.Engine, 1);
            // The limit is the fight timer plus the crushers' travel time to the middle, with 10
            // more as slack, so even a fight left to the walls fits.
            Assert.True(game.RunUntilOver(GameFlags.FightTimer + GameFlags.CrusherTimeToMiddle + 10));
            // The extra second lets sounds requested after the result message reach the recorder
            // before it is read.
            game.Engine.RunSeconds(1);

            var bank = SoundBank.For(Engine.Current);
            var names = heard.Played.Select(p => p.Clip).ToList();
            Assert.Equal(3, names.Count(c => c == bank.CountdownTick));
            Assert.Single(names, c => c == bank.Fight);
            Assert.Contains(names, c => c == bank.MetalClang || c == bank.GloveThump || c == bank.DrillGrind || c == bank.ShieldBlock);
            Assert.Contains(names, c => c == bank.MechDestroyed);
            Assert.Single(names, c => c == bank.WinSting || c == bank.LoseSting);
            Assert.Contains(names, c => c == bank.UiClick);
            Assert.Equal(bank.ArenaLoop, heard.Looping);
            Assert.All(heard.Played, p => Assert.InRange(p.Volume, 0.01f, 1f));
        }
        finally
        {
            Audio.Output = SilentAudio.Instance;
        }
    }

    [Fact]
    public void Mute_silences_the_effects_and_the_loop_and_the_volumes_scale_what_is_played()
    {
        var heard = new RecordingAudio();
        Audio.Output = heard;
        try
        {
            using var game = new FightGame(level: 1);
            SettingsStore.For(Engine.Current).Change(s => (s.MasterVolume, s.EffectsVolume) = (0.5f, 0.5f));
            game.PressFight();
            var tick = heard.Played.Single(p => p.Clip == SoundBank.For(Engine.Current).CountdownTick);
            // Master and effects volume multiply: 0.5 * 0.5 * 0.9 = 0.225. The loop is outside the
            // effects volume and is halved only once: 0.5 * 0.45 = 0.225.
            Assert.Equal(0.25f * 0.9f, tick.Volume, 3);
            Assert.Equal(0.5f * 0.45f, heard.LoopVolume, 3);

            SettingsStore.For(Engine.Current).Change(s => s.Muted = true);
            // The countdown tick heard before muting has to be cleared, or the emptiness check
            // would fail on it.
            heard.Played.Clear();
            game.Engine.RunSeconds(4);
            Assert.Empty(heard.Played);
            Assert.Equal(0f, heard.LoopVolume);
        }
        finally
        {
            Audio.Output = SilentAudio.Instance;
        }
    }

    [Fact]
    public void A_window_in_the_background_or_minimised_is_silent_until_it_is_back()
    {
        var heard = new RecordingAudio();
        Audio.Output = heard;
        try
        {
            using var game = new FightGame(level: 1);
            var backend = (NullBackend)game.Engine.Backend;
            game.Engine.RunFrames(2);
            Assert.False(heard.Suspended);

            // Sound is expected only with focus and not minimised. The two (true, false) steps
            // follow silent ones, so they also prove that the sound comes back.
            foreach (var (focus, minimised, silent) in new[] { (false, false, true), (true, false, false), (true, true, true), (false, true, true), (true, false, false) })
            {
                (backend.HasFocus, backend.IsMinimized) = (focus, minimised);
                game.Engine.RunFrames(2);
                Assert.True(heard.Suspended == silent, $"focus {focus}, minimised {minimised}");
            }
        }
        finally
        {
            Audio.Output = SilentAudio.Instance;
        }
    }

    [Fact]
    public void Every_sound_is_made_in_code_audible_and_never_clipping()
    {
        using var host = new HeadlessHost();
        var bank = SoundBank.For(host.Engine);
        // Reflection gathers every public clip property, so a newly added sound is checked too;
        // the count below stops an empty list from passing the loop unnoticed.
        var clips = typeof(SoundBank).GetProperties().Where(p => p.PropertyType == typeof(SoundClip)).Select(p => (SoundClip)p.GetValue(bank)!).ToList();
        Assert.True(clips.Count >= 16);
        foreach (var clip in clips)
        {
            // The peak is the largest absolute sample: above 1 it would clip, and under 0.2 the
            // test counts it as too faint.
            var peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 1f);
            Assert.InRange(clip.Duration, 0.03f, 4.01f);
        }

        // The loop meets itself without a jump.
        var loop = bank.ArenaLoop.Samples;
        // On repeat the last sample is followed by the first, so a large difference between them
        // would be heard as a click.
        Assert.True(MathF.Abs(loop[^1] - loop[0]) < 0.02f, $"{loop[^1]} then {loop[0]}");
    }
}
