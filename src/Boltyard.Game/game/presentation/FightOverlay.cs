using System.Globalization;
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using R3;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>
/// What the fight draws over the arena for the player's sake: floating damage numbers that rise and
/// fade (unless the settings turn them off), the camera shake that follows each blow, the arrow of a
/// steering drag, and the red warning that flashes through the last 3 s before the crushers start.
/// Drawn between the fight screen and the pause menu.
/// </summary>
public sealed class FightOverlay : Behaviour, IScreenDrawer
{
    public const int OverlayDrawOrder = 20;

    /// <summary>Seconds of warning before the crushers move.</summary>
    public const float CrusherWarning = 3f;

    private const float NumberLife = 0.9f;
    private const float MergeWindow = 0.25f;
    private const float NumberRise = 90f;
    private const float MaxShake = 0.22f;
    private const float ShakeDecay = 2.2f;

    private static readonly Color PlayerStruck = new(1f, 0.35f, 0.3f, 1f);
    private static readonly Color OpponentStruck = new(1f, 0.86f, 0.3f, 1f);
    /// <summary>A light red: a deep one sinks into the dark floor and sky behind the timer.</summary>
    private static readonly Color WarningRed = FightPalette.Hex(0xFF8F80);

    /// <summary>The crusher warning's words: hazard yellow, always whole, on a near-black plate of their own, so they read over any part of the arena.</summary>
    internal static readonly Color WarningText = FightPalette.Hazard;

    internal static readonly Color WarningPlate = new(0.07f, 0.05f, 0.06f, 0.9f);

    /// <summary>Where the warning stands, as a share of the screen's height from the bottom: over the arena's back wall, above the fighters.</summary>
    internal const float WarningHeight = 0.56f;
    private static readonly Color ArrowColor = new(1f, 1f, 1f, 0.75f);

    /// <summary>Numbers made ahead, and room for as many on show: more at once come only from a flurry of blows.</summary>
    private const int ReadyNumbers = 16;

    private readonly List<Number> _numbers = new(ReadyNumbers);

    // Numbers come and go with every blow: spent ones wait here for the next.
    private readonly Stack<Number> _spare = new(ReadyNumbers);
    private Engine? _engine;
    private Engine? _registeredWith;
    private float _trauma;
    private Vector2? _dragStart;
    private Color? _timerColor;
    private GameUI? _gameUI;
    private double _warnFrom = double.PositiveInfinity;
    private double _warnUntil = double.NegativeInfinity;

    int IScreenDrawer.DrawOrder => OverlayDrawOrder;

    /// <summary>Damage numbers on show now.</summary>
    public int NumbersShown => _numbers.Count;

    private SettingsStore _settings = null!;

    /// <summary>How far the camera is shaken off its place this frame, in world units.</summary>
    public float ShakeOffset => Camera.Main?.ViewOffset.Length() ?? 0f;

    /// <summary>True while the crusher warning flashes.</summary>
    public bool Warning => Time.GameTime >= _warnFrom && Time.GameTime < _warnUntil;

    public void Construct(IMessageBroker messageBroker, SettingsStore settings, Engine engine)
    {
        _settings = settings;
        _engine = engine;
        messageBroker.Receive<OnFightStart>().Subscribe(_ => WarnLater()).AddTo(this);
        messageBroker.Receive<OnTimerUp>().Subscribe(_ => StopWarning()).AddTo(this);
        messageBroker.Receive<OnFightOver>().Subscribe(_ => StopWarning()).AddTo(this);
    }

    public void Draw(DrawList list, Vector2Int screenSize)
    {
        var scale = screenSize.Y / 1280f;
        DrawWarning(list, screenSize, scale);
        DrawArrow(list, scale);
        DrawNumbers(list, scale);
    }

    protected override void Awake()
    {
        while (_spare.Count < ReadyNumbers)
        {
            _spare.Push(new Number());
        }
    }

    protected override void OnEnable()
    {
        _registeredWith = _engine ?? throw new InvalidOperationException(GetType().Name + " draws for the engine it was injected by");
        _registeredWith.ScreenDrawers.Register(this);
        HitFeedback.Struck += OnBlow;
    }

    protected override void OnDisable()
    {
        HitFeedback.Struck -= OnBlow;
        _registeredWith?.ScreenDrawers.Unregister(this);
        _registeredWith = null;
        if (Camera.Main is { } camera)
        {
            camera.ViewOffset = Vector2.Zero;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = _numbers.Count - 1; i >= 0; i--)
        {
            var n = _numbers[i];
            n.Age += dt;
            if (n.Age >= NumberLife)
            {
                _numbers.RemoveAt(i);
                n.Part = null!;
                _spare.Push(n);
            }
        }

        TrackDrag();
        Blink();
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        // Shake strength is the square of the trauma, so small taps barely move and big hits jolt.
        _trauma = MathF.Max(0f, _trauma - (ShakeDecay * Time.DeltaTime));
        var amount = MaxShake * _trauma * _trauma;
        var t = Time.GameTime * 37f;
        camera.ViewOffset = amount <= 1e-4f ? Vector2.Zero : new Vector2(MathF.Sin(t) + (0.5f * MathF.Sin(t * 2.3f)), MathF.Cos(t * 1.3f) + (0.5f * MathF.Sin(t * 3.1f))) * (amount / 1.5f);
    }

    private void OnBlow(HitFeedback.Blow blow)
    {
        if (!_settings.Settings.ReducedMotion)
        {
            _trauma = MathF.Min(1f, _trauma + Math.Clamp(blow.Damage / 40f, 0.12f, 0.6f));
        }

        if (!_settings.Settings.DamageNumbers || blow.Damage < 0.5f)
        {
            return;
        }

        // A drill bites every frame: its bites on one part add up in one number while they keep coming.
        foreach (var n in _numbers)
        {
            if (n.Part == blow.Part && n.By == blow.By && n.Age < MergeWindow)
            {
                n.Add(blow.Damage);
                return;
            }
        }

        var color = blow.Part.IsPlayer ? PlayerStruck : OpponentStruck;
        // Blows landing together stack their numbers instead of printing over each other.
        var stacked = 0;
        foreach (var n in _numbers)
        {
            if (n.Age < NumberLife * 0.6f && Vector2.Distance(n.Origin, blow.Point) < 1.2f)
            {
                stacked++;
            }
        }

        var sideways = (stacked % 2 == 0 ? -1f : 1f) * 0.3f * Math.Min(stacked, 1);
        var at = blow.Point + new Vector2(sideways, 0.55f * stacked);
        var number = _spare.Count > 0 ? _spare.Pop() : new Number();
        number.Show(blow.Part, blow.By, blow.Damage, blow.Point, at, color);
        _numbers.Add(number);
    }

    private void WarnLater()
    {
        _warnFrom = Time.GameTime + Game.FightTimer - CrusherWarning;
        _warnUntil = _warnFrom + CrusherWarning;
    }

    private void StopWarning()
    {
        _warnFrom = double.PositiveInfinity;
        _warnUntil = double.NegativeInfinity;
    }

    /// <summary>The fight timer's label blinks red with the warning.</summary>
    private void Blink()
    {
        if ((_gameUI ??= FindObjectOfType<GameUI>())?._timerText is not { } timer)
        {
            return;
        }

        if (Warning)
        {
            _timerColor ??= timer.Color;
            timer.Color = Pulse() > 0.5f ? WarningRed : _timerColor.Value;
        }
        else if (_timerColor is { } color)
        {
            timer.Color = color;
            _timerColor = null;
        }
    }

    private float Pulse() => 0.5f + (0.5f * MathF.Sin(Time.GameTime * MathF.PI * 4f));

    private void TrackDrag()
    {
        if (PlatformInput.GetPointerDown())
        {
            _dragStart = PlatformInput.PointerPosition;
        }

        if (!PlatformInput.GetPointer())
        {
            _dragStart = null;
        }
    }

    private void DrawWarning(DrawList list, Vector2Int screen, float scale)
    {
        if (!Warning)
        {
            return;
        }

        var alpha = 0.15f + (0.45f * Pulse());
        var c = WarningRed with { A = alpha };
        var edge = 18f * scale;
        list.Rect(new Vector2(edge / 2f, screen.Y / 2f), new Vector2(edge, screen.Y), c);
        list.Rect(new Vector2(screen.X - (edge / 2f), screen.Y / 2f), new Vector2(edge, screen.Y), c);
        // The edges and the plate's rim pulse; the words stay steady and readable.
        var at = new Vector2(screen.X / 2f, screen.Y * WarningHeight);
        var plate = new Vector2(440f, 100f) * scale;
        list.Rect(at, plate, WarningPlate);
        list.RectOutline(at, plate, WarningRed with { A = 0.45f + (0.55f * Pulse()) }, 6f * scale);
        list.Text("CRUSHERS!", at, 64f * scale, WarningText);
    }

    private void DrawArrow(DrawList list, float scale)
    {
        if (_dragStart is not { } start || !Game.FightInProgress)
        {
            return;
        }

        var now = PlatformInput.PointerPosition;
        var dx = now.X - start.X;
        if (MathF.Abs(dx) <= MovementInput.DeadZone)
        {
            list.Circle(start, 10f * scale, ArrowColor with { A = 0.35f });
            return;
        }

        var tip = new Vector2(now.X, start.Y);
        var dir = MathF.Sign(dx);
        var head = 26f * scale;
        list.Circle(start, 10f * scale, ArrowColor);
        list.Line(start, tip - new Vector2(dir * head * 0.6f, 0f), ArrowColor, 8f * scale);
        Span<Vector2> arrow = [tip, tip + new Vector2(-dir * head, head * 0.7f), tip + new Vector2(-dir * head, -head * 0.7f)];
        list.Polygon(arrow, ArrowColor);
    }

    private void DrawNumbers(DrawList list, float scale)
    {
        if (_numbers.Count == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        foreach (var n in _numbers)
        {
            var k = n.Age / NumberLife;
            var at = camera.WorldToScreenPoint(new Vector3(n.World, 0f));
            var position = new Vector2(at.X, at.Y + ((30f + (NumberRise * k)) * scale));
            var size = (n.Big ? 66f : 52f) * scale * (k < 0.12f ? 0.7f + (2.5f * k) : 1f);
            var alpha = 1f - (k * k);
            list.Text(n.Text, position + (new Vector2(3f, -3f) * scale), size, new Color(0f, 0f, 0f, 0.7f * alpha));
            list.Text(n.Text, position, size, n.Color with { A = alpha });
        }
    }

    /// <summary>A damage number on show; reused once it has faded.</summary>
    private sealed class Number
    {
        /// <summary>The texts of whole damages up to this are made once, so a blow formats nothing.</summary>
        private const int MadeTexts = 1000;

        private static readonly string[] Texts = MakeTexts();

        public MechaComponent Part { get; set; } = null!;

        public WeaponType By { get; private set; }

        public float Damage { get; private set; }

        public string Text { get; private set; } = "";

        /// <summary>Where the blow landed (the number itself may sit above it).</summary>
        public Vector2 Origin { get; private set; }

        public Vector2 World { get; private set; }

        public Color Color { get; private set; }

        public bool Big => Damage >= 20f;

        public float Age { get; set; }

        public void Show(MechaComponent part, WeaponType by, float damage, Vector2 origin, Vector2 world, Color color)
        {
            Part = part;
            By = by;
            Damage = damage;
            Text = Format(damage);
            Origin = origin;
            World = world;
            Color = color;
            Age = 0f;
        }

        /// <summary>Another bite of the same blow: the number grows and starts its life again.</summary>
        public void Add(float damage)
        {
            var before = MathF.Round(Damage);
            Damage += damage;
            Age = MathF.Min(Age, MergeWindow * 0.5f);
            if (MathF.Round(Damage) != before)
            {
                Text = Format(Damage);
            }
        }

        private static string Format(float damage)
        {
            var whole = MathF.Round(damage);
            return whole >= 0f && whole < MadeTexts ? Texts[(int)whole] : whole.ToString("0", CultureInfo.InvariantCulture);
        }

        private static string[] MakeTexts()
        {
            var texts = new string[MadeTexts];
            for (var i = 0; i < texts.Length; i++)
            {
                texts[i] = i.ToString(CultureInfo.InvariantCulture);
            }

            return texts;
        }
    }
}
