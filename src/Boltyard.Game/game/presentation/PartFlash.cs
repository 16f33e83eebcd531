using Boltyard.Platform;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Utils;
using R3;

namespace Korvel.Boltyard;

/// <summary>A struck part flashes white for a moment: every shape and sprite of that part (not of parts mounted on it).</summary>
public sealed class PartFlash : Behaviour
{
    public const float FlashSeconds = 0.12f;
    private const float Whiteness = 0.8f;

    // Sized for the renderers of two mechs, so a fight's blows grow nothing.
    private readonly Dictionary<Renderer, (Color Original, float Until)> _lit = new(128);
    private readonly List<Renderer> _done = new(128);
    private readonly Dictionary<MechaComponent, Renderer[]> _renderersOf = new(32);

    /// <summary>True while <paramref name="part"/> shows its flash.</summary>
    public bool IsLit(MechaComponent part) => _lit.Keys.Any(r => r.IsAlive() && Owner(r) == part);

    /// <summary>At the fight's start each fighting component's own renderers are looked up once, rather than at its first blow.</summary>
    private SettingsStore? _settings;

    public void Construct(IMessageBroker messageBroker, SettingsStore settings)
    {
        _settings = settings;
        messageBroker.Receive<OnFightStart>().Subscribe(_ => FindRenderers()).AddTo(this);
    }

    protected override void OnEnable() => HitFeedback.Struck += OnBlow;

    protected override void OnDisable()
    {
        HitFeedback.Struck -= OnBlow;
        foreach (var (renderer, (original, _)) in _lit)
        {
            renderer.Recolor(original);
        }

        _lit.Clear();
        _renderersOf.Clear();
    }

    protected override void Update()
    {
        if (_lit.Count == 0)
        {
            return;
        }

        var now = Time.UnscaledTime;
        foreach (var (renderer, (original, until)) in _lit)
        {
            if (!renderer.IsAlive() || now >= until)
            {
                _done.Add(renderer);
                if (renderer.IsAlive())
                {
                    renderer.Recolor(original);
                }
            }
        }

        foreach (var r in _done)
        {
            _lit.Remove(r);
        }

        _done.Clear();
    }

    private void FindRenderers()
    {
        foreach (var part in FindObjectsOfType<MechaComponent>())
        {
            if (!_renderersOf.ContainsKey(part))
            {
                _renderersOf[part] = RenderersOf(part);
            }
        }
    }

    // Apart from the blow: a lambda over the blow itself would cost a closure on every blow, found or not.
    private static Renderer[] RenderersOf(MechaComponent part) => [.. part.GetComponentsInChildren<Renderer>().Where(r => Owner(r) == part)];

    private static MechaComponent? Owner(Renderer r) => r.GameObject.GetComponentInParent<MechaComponent>(includeInactive: true);

    private void OnBlow(HitFeedback.Blow blow)
    {
        if (!blow.Part.IsAlive() || _settings?.Settings.ReducedMotion == true)
        {
            return;
        }

        var until = Time.UnscaledTime + FlashSeconds;
        if (!_renderersOf.TryGetValue(blow.Part, out var renderers))
        {
            renderers = RenderersOf(blow.Part);
            _renderersOf[blow.Part] = renderers;
        }

        foreach (var renderer in renderers)
        {
            if (!renderer.IsAlive())
            {
                continue;
            }

            var original = _lit.TryGetValue(renderer, out var lit) ? lit.Original : renderer.TryGetMainColor(out var main) ? main : (Color?)null;
            if (original is not { } o)
            {
                continue;
            }

            _lit[renderer] = (o, until);
            renderer.Recolor(new Color(o.R + ((1f - o.R) * Whiteness), o.G + ((1f - o.G) * Whiteness), o.B + ((1f - o.B) * Whiteness), o.A));
        }
    }
}
