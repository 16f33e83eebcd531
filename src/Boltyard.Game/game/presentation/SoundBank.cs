using Boltyard.Platform.Audio;
using Boltyard.Platform.Loop;
using static Korvel.Boltyard.SoundSynth.Wave;

namespace Korvel.Boltyard;

/// <summary>Every sound of the game, made in code once a run (no sound files are shipped).</summary>
public sealed class SoundBank
{
    /// <summary>
    /// Steps in a recipe run in written order on one buffer, so Tremolo and Drive change only what
    /// was mixed in before them. Build scales the loudest sample to its peak argument (0.9 if none
    /// is given), so the gains set the balance between layers, and how hard Drive squeezes them,
    /// but not the final level.
    /// </summary>
    private SoundBank()
    {
        CountdownTick = Later("countdown tick", name => new SoundSynth(0.16f).Tone(880, 860, 0.7f, decay: 22).Tone(1760, 1760, 0.15f, decay: 30).Build(name, 0.6f));
        Fight = Later("fight", name => new SoundSynth(0.9f)
            .Tone(220, 440, 0.5f, length: 0.25f, decay: 2, wave: Saw).Tone(440, 440, 0.45f, start: 0.22f, decay: 3.5f, wave: Square)
            .Tone(660, 660, 0.3f, start: 0.22f, decay: 3.5f, wave: Saw).Noise(4000, 600, 0.3f, decay: 6).Drive(1.5f).Build(name, 0.75f));
        // The upper partials lie at about 2.5, 4.1 and 6.5 times the 523 Hz base; not being whole
        // multiples, they ring like struck metal. Higher ones fade sooner, and the 0.03 s of noise
        // is the impact itself.
        MetalClang = Later("metal clang", name => new SoundSynth(0.6f).Tone(523, 515, 0.5f, decay: 7).Tone(1307, 1290, 0.35f, decay: 9).Tone(2151, 2140, 0.25f, decay: 12)
            .Tone(3397, 3380, 0.15f, decay: 16).Noise(9000, 3000, 0.5f, length: 0.03f, decay: 80).Build(name));
        // At depth 0.8 Tremolo swings the level between 1 and 0.2, 38 times a second; Drive comes
        // after it and lifts the quiet parts again.
        DrillGrind = Later("drill grind", name => new SoundSynth(0.32f).Tone(95, 80, 0.6f, decay: 4, wave: Saw).Noise(3500, 2500, 0.7f, decay: 5).Tremolo(38, 0.8f).Drive(2f).Build(name, 0.7f));
        GunShot = Later("gun shot", name => new SoundSynth(0.28f).Noise(7000, 800, 1f, decay: 18).Tone(160, 55, 0.8f, decay: 16).Drive(2.5f).Build(name, 0.8f));
        RocketLaunch = Later("rocket launch", name => new SoundSynth(0.7f).Noise(600, 5000, 0.9f, attack: 0.05f, decay: 4).Tone(120, 320, 0.3f, attack: 0.04f, decay: 4, wave: Saw).Build(name, 0.7f));
        RocketBlast = Later("rocket blast", name => new SoundSynth(1.1f).Noise(2500, 150, 1f, decay: 4).Tone(70, 35, 0.9f, decay: 5).Noise(9000, 2000, 0.4f, length: 0.05f, decay: 50).Drive(2.5f).Build(name));
        GloveThump = Later("glove thump", name => new SoundSynth(0.22f).Tone(130, 55, 1f, decay: 16).Noise(900, 300, 0.5f, decay: 30).Drive(1.8f).Build(name, 0.85f));
        ShieldBlock = Later("shield block", name => new SoundSynth(0.45f).Tone(1850, 1830, 0.35f, decay: 14).Tone(2790, 2770, 0.25f, decay: 18).Tone(180, 120, 0.7f, decay: 20)
            .Noise(6000, 1500, 0.4f, length: 0.04f, decay: 60).Build(name, 0.8f));
        PartBreak = Later("part break", name => new SoundSynth(0.5f).Noise(5000, 400, 0.9f, decay: 7).Tone(600, 140, 0.5f, decay: 6, wave: Saw).Tone(1210, 1180, 0.2f, decay: 10).Drive(2.2f).Build(name, 0.8f));
        MechDestroyed = Later("mech destroyed", name => new SoundSynth(1.6f).Noise(3000, 100, 1f, decay: 2.6f).Tone(60, 28, 1f, decay: 2.5f).Noise(8000, 1500, 0.5f, start: 0.12f, length: 0.3f, decay: 14)
            .Tone(700, 90, 0.3f, start: 0.05f, decay: 3, wave: Saw).Drive(3f).Build(name, 0.95f));
        // The 1400 Hz tone is added after Tremolo, so it stays steady over the wobbling rumble.
        // The clip lasts 1.4 s and SoundDirector restarts it about every 1.2 s, so one rumble runs
        // into the next.
        CrushersMoving = Later("crushers moving", name => new SoundSynth(1.4f).Tone(48, 44, 0.8f, attack: 0.15f, decay: 1.2f, wave: Saw).Noise(300, 200, 0.7f, attack: 0.15f, decay: 1.2f)
            .Tremolo(7, 0.5f).Tone(1400, 1400, 0.08f, start: 0.1f, decay: 3, wave: Square).Build(name, 0.7f));
        UiClick = Later("ui click", name => new SoundSynth(0.05f).Tone(1500, 1100, 0.6f, attack: 0.001f, decay: 90).Noise(8000, 8000, 0.2f, length: 0.01f, decay: 300).Build(name, 0.45f));
        WinSting = Later("win sting", name => Arpeggio(name, [523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, Triangle, 0.8f));
        LoseSting = Later("lose sting", name => Arpeggio(name, [392f, 349.23f, 311.13f, 261.63f], 0.17f, Saw, 0.6f));
        ArenaLoop = Later("arena loop", Drone);
    }

    /// <summary>The engine's bank, made on first use and kept for the run; its sounds are made when first heard.</summary>
    public static SoundBank For(Engine engine) => engine.Features.Get(static _ => new SoundBank());

    /// <summary>Makes every sound now (where a device plays them, so that none is made in the middle of a fight).</summary>
    public void MakeAll()
    {
        foreach (var clip in All)
        {
            _ = clip.Samples;
        }
    }

    /// <summary>
    /// A clip left out of this list would still play, but it would be synthesised at its first play
    /// instead of in MakeAll.
    /// </summary>
    private IEnumerable<SoundClip> All =>
    [
        CountdownTick, Fight, MetalClang, DrillGrind, GunShot, RocketLaunch, RocketBlast, GloveThump, ShieldBlock, PartBreak,
        MechDestroyed, CrushersMoving, UiClick, WinSting, LoseSting, ArenaLoop,
    ];

    public SoundClip CountdownTick { get; }

    public SoundClip Fight { get; }

    public SoundClip MetalClang { get; }

    public SoundClip DrillGrind { get; }

    public SoundClip GunShot { get; }

    public SoundClip RocketLaunch { get; }

    public SoundClip RocketBlast { get; }

    public SoundClip GloveThump { get; }

    public SoundClip ShieldBlock { get; }

    public SoundClip PartBreak { get; }

    public SoundClip MechDestroyed { get; }

    public SoundClip CrushersMoving { get; }

    public SoundClip UiClick { get; }

    public SoundClip WinSting { get; }

    public SoundClip LoseSting { get; }

    /// <summary>A quiet hum under the fight; its length holds whole cycles of every partial, so it loops without a seam.</summary>
    public SoundClip ArenaLoop { get; }

    /// <summary>The sound of a blow by a weapon of <paramref name="by"/> (its kind's row says which), or of the shield that took it.</summary>
    public SoundClip? BlowBy(WeaponType by, bool onShield) => onShield ? ShieldBlock : PartKinds.Of(by).Weapon!.BlowSound(this);

    private static SoundClip Arpeggio(string name, float[] notes, float step, SoundSynth.Wave wave, float peak)
    {
        // The tones below give no length, so each rings to the end of the buffer and the notes
        // overlap. Four notes 0.11 s apart make 1.14 s; the last starts at 0.33 s and has 0.81 s
        // to fade.
        var synth = new SoundSynth((notes.Length * step) + 0.7f);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            synth.Tone(notes[i], notes[i], 0.5f, start: i * step, decay: last ? 3f : 9f, wave: wave);
            synth.Tone(notes[i] * 2, notes[i] * 2, 0.12f, start: i * step, decay: last ? 4f : 12f);
        }

        return synth.Build(name, peak);
    }

    /// <summary>A clip made when first heard, or at once by <see cref="MakeAll"/>.</summary>
    private static SoundClip Later(string name, Func<string, SoundClip> make) => new(name, () => make(name).Samples);

    private static SoundClip Drone(string name)
    {
        // 4 s: 55 Hz, 82.5 Hz and 110.25 Hz all fit whole cycles; the slow swell has one period.
        const float seconds = 4f;
        // With attack 0 and decay 0 the envelope stays at 1, so the level at the end matches the
        // start. Over 4 s the partials make 220, 330 and 441 cycles and the 0.5 Hz swell makes 2,
        // all whole numbers.
        var synth = new SoundSynth(seconds)
            .Tone(55, 55, 0.5f, attack: 0f, decay: 0)
            .Tone(82.5f, 82.5f, 0.25f, attack: 0f, decay: 0, wave: Triangle)
            .Tone(110.25f, 110.25f, 0.12f, attack: 0f, decay: 0)
            .Tremolo(0.5f, 0.4f);
        // The fade must be 0 here: the default would ramp both ends to silence, and the hum would
        // dip at each repeat.
        return synth.Build(name, 0.35f, fade: 0f);
    }
}
