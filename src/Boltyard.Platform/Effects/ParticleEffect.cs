using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Effects;

/// <summary>
/// A particle effect simulated in world space: particles are emitted at a steady rate and in bursts
/// for <see cref="Duration"/> seconds (again and again when <see cref="Looping"/>), fly with a start
/// speed in a spread of directions under gravity, and change colour and size over their life. The
/// particles live in fixed arrays of <see cref="MaxParticles"/>, so a running effect allocates nothing;
/// pooled effects replay from the start each time their object is activated.
/// </summary>
public sealed partial class ParticleEffect : Behaviour
{
    [NonSerialized]
    private Particle[] _particles = [];

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private bool _emitting;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private float _delayLeft;

    [NonSerialized]
    private float _rateCarry;

    [NonSerialized]
    private uint _random;

    [NonSerialized]
    private bool _registered;

    private int _maxParticles = 200;

    /// <summary>Seconds one run of the effect lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new run whenever one ends, until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>Plays whenever the object is activated.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds after <see cref="Play"/> before anything is emitted.</summary>
    public float StartDelay { get; set; }

    /// <summary>Particles the effect can hold at once; more are simply not emitted.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            if (_particles.Length != 0 && _particles.Length != _maxParticles)
            {
                Array.Resize(ref _particles, _maxParticles);
                _count = Math.Min(_count, _maxParticles);
            }
        }
    }

    /// <summary>Particles emitted per second while the run lasts.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f);

    /// <summary>World units per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f);

    /// <summary>Particle diameter in world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f);

    /// <summary>Sprite particles' starting angle in degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Sprite particles' spin in degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Multiplies the world's gravity (0, −9.81); 0 floats.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of the speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    /// <summary>Emission direction in degrees in the object's own frame (90 = its up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width in degrees of the cone particles fly out in; 360 goes all round.</summary>
    public float Spread { get; set; } = 30f;

    public EmitterShape Shape { get; set; }

    /// <summary>Radius of the circle shape in world units.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Circle shape: emit on the edge rather than anywhere inside.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>Circle shape: particles fly away from the centre instead of along <see cref="Direction"/>.</summary>
    public bool RadialDirection { get; set; }

    /// <summary>Colour over a particle's life (0..1), multiplied with its start colour.</summary>
    public ColorGradient ColorOverLifetime { get; set; } = ColorGradient.Identity;

    /// <summary>Size over a particle's life (0..1), multiplying its start size.</summary>
    public FloatCurve SizeOverLifetime { get; set; } = FloatCurve.Constant(1f);

    /// <summary>Drawn as this sprite when set, else as discs.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Effects draw after the world renderers, lower orders first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Runs on real time, unaffected by the time scale (slow motion).</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Fixes the random sequence (0: a fresh one per effect).</summary>
    public uint RandomSeed { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a run that does not loop has ended and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while particles are still being emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>True while playing or while particles are alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current run.</summary>
    public float Time => _time;

    /// <summary>Starts a run from the beginning; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing)
        {
            return;
        }

        EnsureBuffers();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _delayLeft = StartDelay;
        _burstArmed = true;
        Register();
    }

    /// <summary>Stops emitting; live particles fade out on their own unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffers();
        Register();
        for (var i = 0; i < count; i++)
        {
            if (!Spawn())
            {
                break;
            }
        }
    }

    /// <summary>Position of live particle <paramref name="index"/> (for tests and tools).</summary>
    public Vector2 GetParticlePosition(int index) =>
        (uint)index < (uint)_count ? _particles[index].Position : throw new ArgumentOutOfRangeException(nameof(index));

    protected internal override void Awake()
    {
        EnsureBuffers();
        _random = RandomSeed != 0 ? RandomSeed : (ParticleRegistry.ForCurrent()?.NextSeed() ?? 0x9E3779B9u);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            _playing = false;
            Play();
        }
        else if (_playing)
        {
            Register();
        }
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        _emitting = false;
        _count = 0;
        Unregister();
    }

    protected internal override void Update()
    {
        if (!_playing && _count == 0)
        {
            return;
        }

        var dt = UseUnscaledTime ? Loop.Time.UnscaledDeltaTime : Loop.Time.DeltaTime;
        Simulate(dt);
    }

    private void EnsureBuffers()
    {
        if (_particles.Length != _maxParticles)
        {
            Array.Resize(ref _particles, _maxParticles);
            _count = Math.Min(_count, _maxParticles);
        }
    }

    private void Register()
    {
        if (!_registered && EngineEnabled && Loop.Engine.HasCurrent)
        {
            ParticleRegistry.For(Loop.Engine.Current).Add(this);
            _registered = true;
        }
    }

    private void Unregister()
    {
        if (_registered)
        {
            ParticleRegistry.ForCurrent()?.Remove(this);
            _registered = false;
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Color;
    }
}
